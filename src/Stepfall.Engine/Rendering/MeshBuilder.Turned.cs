/*
 * Builds solids of revolution by sweeping a profile of (radius, height) points around the y axis.
 * Sphere, cylinder and free profile all go through Turn, which writes one ring of vertices per
 * profile point, joins neighbouring rings with quads and adds flat caps on request. Turn leaves
 * the shadow proxy unset, so each public builder assigns one that suits its shape afterwards.
 * Profiles must run bottom to top, because the edge normals take their outward side from that
 * direction.
 */
using System.Numerics;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Rendering;

public static partial class MeshBuilder
{
    /// <summary>A sphere of <paramref name="rings"/> bands from pole to pole and <paramref name="segments"/> around.</summary>
    public static Mesh UvSphere(float radius, int segments = 24, int rings = 12, Color? color = null)
    {
        // With a single band both profile points would be poles of radius zero, leaving no
        // surface.
        rings = Math.Max(2, rings);
        var profile = new Vector2[rings + 1];
        var normals = new Vector2[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            // Runs from the bottom pole to the top: with 2 rings the normals are (0, -1), (1, 0)
            // and (0, 1). They are handed to Turn because normals averaged from the profile's
            // edges would tilt at the poles.
            var theta = MathF.PI * i / rings;
            normals[i] = new Vector2(MathF.Sin(theta), -MathF.Cos(theta));
            profile[i] = normals[i] * radius;
        }

        var mesh = Turn("UvSphere", profile, normals, segments, false, false, color ?? Color.White);
        mesh.ShadowProxy = ShadowProxy.Capsule(Vector3.Zero, Vector3.Zero, radius);
        return mesh;
    }

    /// <summary>An upright cylinder centred on the origin, with flat caps when asked.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, bool caps = true, Color? color = null)
    {
        var half = height / 2;
        var mesh = Turn("Cylinder", [new Vector2(radius, -half), new Vector2(radius, half)], null, segments, caps, caps, color ?? Color.White);
        // The capsule's ends are pulled in by its radius so that it spans the full height: radius
        // 1 and height 4 give centres at ±1.1 and radius 0.9, reaching ±2. The height test keeps
        // the lower centre below the upper one.
        mesh.ShadowProxy = height > radius * 2
            ? ShadowProxy.Capsule(new Vector3(0, -half + (radius * 0.9f), 0), new Vector3(0, half - (radius * 0.9f), 0), radius * 0.9f)
            : ShadowProxy.FromBounds(mesh.Bounds);
        return mesh;
    }

