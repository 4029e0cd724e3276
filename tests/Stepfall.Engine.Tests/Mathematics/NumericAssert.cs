/*
 * Supplies the tolerant comparisons for vectors, rotations and angles in degrees that xunit's own
 * asserts do not cover. Each measures one distance between expected and actual and fails with both
 * values in the message when it exceeds the tolerance.
 */
using System.Numerics;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Tests.Mathematics;

internal static class NumericAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
        {
            Assert.Fail($"Expected {expected} but got {actual} (tolerance {tolerance}).");
        }
    }

    /// <summary>Two quaternions that stand for the same rotation (q and −q included).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f)
    {
        var angle = MathX.Angle(expected, actual);
        if (angle > toleranceDegrees)
        {
            Assert.Fail($"Expected rotation {expected} but got {actual}, {angle}° apart.");
        }
    }

    public static void NearDegrees(float expected, float actual, float tolerance = 1e-3f)
    {
        // Wraps the difference into -180 to 180 before taking its size, so 350° and 10° are 20°
        // apart: -340 + 540 = 200, then 200 - 180 = 20.
        var difference = MathF.Abs(((actual - expected) % 360f + 540f) % 360f - 180f);
        if (difference > tolerance)
        {
            Assert.Fail($"Expected {expected}° but got {actual}°.");
        }
    }
}
