namespace Stepfall.Engine.Tweening;

/// <summary>How a looping tween starts its next round.</summary>
public enum LoopType
{
    /// <summary>Every round runs from the start value to the end value again.</summary>
    Restart,

    /// <summary>Rounds alternate direction: start to end, then end back to start, and so on.</summary>
    PingPong,

    /// <summary>Every round continues from where the last one ended, adding the same change again.</summary>
    Incremental,
}
