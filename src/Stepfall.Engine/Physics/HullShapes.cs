using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stepfall.Engine.Physics;

/// <summary>
/// Convex hull shapes made once per set of points and copied after. Jitter2 works out a hull's mass and inertia
/// by tessellating it, when the hull is made and again each time it is shifted onto its body's centre of mass:
/// a shattered bottle's shards are the same hulls every time, and tessellating them again was most of what
/// building their bodies cost. A copy shares the template's points and takes its sums, so it is the shape a
/// fresh one would be, bit for bit.
/// </summary>
internal static class HullShapes
{
    /// <summary>Distinct hulls kept; past that the store starts again empty (a game has a few hundred).</summary>
    internal const int Capacity = 1024;

    private static readonly Lock Gate = new();
    private static readonly Dictionary<HullKey, HullTemplate> Templates = new();
    private static readonly ConditionalWeakTable<PointCloudShape, HullTemplate> TemplateOfCopy = new();

    /// <summary>A hull of <paramref name="points"/>, copied from a template when those points were seen before.</summary>
    public static PointCloudShape Of(JVector[] points)
    {
        var key = new HullKey(points);
        HullTemplate? template;
        lock (Gate)
        {
            Templates.TryGetValue(key, out template);
        }

        if (template is null)
        {
            // Outside the lock: a hull without volume throws here, and nothing is kept for it.
            template = new HullTemplate(new PointCloudShape(points));
            lock (Gate)
            {
                if (Templates.Count >= Capacity)
                {
                    Templates.Clear();
                }

                Templates[key] = template;
            }
        }

        var copy = template.Shape.Clone();
        TemplateOfCopy.AddOrUpdate(copy, template);
        return copy;
    }

    /// <summary>
    /// Shifts a hull by <paramref name="shift"/> in place: a copy from <see cref="Of"/> takes the sums of its
    /// template shifted the same way before (worked out the first time); any other hull works them out again.
    /// The hull stays the same object, so shapes keep the order they were made in.
    /// </summary>
    public static void Shift(PointCloudShape hull, JVector shift)
    {
        if (!TemplateOfCopy.TryGetValue(hull, out var template) || hull.Shift != JVector.Zero)
        {
            hull.Shift += shift;
            return;
        }

        var key = new ShiftKey(shift);
        PointCloudShape? shifted;
        lock (Gate)
        {
            template.Shifts.TryGetValue(key, out shifted);
        }

        if (shifted is null)
        {
            shifted = template.Shape.Clone();
            shifted.Shift += shift;
            lock (Gate)
            {
                template.Shifts[key] = shifted;
            }
        }

        ShiftedOf(hull) = ShiftedOf(shifted);
        CentreOf(hull) = CentreOf(shifted);
        InertiaOf(hull) = InertiaOf(shifted);
        MassOf(hull) = MassOf(shifted);
        BoxOf(hull) = BoxOf(shifted);
        hull.UpdateWorldBoundingBox();
        TemplateOfCopy.Remove(hull);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "shifted")]
    private static extern ref JVector ShiftedOf(PointCloudShape hull);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "cachedCenter")]
    private static extern ref JVector CentreOf(PointCloudShape hull);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "cachedInertia")]
    private static extern ref JSymmetricMatrix InertiaOf(PointCloudShape hull);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "cachedMass")]
    private static extern ref float MassOf(PointCloudShape hull);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "cachedBoundingBox")]
    private static extern ref JBoundingBox BoxOf(PointCloudShape hull);

    /// <summary>A shift compared by the bits of its coordinates.</summary>
    private readonly record struct ShiftKey(int X, int Y, int Z)
    {
        public ShiftKey(JVector shift)
            : this(BitConverter.SingleToInt32Bits(shift.X), BitConverter.SingleToInt32Bits(shift.Y), BitConverter.SingleToInt32Bits(shift.Z))
        {
        }
    }

    private sealed class HullTemplate(PointCloudShape shape)
    {
        public PointCloudShape Shape { get; } = shape;

        public Dictionary<ShiftKey, PointCloudShape> Shifts { get; } = new();
    }

    /// <summary>A set of points compared by the bits of their coordinates, in order.</summary>
    private readonly struct HullKey : IEquatable<HullKey>
    {
        private readonly JVector[] points;
        private readonly int hash;

        public HullKey(JVector[] points)
        {
            this.points = points;
            var combined = new HashCode();
            foreach (var point in points)
            {
                combined.Add(BitConverter.SingleToInt32Bits(point.X));
                combined.Add(BitConverter.SingleToInt32Bits(point.Y));
                combined.Add(BitConverter.SingleToInt32Bits(point.Z));
            }

            hash = combined.ToHashCode();
        }

        public bool Equals(HullKey other) =>
            hash == other.hash && MemoryExtensions.SequenceEqual<byte>(
                System.Runtime.InteropServices.MemoryMarshal.AsBytes(points.AsSpan()),
                System.Runtime.InteropServices.MemoryMarshal.AsBytes(other.points.AsSpan()));

        public override bool Equals(object? obj) => obj is HullKey other && Equals(other);

        public override int GetHashCode() => hash;
    }
}
