/*
 * Tweens a Vector3 through a getter and a setter: Begin captures the start once the delay is over,
 * then Apply hands over each step's value.
 */
using System.Numerics;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Tweening;

/// <summary>Drives a vector setter toward an end value from a start value read when the tween begins.</summary>
internal sealed class VectorTween : Tween
{
    private readonly Func<Vector3> _getFrom;
    private readonly Vector3 _to;
    private readonly Action<Vector3> _set;
    /// <summary>
    /// Read again after Restart, which returns the tween to its waiting phase.
    /// </summary>
    private Vector3 _from;

    internal VectorTween(TweenRunner runner, Func<Vector3> getFrom, Vector3 to, float duration, Action<Vector3> set)
        : base(runner, duration)
    {
        _getFrom = getFrom;
        _to = to;
        _set = set;
    }

    private protected override void Begin() => _from = _getFrom();

    private protected override void Apply(float easedProgress, int round)
    {
        if (round == 0)
        {
            _set(MathX.LerpUnclamped(_from, _to, easedProgress));
            return;
        }

        // Only incremental loops get here: for a component going from 2 to 5, round 2 runs from 8
        // to 11.
        var change = _to - _from;
        var start = _from + (change * round);
        _set(MathX.LerpUnclamped(start, start + change, easedProgress));
    }
}
