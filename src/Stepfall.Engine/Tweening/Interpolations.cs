/*
 * Supplies the float and Vector3 arithmetic that ValueTween calls through its type parameter: Lerp
 * gives the value within a round, while Change and Offset move the start for later incremental
 * rounds.
 */
using System.Numerics;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Tweening;

/// <summary>Tweens a number.</summary>
internal readonly struct FloatInterpolation : IInterpolation<float>
{
    public static float Lerp(float from, float to, float t) => MathX.LerpUnclamped(from, to, t);

    public static float Change(float from, float to) => to - from;

    /// <summary>
    /// With value 2, change 3 and times 2 this gives 8, where the third incremental round starts.
    /// </summary>
    public static float Offset(float value, float change, float times) => value + (change * times);
}

/// <summary>Tweens a vector, component by component.</summary>
internal readonly struct Vector3Interpolation : IInterpolation<Vector3>
{
    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => MathX.LerpUnclamped(from, to, t);

    public static Vector3 Change(Vector3 from, Vector3 to) => to - from;

    public static Vector3 Offset(Vector3 value, Vector3 change, float times) => value + (change * times);
}
