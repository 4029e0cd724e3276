/*
 * Checks that a mesh keeps its version, bounds, normals and sub-mesh triangles in step with its
 * data. Each test builds its own mesh, changes it through setters or in place, and reads the
 * derived values back. The version matters as a change signal, so the tests ask for distinct
 * values, not particular ones.
 */
using System.Numerics;
using Stepfall.Engine.Rendering;

namespace Stepfall.Engine.Tests.Rendering;

public sealed class MeshTests
{
    [Fact]
    public void Every_change_bumps_the_version_and_vertices_refresh_the_bounds()
    {
        var mesh = new Mesh();
        var versions = new List<int> { mesh.Version };
        mesh.Vertices = [new Vector3(-1, 0, 0), new Vector3(3, 2, 0), new Vector3(0, 0, 4)];
        versions.Add(mesh.Version);
        mesh.Triangles = [0, 1, 2];
        versions.Add(mesh.Version);
        // Writing one element goes past the Vertices setter, so MarkChanged has to announce it;
        // the bounds' largest x then goes from 3 to 5.
        mesh.Vertices[1] = new Vector3(5, 2, 0);
        mesh.MarkChanged();
        versions.Add(mesh.Version);

        Assert.Equal(versions.Count, versions.Distinct().Count());
        Assert.Equal(new Vector3(-1, 0, 0), mesh.Bounds.Min);
        Assert.Equal(new Vector3(5, 2, 4), mesh.Bounds.Max);
    }

    [Fact]
    public void Recalculated_normals_point_out_of_a_counter_clockwise_triangle()
    {
        var mesh = new Mesh
        {
            // Seen from -z (a camera looking along +z) these turn counter-clockwise.
            Vertices = [new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0)],
            Triangles = [0, 1, 2],
        };
        mesh.RecalculateNormals();
        // The edges (1,0,0) and (0,1,0) have the cross product +z, so the expected -z shows that
        // normals take the opposite sign.
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, -1, 2 })]
    public void Bad_triangle_lists_are_refused(int[] triangles)
    {
        var mesh = new Mesh();
        Assert.ThrowsAny<ArgumentException>(() => mesh.Triangles = triangles);
    }

    [Fact]
    public void Sub_meshes_keep_their_own_triangles()
    {
        var mesh = MeshBuilder.Box(Vector3.One);
        var all = mesh.Triangles;
        mesh.SubMeshCount = 2;
        mesh.SetTriangles(all[..6], 0);
        mesh.SetTriangles(all[6..], 1);
        Assert.Equal(all, mesh.Triangles);
        // With two sub-meshes the valid indices are 0 and 1, so 2 is refused even for an empty
        // list.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles([], 2));
    }
}
