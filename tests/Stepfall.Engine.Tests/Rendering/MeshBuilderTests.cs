/*
 * Checks the meshes MeshBuilder makes: winding, normals, sizes, creases, merging and shadow
 * proxies. Build turns a name from Builders into a mesh and a function giving the outward
 * direction at a point, and the two theories run over all those names. The other tests look at one
 * builder each, with sizes chosen so that the expected numbers can be worked out by hand.
 */
using System.Numerics;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Rendering;

namespace Stepfall.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Each point is a radius and a height, listed from the bottom up; the bottle is 1.4 tall.
    /// </summary>
    private static readonly Vector2[] BottleProfile =
    [
        new(0.25f, 0f), new(0.3f, 0.05f), new(0.3f, 0.8f), new(0.2f, 1f), new(0.1f, 1.2f), new(0.1f, 1.4f),
    ];

    /// <summary>Each builder with the way "outward" points for it: away from the centre, or a fixed side.</summary>
    public static TheoryData<string> Builders => new() { "box", "rounded box", "rounded slab", "sphere", "cylinder", "lathe", "lathe with crease", "plane", "quad", "merged and mirrored" };

    /// <summary>
    /// For shapes centred on the origin the point itself is the outward direction. A lathe stands
    /// on y = 0, so half its height is taken off first: 0.7 for the bottle, 0.3 for the creased
    /// one. The merged boxes sit at x = 3 and x = -3, and the sign of x picks the centre to measure
    /// from. Scaling by -1 mirrors the first box, which turns its triangles inside out unless Merge
    /// reverses them. A new name in Builders needs a case here, or the switch throws.
    /// </summary>
    private static (Mesh Mesh, Func<Vector3, Vector3> Outward) Build(string name) => name switch
    {
        "box" => (MeshBuilder.Box(new Vector3(1, 2, 3)), p => p),
        "rounded box" => (MeshBuilder.RoundedBox(new Vector3(2, 1, 1.5f), 0.2f, 3), p => p),
        "rounded slab" => (MeshBuilder.RoundedBox(new Vector3(2, 1, 1.5f), 0.2f, 3, withBottom: false), p => p),
        "sphere" => (MeshBuilder.UvSphere(0.7f, 16, 8), p => p),
        "cylinder" => (MeshBuilder.Cylinder(0.5f, 2f, 20), p => p),
        "lathe" => (MeshBuilder.Lathe(BottleProfile, 24), p => p - new Vector3(0, 0.7f, 0)),
        "lathe with crease" => (MeshBuilder.Lathe([new(0.4f, 0f), new(0.4f, 0.5f), new(0.4f, 0.5f), new(0.2f, 0.6f)], 16), p => p - new Vector3(0, 0.3f, 0)),
        "plane" => (MeshBuilder.Plane(4, 2, 3, 2), _ => Vector3.UnitY),
        "quad" => (MeshBuilder.Quad(1, 1), _ => -Vector3.UnitZ),
        "merged and mirrored" => (
            MeshBuilder.Merge([
                (MeshBuilder.Box(Vector3.One), Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(3, 0, 0), Color.Red),
                (MeshBuilder.Box(Vector3.One), Matrix4x4.CreateTranslation(-3, 0, 0), Color.White),
            ]),
            p => p - new Vector3(MathF.Sign(p.X) * 3, 0, 0)),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Builders))]
    public void Every_triangle_is_counter_clockwise_seen_from_outside(string builder)
    {
        var (mesh, outward) = Build(builder);
        var triangles = mesh.Triangles;
        Assert.NotEmpty(triangles);
        var v = mesh.Vertices;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var (a, b, c) = (v[triangles[t]], v[triangles[t + 1]], v[triangles[t + 2]]);
            var face = Mesh.FaceNormal(a, b, c);
            // Checked first, because a triangle without area has a zero normal and would be
            // reported below as facing inward.
            Assert.True(face.LengthSquared() > 0, $"{builder}: triangle {t / 3} is degenerate");
            var centroid = (a + b + c) / 3;
            Assert.True(Vector3.Dot(face, outward(centroid)) > 0, $"{builder}: triangle {t / 3} at {centroid} faces inward");
            // The sum of the three normals only has to lie on the face's side, so rounded surfaces
            // pass although their corner normals differ from the face.
            var vertexNormals = mesh.Normals[triangles[t]] + mesh.Normals[triangles[t + 1]] + mesh.Normals[triangles[t + 2]];
            Assert.True(Vector3.Dot(face, vertexNormals) > 0, $"{builder}: triangle {t / 3} disagrees with its normals");
        }
    }

    [Theory]
    [MemberData(nameof(Builders))]
    public void Builders_give_unit_normals_and_coordinates_for_every_vertex(string builder)
    {
        var (mesh, _) = Build(builder);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
    }

    [Fact]
    public void A_slab_has_no_face_below_and_keeps_the_box_above()
    {
        var box = MeshBuilder.RoundedBox(new Vector3(2, 1, 1.5f), 0.2f, 2);
        var slab = MeshBuilder.RoundedBox(new Vector3(2, 1, 1.5f), 0.2f, 2, withBottom: false);

        // The six sides have equally many vertices, so leaving one out keeps five sixths.
        Assert.Equal(box.VertexCount * 5 / 6, slab.VertexCount);
        Assert.DoesNotContain(slab.Normals, n => n.Y < -0.99f);
        Assert.Equal(box.Bounds.Max, slab.Bounds.Max);
        // The lowest y is not compared, since the slab has no bottom side.
        Assert.Equal(box.Bounds.Min.X, slab.Bounds.Min.X);
    }

    [Fact]
    public void A_rounded_box_keeps_its_size_and_rounds_its_corners()
    {
        var mesh = MeshBuilder.RoundedBox(new Vector3(2, 1, 1), 0.25f, 4);
        Assert.Equal(new Vector3(1f, 0.5f, 0.5f), mesh.Bounds.Extents, new ToleranceComparer(1e-4f));
        // No vertex pokes out at a corner: each lies within the radius of the inner box.
        var inner = new Vector3(0.75f, 0.25f, 0.25f);
        // The inner box is the half size less the radius: 1 - 0.25 = 0.75 and 0.5 - 0.25 = 0.25.
        // Clamping a vertex to it gives the nearest inner point, which may be at most the radius
        // away, with 0.0001 allowed for rounding.
        Assert.All(mesh.Vertices, p => Assert.True(Vector3.Distance(p, Vector3.Clamp(p, -inner, inner)) <= 0.2501f));
    }

    [Fact]
    public void A_creased_lathe_has_hard_normals_at_the_repeated_point()
    {
        // The repeated point ends the upright wall and starts the flat top, so each part gets
        // normals of its own there.
        var mesh = MeshBuilder.Lathe([new(0.4f, 0f), new(0.4f, 0.5f), new(0.4f, 0.5f), new(0f, 0.5f)], 8, capBottom: false);
        // Takes the vertices at height 0.5 but skips those near the axis, where the top closes at
        // radius 0 and there is no crease.
        var atCrease = mesh.Vertices.Select((p, i) => (p, n: mesh.Normals[i])).Where(x => MathF.Abs(x.p.Y - 0.5f) < 1e-5f && new Vector2(x.p.X, x.p.Z).Length() > 0.35f).ToList();
        // One set must point sideways for the wall and another straight up for the top; smoothed
        // normals would lie between and fail both checks.
        Assert.Contains(atCrease, x => MathF.Abs(x.n.Y) < 1e-3f);
        Assert.Contains(atCrease, x => x.n.Y > 0.999f);
    }

    [Fact]
    public void Merging_tints_colours_and_moves_vertices()
    {
        // The tint is multiplied into the vertex colours, and white times red is red.
        var merged = MeshBuilder.Merge([(MeshBuilder.Quad(1, 1, Color.White), Matrix4x4.CreateTranslation(0, 5, 0), Color.Red)]);
        Assert.All(merged.Colors, c => Assert.Equal(Color.Red, c));
        Assert.Equal(5f, merged.Bounds.Center.Y, 4);
        // The quad has no solid part, and merging must not invent a shadow shape for it.
        Assert.Equal(ShadowShape.None, merged.ShadowProxy.Shape);
    }

    [Fact]
    public void Shadow_proxies_stand_for_the_solid_part()
    {
        Assert.Equal(ShadowShape.Box, MeshBuilder.Box(Vector3.One).ShadowProxy.Shape);
        Assert.Equal(ShadowShape.None, MeshBuilder.Plane(1, 1).ShadowProxy.Shape);
        var bottle = MeshBuilder.Lathe(BottleProfile, 12).ShadowProxy;
        Assert.Equal(ShadowShape.Capsule, bottle.Shape);
        // The capsule covers the body, not the neck.
        Assert.True(bottle.End.Y < 1f);
        Assert.InRange(bottle.Radius, 0.2f, 0.3f);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash code. Nearness within a tolerance cannot
        /// be hashed, so all of them get the same one.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
