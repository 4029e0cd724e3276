namespace Stepfall.Backend.Storage;

/// <summary>
/// One session event as the store keeps it. The time is the server's own, in whole seconds of UTC, so that
/// rows order and compare the same way on every store and in every time zone.
/// </summary>
public sealed record StoredEvent(
    string PlayerId,
    DateTimeOffset ServerTime,
    string BundleId,
    string Platform,
    string Version,
    string EventName);
