/*
 * Checks how StaticBatcher merges static renderers that share a material and a region into
 * batches, and when it builds them again. StaticBox adds members to the world, and Update reads
 * them from world.Rendering. The optional callback of Update receives the geometry of a batch as
 * it is built, so the tests use it both to inspect vertices and to count builds. A batcher
 * remembers its batches between updates, which is why the tests call Update once for a baseline
 * before they change anything.
 */
using System.Numerics;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Raylib.Rendering;
using Stepfall.Engine.Rendering;

namespace Stepfall.Engine.Raylib.Tests.Rendering;

public sealed class StaticBatcherTests : IDisposable
{
    /// <summary>
    /// One material for the boxes of these tests, so that only their position decides which batch
    /// they join.
    /// </summary>
    private static readonly Material Plain = new(new Shader("Tests/Batch", ShadingModel.Standard, []));
    private readonly World world = new(new WorldOptions { DataFolder = Directory.CreateTempSubdirectory("stepfall-batch-").FullName });

    public void Dispose()
    {
        world.Dispose();
        // The path is read from the world after its disposal, so DataFolder has to stay readable
        // then. Deleting comes last, once the world is done with the folder.
        Directory.Delete(world.DataFolder.Path, recursive: true);
    }

    private static MeshRenderer StaticBox(Vector3 position, Vector3 scale)
    {
        var box = new SceneObject("box");
        box.Transform.LocalPosition = position;
        box.Transform.LocalScale = scale;
        box.AddComponent<MeshHolder>().Mesh = MeshBuilder.Box(Vector3.One);
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = Plain;
        renderer.IsStatic = true;
        return renderer;
    }

