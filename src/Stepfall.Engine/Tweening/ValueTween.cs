namespace Stepfall.Engine.Tweening;

/// <summary>
/// Drives a setter from a start value to an end value. The start is fixed when the tween is made, or read
/// from a getter when the tween begins (after its delay). An incremental loop carries on from where the
/// round before ended.
/// </summary>
internal sealed class ValueTween<T, TInterpolation> : Tween
    where TInterpolation : struct, IInterpolation<T>
{
    private readonly Func<T>? _getFrom;
    private readonly T _to;
    private readonly Action<T> _set;
    private T _from;

    /// <summary>A tween from a start value known now.</summary>
    internal ValueTween(TweenRunner runner, T from, T to, float duration, Action<T> set)
        : base(runner, duration)
    {
        _from = from;
        _to = to;
        _set = set;
    }

    /// <summary>A tween from the value <paramref name="getFrom"/> gives when the tween begins.</summary>
    internal ValueTween(TweenRunner runner, Func<T> getFrom, T to, float duration, Action<T> set)
        : base(runner, duration)
    {
        _getFrom = getFrom;
        _from = default!;
        _to = to;
        _set = set;
    }

    private protected override void Begin()
    {
        if (_getFrom is not null)
        {
            _from = _getFrom();
        }
    }

    private protected override void Apply(float easedProgress, int round)
    {
        if (round == 0)
        {
            _set(TInterpolation.Lerp(_from, _to, easedProgress));
            return;
        }

        var change = TInterpolation.Change(_from, _to);
        var start = TInterpolation.Offset(_from, change, round);
        _set(TInterpolation.Lerp(start, TInterpolation.Offset(start, change, 1f), easedProgress));
    }
}
