using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stepfall.Engine.Physics;

/// <summary>
/// Proves, where it is cheap, that a moving shape already sinks into a still box where its sweep starts (the
/// tread a rolling body rests on): Jitter2's sweep then reports an impact at zero, which a move clearance never
/// counts, so the sweep can be left out. Only a point of the moving shape found well inside the box counts as
/// proof; anything less (another kind of shape, a point near a face) proves nothing and the sweep is made.
/// </summary>
internal static class StartOverlap
{
    /// <summary>How deep inside every face the point must lie: far beyond the sweep's tolerance and float noise.</summary>
    private const float Depth = 1e-3f;

    /// <summary>How close a box's turn must be to a pure rotation for distances in it to be the world's.</summary>
    private const float RotationTolerance = 1e-4f;

    /// <param name="moving">The moving shape, placed at <paramref name="orientation"/> and <paramref name="position"/>.</param>
    /// <param name="still">A shape of a still body, placed where its body is.</param>
    public static bool Proven(RigidBodyShape moving, in JQuaternion orientation, in JVector position, RigidBodyShape still)
    {
        if (still.RigidBody is not { } body || !BoxOf(still, out var halfSize, out var translation, out var turn))
        {
            return false;
        }

        ref var data = ref body.Data;

        // The moving shape's centre in the box's frame tells which face it leans on: the one it stands farthest out of.
        moving.GetCenter(out var localCentre);
        var centre = ToBox(position + JVector.Transform(localCentre, orientation), data.Position, data.Orientation, translation, turn);
        var outX = MathF.Abs(centre.X) - halfSize.X;
        var outY = MathF.Abs(centre.Y) - halfSize.Y;
        var outZ = MathF.Abs(centre.Z) - halfSize.Z;
        JVector inward;
        if (outX >= outY && outX >= outZ)
        {
            inward = new JVector(-MathF.CopySign(1f, centre.X), 0f, 0f);
        }
        else if (outY >= outZ)
        {
            inward = new JVector(0f, -MathF.CopySign(1f, centre.Y), 0f);
        }
        else
        {
            inward = new JVector(0f, 0f, -MathF.CopySign(1f, centre.Z));
        }

        // The moving shape's deepest point toward that face, back in the box's frame.
        var worldInward = JVector.Transform(JVector.Transform(inward, turn), data.Orientation);
        moving.SupportMap(JVector.ConjugatedTransform(worldInward, orientation), out var localDeepest);
        var deepest = ToBox(position + JVector.Transform(localDeepest, orientation), data.Position, data.Orientation, translation, turn);
        return MathF.Abs(deepest.X) < halfSize.X - Depth &&
               MathF.Abs(deepest.Y) < halfSize.Y - Depth &&
               MathF.Abs(deepest.Z) < halfSize.Z - Depth;
    }

    /// <summary>A box shape, bare or placed in its body by a pure rotation and an offset.</summary>
    private static bool BoxOf(RigidBodyShape shape, out JVector halfSize, out JVector translation, out JMatrix turn)
    {
        switch (shape)
        {
            case BoxShape box:
                halfSize = box.Size * 0.5f;
                translation = JVector.Zero;
                turn = JMatrix.Identity;
                return true;
            case TransformedShape { OriginalShape: BoxShape box } placed when IsRotation(placed.Transformation):
                halfSize = box.Size * 0.5f;
                translation = placed.Translation;
                turn = placed.Transformation;
                return true;
            default:
                halfSize = translation = JVector.Zero;
                turn = JMatrix.Identity;
                return false;
        }
    }

    private static JVector ToBox(in JVector world, in JVector bodyPosition, in JQuaternion bodyOrientation, in JVector translation, in JMatrix turn) =>
        JVector.TransposedTransform(JVector.ConjugatedTransform(world - bodyPosition, bodyOrientation) - translation, turn);

    private static bool IsRotation(in JMatrix m)
    {
        var x = new JVector(m.M11, m.M21, m.M31);
        var y = new JVector(m.M12, m.M22, m.M32);
        var z = new JVector(m.M13, m.M23, m.M33);
        return Near(x.LengthSquared(), 1f) && Near(y.LengthSquared(), 1f) && Near(z.LengthSquared(), 1f) &&
               Near(JVector.Dot(x, y), 0f) && Near(JVector.Dot(y, z), 0f) && Near(JVector.Dot(x, z), 0f) &&
               JVector.Dot(JVector.Cross(x, y), z) > 0f;

        static bool Near(float value, float target) => MathF.Abs(value - target) < RotationTolerance;
    }
}