    [Fact]
    public void A_mirrored_member_stays_counter_clockwise_from_outside_with_its_normals_out()
    {
        // One box mirrored on x, one stretched and mirrored on two axes (which turns, not mirrors), in one region.
        var centres = new[] { new Vector3(2, 0, 0), new Vector3(8, 0, 0) };
        // One negative factor gives the scale a negative determinant and reverses the winding of
        // the triangles, so the batcher has to turn them back. The second box has two negative
        // factors, determinant 0.75, and must keep its winding.
        StaticBox(centres[0], new Vector3(-1, 1, 1));
        StaticBox(centres[1], new Vector3(-1.5f, 1, -0.5f));
        var batcher = new StaticBatcher();
        Vector3[] v = [];
        Vector3[] normals = [];
        int[] triangles = [];

        // The arrays are copied out so that they can be examined after Update returns. With a
        // single batch expected, the callback's last assignment is the geometry of that batch.
        batcher.Update(world.Rendering, (_, geometry) => (v, normals, triangles) = (geometry.Positions.ToArray(), geometry.Normals.ToArray(), geometry.Indices.ToArray()));

        var batch = Assert.Single(batcher.Batches);
        Assert.Equal(2, batch.MemberCount);
        Assert.Equal(2 * MeshBuilder.Box(Vector3.One).Triangles.Length, triangles.Length);
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var (a, b, c) = (v[triangles[t]], v[triangles[t + 1]], v[triangles[t + 2]]);
            var face = Mesh.FaceNormal(a, b, c);
            var centroid = (a + b + c) / 3;
            // The boxes span x from 1.5 to 2.5 and from 7.25 to 8.75, so 5 separates them. A box
            // is convex, so the direction from its centre to a point on a face must agree with
            // that face's outward normal.
            var outward = centroid - centres[centroid.X < 5 ? 0 : 1];
            Assert.True(Vector3.Dot(face, outward) > 0, $"triangle {t / 3} at {centroid} faces inward");
            for (var k = 0; k < 3; k++)
            {
                var normal = normals[triangles[t + k]];
                // The uneven scale of the second box would change the length of normals that were
                // transformed but not normalized again.
                Assert.InRange(normal.Length(), 0.999f, 1.001f);
                Assert.True(Vector3.Dot(normal, outward) > 0, $"a normal of triangle {t / 3} at {centroid} points inward");
            }
        }
    }

    [Fact]
    public void Moving_a_member_rebuilds_its_batch_in_world_coordinates()
    {
        var box = StaticBox(Vector3.Zero, Vector3.One);
        var batcher = new StaticBatcher();
        batcher.Update(world.Rendering);
        var batch = Assert.Single(batcher.Batches);
        var version = batch.Version;
        Color[] colors = [];

        // The move comes after the first build, so the second Update has to notice the changed
        // transform by itself. The batch object is kept and its Version grows.
        box.Transform.LocalPosition = new Vector3(0, 5, 0);
        batcher.Update(world.Rendering, (_, geometry) => colors = geometry.Colors.ToArray());

        Assert.True(batch.Version > version);
        Assert.Equal(new Vector3(0, 5, 0), batch.Bounds.Center);
        // The colours are filled only by the callback, so a non-empty array shows that a rebuild
        // took place and keeps the check below from passing on nothing.
        Assert.NotEmpty(colors);
        Assert.All(colors, c => Assert.Equal(Color.White, c));
    }

    [Fact]
    public void A_burst_of_large_rebuilds_is_spread_over_updates_but_a_new_course_is_built_at_once()
    {
        // Three regions, each one mesh of about twenty thousand vertices: more than one update's budget.
        var sphere = MeshBuilder.UvSphere(1f, 200, 100);
        var boxes = new List<MeshRenderer>();
        for (var i = 0; i < 3; i++)
        {
            var box = StaticBox(new Vector3(0, 0, i * 100), Vector3.One);
            // The big mesh replaces the small box before the batcher first sees the renderer, so
            // the first Update already works with the full size.
            box.SceneObject.GetComponent<MeshHolder>()!.Mesh = sphere;
            boxes.Add(box);
        }

        var batcher = new StaticBatcher();
        var first = 0;
        // A batcher without any batches builds the three at once, whatever their size, so that a
        // new course is complete from its first update.
        batcher.Update(world.Rendering, (_, _) => first++);
        Assert.Equal(3, first);

        foreach (var box in boxes)
        {
            // A shift of 1 is small beside the 100 between regions; the three batches go out of
            // date together but remain separate.
            box.Transform.LocalPosition += new Vector3(0, 1, 0);
        }

        var built = new List<int>();
        // Five updates are more than enough even at one rebuild each. The sum of exactly 3 then
        // shows that no batch was skipped or built twice.
        for (var update = 0; update < 5; update++)
        {
            var count = 0;
            batcher.Update(world.Rendering, (_, _) => count++);
            built.Add(count);
        }

        Assert.True(built[0] is >= 1 and < 3, $"the first update after the moves rebuilt {built[0]} batches");
        Assert.Equal(3, built.Sum());
        Assert.False(batcher.Pending);
        Assert.All(batcher.Batches, b => Assert.Equal(1f, b.Bounds.Center.Y, 3));
    }

    [Fact]
    public void Removing_a_member_rebuilds_only_its_own_batch_and_retires_an_emptied_one()
    {
        // Three regions far apart; destroying the first moves the last renderer into its place in the registry.
        var first = StaticBox(Vector3.Zero, Vector3.One);
        StaticBox(new Vector3(0, 0, 100), Vector3.One);
        StaticBox(new Vector3(0, 0, 200), Vector3.One);
        // Shares a region with the box before it, so four renderers make three batches.
        StaticBox(new Vector3(1, 0, 200), Vector3.One);
        var batcher = new StaticBatcher();
        batcher.Update(world.Rendering);
        Assert.Equal(3, batcher.BatchCount);
        var rebuilds = batcher.Rebuilds;

        // DestroyImmediate takes effect without a world step, so the next Update already finds the
        // renderer gone.
        SceneObject.DestroyImmediate(first.SceneObject);
        batcher.Update(world.Rendering);

        Assert.Equal(2, batcher.BatchCount);
        // The emptied batch is retired without a build, and the renderer that changed its place in
        // the registry must not count as a change to its own batch.
        Assert.Equal(rebuilds, batcher.Rebuilds);
        Assert.Single(batcher.Retired);
    }
}
