namespace Stepfall.Backend.Hosting;

/// <summary>
/// What one request may cost the server. The game sends one small request per start-up and one query every
/// half minute, so the defaults leave a wide margin and still stop a client that floods or sends junk.
/// </summary>
public sealed record BackendLimits
{
    /// <summary>Largest batch document accepted, in bytes.</summary>
    public int MaxBodyBytes { get; init; } = 64 * 1024;

    /// <summary>Most requests in one batch.</summary>
    public int MaxBatchLength { get; init; } = 32;

    /// <summary>Largest banner image served, in bytes; a larger file in the data folder is not served.</summary>
    public int MaxBannerBytes { get; init; } = 2 * 1024 * 1024;

    /// <summary>Largest remote document served, in bytes.</summary>
    public int MaxDocumentBytes { get; init; } = 256 * 1024;

    /// <summary>Requests one client address may make per <see cref="RateWindow"/>; more are answered 429.</summary>
    public int RequestsPerWindow { get; init; } = 120;

    public TimeSpan RateWindow { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>How far back "lastSessions" looks.</summary>
    public TimeSpan SessionSpan { get; init; } = TimeSpan.FromMinutes(1440);

    /// <summary>Most rows "lastSessions" answers: the newest ones.</summary>
    public int MaxSessionRows { get; init; } = 5000;

    internal void Validate()
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(MaxBodyBytes, 1, nameof(MaxBodyBytes));
        ArgumentOutOfRangeException.ThrowIfLessThan(MaxBatchLength, 1, nameof(MaxBatchLength));
        ArgumentOutOfRangeException.ThrowIfLessThan(MaxBannerBytes, 1, nameof(MaxBannerBytes));
        ArgumentOutOfRangeException.ThrowIfLessThan(MaxDocumentBytes, 1, nameof(MaxDocumentBytes));
        ArgumentOutOfRangeException.ThrowIfLessThan(RequestsPerWindow, 1, nameof(RequestsPerWindow));
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(RateWindow, TimeSpan.Zero, nameof(RateWindow));
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(SessionSpan, TimeSpan.Zero, nameof(SessionSpan));
        ArgumentOutOfRangeException.ThrowIfLessThan(MaxSessionRows, 1, nameof(MaxSessionRows));
    }
}