    /// <summary>
    /// A turned solid: the profile of (radius, height) points, bottom to top, swept around +y. Normals follow the
    /// profile smoothly; a point given twice makes a sharp crease there. Caps close a bottom or top whose radius
    /// is not zero. The shadow stands for the widest part (a bottle's body, not its neck).
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 32, bool capBottom = true, bool capTop = true, Color? color = null)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (profile.Count < 2)
        {
            throw new ArgumentException("A turned profile needs at least two points.", nameof(profile));
        }

        var mesh = Turn("Lathe", profile, null, segments, capBottom, capTop, color ?? Color.White);
        mesh.ShadowProxy = LatheShadow(profile);
        return mesh;
    }

    private static Mesh Turn(string name, IReadOnlyList<Vector2> profile, IReadOnlyList<Vector2>? profileNormals, int segments, bool capBottom, bool capTop, Color color)
    {
        segments = Math.Max(3, segments);
        var writer = new MeshWriter(color);
        var count = profile.Count;
        // Distance along the profile up to each point; divided by the total it becomes the v
        // coordinate, so texture spacing follows edge length and not point count.
        var length = new float[count];
        for (var i = 1; i < count; i++)
        {
            length[i] = length[i - 1] + Vector2.Distance(profile[i - 1], profile[i]);
        }

        // The floor avoids dividing by zero when all points coincide.
        var total = MathF.Max(length[^1], 1e-6f);
        // The first and last columns share a position but need u = 0 and u = 1, so the seam has
        // two vertices per ring.
        var columns = segments + 1;
        // A crease is a point repeated: the lower copy takes the normal of the edge below, the upper of the edge above.
        var firstOfPoint = new int[count];
        for (var i = 0; i < count; i++)
        {
            var n2 = profileNormals?[i] ?? ProfileNormal(profile, i);
            firstOfPoint[i] = writer.Count;
            for (var s = 0; s < columns; s++)
            {
                var angle = MathF.Tau * s / segments;
                var (sin, cos) = MathF.SinCos(angle);
                var position = new Vector3(profile[i].X * sin, profile[i].Y, profile[i].X * cos);
                var normal = Vector3.Normalize(new Vector3(n2.X * sin, n2.Y, n2.X * cos));
                writer.Vertex(position, normal, new Vector2((float)s / segments, length[i] / total));
            }
        }

        for (var i = 0; i + 1 < count; i++)
        {
            // The two copies of a crease point span no surface; skipping the band between them
            // leaves each ring with its own normal.
            if (Vector2.DistanceSquared(profile[i], profile[i + 1]) < 1e-12f)
            {
                continue;
            }

            for (var s = 0; s < segments; s++)
            {
                var a = firstOfPoint[i] + s;
                var b = firstOfPoint[i + 1] + s;
                writer.Quad(a, a + 1, b + 1, b);
            }
        }

        if (capBottom && profile[0].X > 1e-6f)
        {
            Cap(writer, profile[0], -Vector3.UnitY, segments);
        }

        if (capTop && profile[^1].X > 1e-6f)
        {
            Cap(writer, profile[^1], Vector3.UnitY, segments);
        }

        return writer.ToMesh(name, null);
    }

    /// <summary>
    /// Writes its own rim vertices instead of reusing the side's ring, since the flat normal and
    /// the disc-shaped texture mapping differ from the side's.
    /// </summary>
    private static void Cap(MeshWriter writer, Vector2 rim, Vector3 normal, int segments)
    {
        var center = writer.Vertex(new Vector3(0, rim.Y, 0), normal, new Vector2(0.5f, 0.5f));
        var first = writer.Count;
        for (var s = 0; s <= segments; s++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * s / segments);
            writer.Vertex(new Vector3(rim.X * sin, rim.Y, rim.X * cos), normal, new Vector2(0.5f + (0.5f * sin), 0.5f + (0.5f * cos)));
        }

        for (var s = 0; s < segments; s++)
        {
            writer.Triangle(center, first + s, first + s + 1);
        }
    }

    /// <summary>The outward normal of the profile at a point: the mean of its edges' normals (a crease keeps one side).</summary>
    private static Vector2 ProfileNormal(IReadOnlyList<Vector2> profile, int i)
    {
        var sum = Vector2.Zero;
        var repeatsBelow = i > 0 && Vector2.DistanceSquared(profile[i - 1], profile[i]) < 1e-12f;
        var repeatsAbove = i + 1 < profile.Count && Vector2.DistanceSquared(profile[i], profile[i + 1]) < 1e-12f;
        // A zero-length edge has no direction, so a repeated point draws only on the edge at its
        // other side.
        if (i > 0 && !repeatsBelow)
        {
            sum += EdgeNormal(profile[i - 1], profile[i]);
        }

        if (i + 1 < profile.Count && !repeatsAbove)
        {
            sum += EdgeNormal(profile[i], profile[i + 1]);
        }

        // Reached when neighbouring edge normals cancel or when both neighbours repeat the point;
        // normalizing a zero sum would give NaN.
        if (sum.LengthSquared() < 1e-12f)
        {
            return Vector2.UnitX;
        }

        return Vector2.Normalize(sum);
    }

    /// <summary>
    /// Turns the edge a quarter clockwise: going straight up, (0, 2) gives (1, 0), away from the
    /// axis. Unit length makes both edges of a point count equally, however long they are.
    /// </summary>
    private static Vector2 EdgeNormal(Vector2 from, Vector2 to)
    {
        var d = to - from;
        return d.LengthSquared() < 1e-12f ? Vector2.Zero : Vector2.Normalize(new Vector2(d.Y, -d.X));
    }

    private static ShadowProxy LatheShadow(IReadOnlyList<Vector2> profile)
    {
        var widest = 0f;
        foreach (var p in profile)
        {
            widest = MathF.Max(widest, p.X);
        }

        if (widest <= 0f)
        {
            return ShadowProxy.None;
        }

        float low = float.MaxValue, high = float.MinValue;
        foreach (var p in profile)
        {
            // For radii 1, 1, 0.3 at heights 0, 2, 3 only the first two points pass, giving low 0
            // and high 2.
            if (p.X >= widest * 0.6f)
            {
                low = MathF.Min(low, p.Y);
                high = MathF.Max(high, p.Y);
            }
        }

        var radius = widest * 0.9f;
        var middle = (low + high) / 2;
        // Clamping to the middle keeps the ends from crossing. Heights 0 to 2 with radius 0.9 give
        // 0.9 and 1.1; heights 0 to 1 give 0.5 twice, which is a sphere.
        var start = MathF.Min(low + radius, middle);
        var end = MathF.Max(high - radius, middle);
        return ShadowProxy.Capsule(new Vector3(0, start, 0), new Vector3(0, end, 0), radius);
    }
}
