namespace Stepfall.Engine.Canvas;

public enum AnimatorConditionMode
{
    /// <summary>A bool parameter is true (or a trigger is set; the transition consumes it).</summary>
    If,

    /// <summary>A bool parameter is false.</summary>
    IfNot,

    Greater,
    Less,
}

/// <summary>One test of an animator parameter that a transition needs.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);
