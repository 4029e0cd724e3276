namespace Quorvel.Brisken;

/// <summary>The small geometric helpers the library's cameras and effects share.</summary>
public static class MathUtility
{
    /// <summary>Shapes of a 0..1 response.</summary>
    public enum CurveType
    {
        linear = 0,
        smoothLimits = 1,
        parabolic = 2,
        exponential = 3,
        inverseExponential = 4,
    }

    /// <summary>The angle between A and B in degrees, negative when A × B points away from the normal; 0 for a zero vector.</summary>
    public static float SignedAngle(Vector3 vectorA, Vector3 vectorB, Vector3 normal)
    {
        if ((double)vectorA.Length() * vectorB.Length() < 1e-15)
        {
            return 0f;
        }

        var angle = MathX.Angle(vectorA, vectorB);
        return Vector3.Dot(normal, Vector3.Cross(vectorA, vectorB)) < 0f ? -angle : angle;
    }

    /// <summary>The turn that takes <paramref name="from"/> to <paramref name="to"/>: from⁻¹ · to.</summary>
    public static Quaternion FromTo(Quaternion from, Quaternion to) => Quaternion.Inverse(from) * to;

    public static Vector3 GetGlobalAxis(Axis axis) => axis switch
    {
        Axis.forward => Vector3.UnitZ,
        Axis.right => Vector3.UnitX,
        Axis.up => Vector3.UnitY,
        _ => Vector3.Zero,
    };

    public static Vector3 GetAxis(Transform transform, Axis axis)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return axis switch
        {
            Axis.forward => transform.Forward,
            Axis.right => transform.Right,
            Axis.up => transform.Up,
            _ => Vector3.Zero,
        };
    }

    /// <summary>An axis at right angles to the named one: up for forward, forward for right, left for up.</summary>
    public static Vector3 GetPerpendicularAxis(Transform transform, Axis axis)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return axis switch
        {
            Axis.forward => transform.Up,
            Axis.right => transform.Forward,
            Axis.up => -transform.Right,
            _ => Vector3.Zero,
        };
    }

    /// <summary>Reshapes a value limited to [0, 1].</summary>
    public static float ConvertCurve(float value, CurveType curveType)
    {
        var v = MathX.Clamp01(value);
        return curveType switch
        {
            CurveType.linear => v,
            CurveType.smoothLimits => (1f - MathF.Cos(MathF.PI * v)) * 0.5f,
            CurveType.parabolic => MathX.Clamp01(MathF.Sin(MathF.PI * v)),
            CurveType.exponential => v * v,
            CurveType.inverseExponential => 1f - ((v - 1f) * (v - 1f)),
            _ => v,
        };
    }

    /// <summary>The observer looks at the target within <paramref name="minAngle"/> degrees and no farther than <paramref name="maxDistance"/>.</summary>
    public static bool IsLooking(Vector3 observerPosition, Vector3 observerForward, Vector3 targetPosition, float minAngle, float maxDistance)
    {
        var toTarget = targetPosition - observerPosition;
        return MathX.Angle(observerForward, toTarget) <= minAngle && toTarget.Length() <= maxDistance;
    }
}
