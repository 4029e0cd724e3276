namespace Stepfall.Engine.Tweening;

/// <summary>
/// How a value type is tweened. Static members on a struct let <see cref="ValueTween{T, TInterpolation}"/>
/// call them directly, without boxing or a delegate per frame.
/// </summary>
internal interface IInterpolation<T>
{
    /// <summary>The value at <paramref name="t"/> along the way from <paramref name="from"/> to <paramref name="to"/>, unclamped.</summary>
    static abstract T Lerp(T from, T to, float t);

    /// <summary>How far <paramref name="to"/> lies from <paramref name="from"/>.</summary>
    static abstract T Change(T from, T to);

    /// <summary><paramref name="value"/> moved by <paramref name="change"/> <paramref name="times"/> over.</summary>
    static abstract T Offset(T value, T change, float times);
}
