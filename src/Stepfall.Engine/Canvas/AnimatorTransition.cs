namespace Stepfall.Engine.Canvas;

/// <summary>
/// A way from one state (or from any state, with <see cref="From"/> null) to another, taken when all its
/// conditions hold and, with <see cref="AtEnd"/>, once the state has played through. With
/// <see cref="MirrorTime"/> the new state starts at the mirror of the old one's progress, so reversing an
/// animation half-way continues from where it is instead of jumping.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string? from, string to, bool atEnd = false, bool mirrorTime = false, params AnimatorCondition[] conditions)
    {
        ArgumentException.ThrowIfNullOrEmpty(to);
        From = from;
        To = to;
        AtEnd = atEnd;
        MirrorTime = mirrorTime;
        Conditions = conditions ?? [];
    }

    public string? From { get; }

    public string To { get; }

    public bool AtEnd { get; }

    public bool MirrorTime { get; }

    public IReadOnlyList<AnimatorCondition> Conditions { get; }
}
