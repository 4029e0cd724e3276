/*
 * Checks which renderers ShadowCasters picks as shadow casters and how it packs them into vectors.
 * Each test fills a world through Piece, calls Choose with the world's renderers, an eye position
 * and a range, then reads Count, IndexOf and Packed. Piece takes no world, yet its renderers turn
 * up in world.Rendering, so the world has to exist first; the constructor sees to that.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Raylib.Rendering;
using Stepfall.Engine.Rendering;

namespace Stepfall.Engine.Raylib.Tests.Rendering;

public sealed class ShadowCasterTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("stepfall-casters-");
    private readonly World world;

    public ShadowCasterTests() => world = new World(new WorldOptions { DataFolder = folder.FullName });

    public void Dispose()
    {
        // The world goes first, so that it is finished with its data folder before the folder is
        // deleted.
        world.Dispose();
        folder.Delete(recursive: true);
    }

    private static MeshRenderer Piece(string name, Mesh mesh, Vector3 position, bool castShadows = true)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.Position = position;
        sceneObject.AddComponent<MeshHolder>().Mesh = mesh;
        var renderer = sceneObject.AddComponent<MeshRenderer>();
        renderer.CastShadows = castShadows;
        return renderer;
    }

    [Fact]
    public void The_casters_nearest_the_eye_are_chosen_and_flat_or_unwilling_ones_are_not()
    {
        var box = MeshBuilder.Box(Vector3.One);
        // The twelve far boxes stand at depths 20 to 31. With the near one that makes thirteen
        // willing casters, more than Max, so the farthest must be left out.
        var far = Enumerable.Range(0, 12).Select(i => Piece("far" + i, box, new Vector3(0, 0, 20 + i))).ToList();
        var near = Piece("near", box, new Vector3(0, 0, 3));
        // The floor and the shy box are nearer to the eye than the near box. Index 0 for the near
        // box therefore shows that they were passed over, not merely ranked lower.
        var floor = Piece("floor", MeshBuilder.Plane(10, 10), new Vector3(0, 0, 1));
        var shy = Piece("shy", box, new Vector3(0, 0, 2), castShadows: false);
        var casters = new ShadowCasters();

        casters.Choose(world.Rendering.Renderers, Vector3.Zero, 100f);

        Assert.Equal(ShadowCasters.Max, casters.Count);
        Assert.Equal(0, casters.IndexOf(near));
        Assert.Equal(-1, casters.IndexOf(floor));
        Assert.Equal(-1, casters.IndexOf(shy));
        Assert.Equal(1, casters.IndexOf(far[0]));
        Assert.Equal(-1, casters.IndexOf(far[^1]));
    }

    [Fact]
    public void A_caster_destroyed_since_the_last_choice_is_not_kept()
    {
        var casters = new ShadowCasters();
        var gone = ChooseOneAndDestroyIt(casters);
        // The step lets the world carry out the destruction before the renderers are offered
        // again.
        world.Step(0.02f);

        casters.Choose(world.Rendering.Renderers, Vector3.Zero, 100f);
        // The second collection picks up objects that were only waiting for their finalizers
        // during the first. The weak reference then dies only if neither the casters nor the world
        // still hold the renderer.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal(0, casters.Count);
        Assert.False(gone.IsAlive);
    }

    /// <summary>
    /// Kept out of line so that the local reference to the renderer ends with this method's frame.
    /// Inlined into the test, it could keep the renderer alive through the collection and make the
    /// check fail.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference ChooseOneAndDestroyIt(ShadowCasters casters)
    {
        var renderer = Piece("gone", MeshBuilder.Box(Vector3.One), new Vector3(0, 0, 3));
        casters.Choose(world.Rendering.Renderers, Vector3.Zero, 100f);
        Assert.Equal(0, casters.IndexOf(renderer));
        SceneObject.Destroy(renderer.SceneObject);
        return new WeakReference(renderer);
    }

    [Fact]
    public void Proxies_are_packed_in_world_space()
    {
        var bottle = Piece("bottle", MeshBuilder.Cylinder(0.3f, 2f, 12), new Vector3(4, 1, 0));
        bottle.Transform.LocalScale = new Vector3(2, 2, 2);
        var crate = Piece("crate", MeshBuilder.Box(new Vector3(2, 1, 1)), new Vector3(0, 0, 6));
        crate.Transform.Rotation = MathX.Euler(0, 90, 0);
        var casters = new ShadowCasters();

        casters.Choose(world.Rendering.Renderers, new Vector3(4, 1, -1), 50f);

        // Each caster takes four consecutive vectors, so its index times four is its first. W of
        // that first vector tells the shape: 0 for a capsule, 1 for a box.
        var capsule = casters.IndexOf(bottle) * 4;
        Assert.Equal(0f, casters.Packed[capsule].W);
        Assert.Equal(4f, casters.Packed[capsule].X, 4);
        Assert.True(casters.Packed[capsule + 1].Y > casters.Packed[capsule].Y);
        // A capsule has its ends in the first two vectors, and the second one's W is the radius:
        // the mesh radius 0.3, drawn in to 0.9 of itself, times the scale 2, gives 0.54.
        Assert.Equal(0.3f * 0.9f * 2f, casters.Packed[capsule + 1].W, 4);

        var box = casters.IndexOf(crate) * 4;
        Assert.Equal(1f, casters.Packed[box].W);
        // The crate's long local x axis now runs along world z.
        var axisX = casters.Packed[box + 1];
        // The absolute value accepts either direction along z, since a box is the same both ways.
        // W is the half length along that axis, 1 for a crate 2 long.
        Assert.Equal(1f, MathF.Abs(axisX.Z), 3);
        Assert.Equal(1f, axisX.W, 4);
    }
}
