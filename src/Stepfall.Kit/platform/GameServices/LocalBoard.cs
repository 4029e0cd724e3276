namespace Quorvel.Platform.GameServices;

/// <summary>A leaderboard kept on this machine: the best score of each player who reported to it.</summary>
public sealed class LocalBoard
{
    public string id = string.Empty;

    public List<LocalScore> scores = new();
}

/// <summary>One player's standing on a local board.</summary>
public sealed class LocalScore
{
    public string playerId = string.Empty;

    /// <summary>The highest score reported.</summary>
    public long best;

    /// <summary>The most recent score reported.</summary>
    public long last;

    /// <summary>Reports received so far.</summary>
    public int reports;

    /// <summary>UTC time of the last report, in ticks of 100 ns since 0001-01-01.</summary>
    public long updatedTicks;
}

/// <summary>An achievement's progress on this machine, in percent.</summary>
public sealed class LocalAchievement
{
    public string id = string.Empty;

    public double percent;

    public bool unlocked;
}
