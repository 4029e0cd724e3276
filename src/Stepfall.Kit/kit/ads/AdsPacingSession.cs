namespace Quorvel.Brisken;

/// <summary>
/// The play-time pacer's counters for this run of the program. They stay in memory only, but not on the pacer:
/// a scene that reloads for every stage brings a new pacer each time, and the play time must add up across them.
/// </summary>
public sealed class AdsPacingSession
{
    private static readonly WorldLocal<AdsPacingSession> s_current = new(static () => new AdsPacingSession());

    /// <summary>Seconds played since the last show or reset.</summary>
    public float cumulativePlayTime;

    /// <summary>Shows asked for since the last reset.</summary>
    public int adShowedCount;

    /// <summary>Local time of the last pause of the app; the zero date until one is seen.</summary>
    public DateTime enterPauseTme;

    /// <summary>The counters of the current world, started on first use.</summary>
    public static AdsPacingSession current => s_current.Value;

    /// <summary>Forgets the counters, as a new launch does.</summary>
    public static void Reset()
    {
        if (World.CurrentOrNull is { } world)
        {
            s_current.Reset(world);
        }
    }
}
