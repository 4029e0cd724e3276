namespace Quorvel.Stepfall.Content;

/// <summary>
/// What a headless run plays: the level (or Endless), how long it may last, the player's drag, and the
/// millisecond the wall clock shows at the start (the run reseeds from it, so a fixed one repeats the run).
/// </summary>
public sealed record RunSettings
{
    public int Level { get; init; } = 1;

    public bool Endless { get; init; }

    /// <summary>Game seconds the run may last after its start.</summary>
    public float Seconds { get; init; } = 120f;

    public DragScript Drag { get; init; } = DragScript.Empty;

    /// <summary>An <see cref="Autopilot"/> plays besides the drag script, through the same pointer.</summary>
    public bool Autopilot { get; init; }

    /// <summary>
    /// Seconds the bottle may go without getting further along the course before the run is given up as stalled;
    /// none waits for the time limit.
    /// </summary>
    public float? StallSeconds { get; init; }

    public int ClockMillisecond { get; init; } = 500;

    /// <summary>The save folder; none makes a throw-away one.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The skin the bottle wears (the save record's selected skin).</summary>
    public int Skin { get; init; }

    /// <summary>
    /// Seconds of an earlier game scene played before the run's own scene loads, as a window plays runs one after
    /// another; a replay must not depend on what came before its run.
    /// </summary>
    public float EarlierSceneSeconds { get; init; }

    /// <summary>A recorded run to play back instead of the drag or the autopilot; see <see cref="ForReplay"/>.</summary>
    public RunTape? Replay { get; init; }

    /// <summary>The settings that play <paramref name="tape"/> again: its level, mode, skin and seed, for as long as it ran.</summary>
    public static RunSettings ForReplay(RunTape tape, float seconds)
    {
        ArgumentNullException.ThrowIfNull(tape);
        return new RunSettings
        {
            Level = tape.Level,
            Endless = tape.Endless,
            Skin = tape.Skin,
            ClockMillisecond = tape.Seed,
            Seconds = seconds,
            Replay = tape,
        };
    }
}
