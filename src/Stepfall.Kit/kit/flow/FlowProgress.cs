namespace Quorvel.Brisken;

/// <summary>
/// The progress the library flow reads and writes: the mode, the level to play, its stage type and the best
/// score. By default these are the fields of the player's save record; a scene whose flow keeps a ladder of
/// its own carries a <see cref="FlowProgressSource"/>, so its stages never move the main game's level. Runs
/// started are always the save record's, since the rating prompt counts every run the player starts.
/// </summary>
public abstract class FlowProgress
{
    public abstract int mode { get; set; }

    public abstract int level { get; set; }

    public abstract Persistent.LevelType levelType { get; set; }

    public abstract int bestScore { get; set; }

    public int gameStartedCount
    {
        get => Persistent.data.gameStartedCount;
        set => Persistent.data.gameStartedCount = value;
    }

    /// <summary>The progress of the current scene: its source's when it has one, else the save record's.</summary>
    public static FlowProgress current =>
        World.Current.FindFirst<FlowProgressSource>(includeInactive: true) is { IsDestroyed: false } source
            ? source.progress
            : SavedFlowProgress.instance;

    /// <summary>Writes what changed; the save record is written too, for the runs started.</summary>
    public abstract void Save();
}
