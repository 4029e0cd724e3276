/*
 * Turns the eased progress given to Apply into a float between two endpoints fixed at construction
 * and hands it to the setter.
 */
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Tweening;

/// <summary>Drives a float setter from a fixed start value to an end value.</summary>
internal sealed class FloatTween : Tween
{
    private readonly float _from;
    private readonly float _to;
    private readonly Action<float> _set;

    internal FloatTween(TweenRunner runner, float from, float to, float duration, Action<float> set)
        : base(runner, duration)
    {
        _from = from;
        _to = to;
        _set = set;
    }

    /// <summary>
    /// Nothing to capture: the constructor already fixed both endpoints.
    /// </summary>
    private protected override void Begin()
    {
    }

    private protected override void Apply(float easedProgress, int round)
    {
        if (round == 0)
        {
            _set(MathX.LerpUnclamped(_from, _to, easedProgress));
            return;
        }

        // Each round continues where the one before ended: from 2 to 5, round 2 runs from 8 to 11.
        var change = _to - _from;
        var start = _from + (change * round);
        _set(MathX.LerpUnclamped(start, start + change, easedProgress));
    }
}
