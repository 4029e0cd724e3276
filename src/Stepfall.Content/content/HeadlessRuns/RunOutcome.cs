namespace Quorvel.Stepfall.Content;

/// <summary>How a simulated run ended.</summary>
public enum RunOutcome
{
    /// <summary>The bottle reached the stop zone.</summary>
    Completed,

    /// <summary>The bottle shattered before the stop zone.</summary>
    Shattered,

    /// <summary>The bottle fell off the course and the scene was reloaded.</summary>
    Fell,

    /// <summary>The time ran out with the run still going.</summary>
    TimedOut,

    /// <summary>The bottle got no further along the course for the settings' stall time.</summary>
    Stalled,

    /// <summary>The run never started (the bottle did not land on the start piece).</summary>
    NotStarted,
}
