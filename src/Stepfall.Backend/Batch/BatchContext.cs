using Stepfall.Backend.Hosting;
using Stepfall.Backend.Storage;

namespace Stepfall.Backend.Batch;

/// <summary>What the operations of a batch run against: the store, the clock and the limits.</summary>
internal sealed record BatchContext(IEventStore Store, TimeProvider Clock, TimeZoneInfo ServerTimeZone, BackendLimits Limits)
{
    /// <summary>The server's time now, in whole seconds, as events are stamped and compared.</summary>
    public DateTimeOffset Now()
    {
        var now = Clock.GetUtcNow();
        return DateTimeOffset.FromUnixTimeSeconds(now.ToUnixTimeSeconds());
    }

    /// <summary>An instant in the form the client reads, in the server's zone.</summary>
    public string FormatServerTime(DateTimeOffset instant) =>
        TimeZoneInfo.ConvertTime(instant, ServerTimeZone).ToString(Wire.GameEventRecord.DATE_FORMAT, System.Globalization.CultureInfo.InvariantCulture);
}
