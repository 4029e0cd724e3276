namespace Stepfall.Engine.Web;

/// <summary>What a finished transfer brought back; made on the transfer's thread, applied on the main thread.</summary>
internal sealed record WebOutcome(
    long ResponseCode,
    bool IsNetworkError,
    bool IsHttpError,
    string? Error,
    byte[] Bytes,
    string? CharSet,
    IReadOnlyDictionary<string, string> Headers)
{
    private static readonly IReadOnlyDictionary<string, string> s_noHeaders =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    public static WebOutcome NetworkFailure(string error, long responseCode = 0, IReadOnlyDictionary<string, string>? headers = null) =>
        new(responseCode, true, false, error, [], null, headers ?? s_noHeaders);
}
