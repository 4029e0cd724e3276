namespace Stepfall.Engine.Web;

/// <summary>Everything the transfer needs, copied on the main thread when the request is sent.</summary>
internal sealed record WebRequestOrder(
    Uri Url,
    HttpMethod Method,
    byte[]? Body,
    string? ContentType,
    IReadOnlyList<KeyValuePair<string, string>> Headers,
    TimeSpan Timeout,
    long MaxResponseBytes);
