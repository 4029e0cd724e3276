namespace Stepfall.Engine.Tweening;

/// <summary>Waits out its duration and then calls an action; with loops, once per round.</summary>
internal sealed class DelayedCallTween : Tween
{
    private readonly Action _action;

    internal DelayedCallTween(TweenRunner runner, float delay, Action action)
        : base(runner, delay) => _action = action;

    private protected override void Begin()
    {
    }

    private protected override void Apply(float easedProgress, int round)
    {
    }

    private protected override void OnRoundEnded() => _action();
}
