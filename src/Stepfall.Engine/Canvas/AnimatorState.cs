namespace Stepfall.Engine.Canvas;

/// <summary>
/// A state of an animation controller: it lasts <see cref="Duration"/> seconds (0 for a pose that holds) and
/// samples its pose with the normalised time 0..1 each update.
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float duration, Action<Animator, float>? sample = null, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        Sample = sample;
        Loop = loop;
    }

    public string Name { get; }

    public float Duration { get; }

    public Action<Animator, float>? Sample { get; }

    public bool Loop { get; }
}
