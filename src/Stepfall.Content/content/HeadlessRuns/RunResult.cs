namespace Quorvel.Stepfall.Content;

/// <summary>What a simulated run did: how it ended, how far it got and what happened on the way.</summary>
public sealed class RunResult
{
    public RunOutcome Outcome { get; init; }

    public int Level { get; init; }

    public bool Endless { get; init; }

    public float Progress { get; init; }

    public int Score { get; init; }

    public int CoinsCollected { get; init; }

    /// <summary>The run manager's run time, in seconds.</summary>
    public float RunTime { get; init; }

    /// <summary>Game seconds simulated in all, from the scene's load.</summary>
    public float SimulatedSeconds { get; init; }

    public Vector3 FinalPosition { get; init; }

    public int SavedLevel { get; init; }

    public int SavedBestScore { get; init; }

    public int SavedCoins { get; init; }

    public IReadOnlyList<RunEvent> Events { get; init; } = [];

    /// <summary>The run's tape as the scene's recorder kept it (the tape played, for a replay).</summary>
    public RunTape? Tape { get; init; }
}
