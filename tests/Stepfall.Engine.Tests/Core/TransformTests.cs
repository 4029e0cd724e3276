/*
 * Checks the transform hierarchy: parenting, handedness, sibling order, pose versions, mirroring
 * and component search. The tests build small trees of SceneObjects in the world held by the test
 * field, change one transform and read the resulting world or local values on it or its relatives.
 * Vectors are compared through Near, since rotations leave small rounding errors.
 */
using System.Numerics;

namespace Stepfall.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Compares by distance rather than per component, with 0.0001 units of slack, and prints both
    /// vectors on failure.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Parenting_can_keep_the_world_pose_or_the_local_pose()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.LocalScale = new Vector3(2, 2, 2);

        var kept = new SceneObject("kept").Transform;
        kept.Position = new Vector3(1, 1, 1);
        // With worldPositionStays the local pose has to be recomputed against the moved, turned
        // and scaled parent, so the world position is still (1, 1, 1).
        kept.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 1, 1), kept.Position);

        var local = new SceneObject("local").Transform;
        local.LocalPosition = new Vector3(0, 0, 1);
        local.SetParent(parent, worldPositionStays: false);
        // A quarter turn about +y takes +z to +x; the parent's scale doubles the offset.
        Near(new Vector3(7, 0, 0), local.Position);
    }

    [Fact]
    public void The_world_is_left_handed()
    {
        var t = new SceneObject("t").Transform;
        Near(Vector3.UnitX, t.Right);
        Near(Vector3.UnitY, t.Up);
        Near(Vector3.UnitZ, t.Forward);

        // Facing +x with y up puts the right hand at −z. A right-handed system would give +z here,
        // so this pins the handedness down.
        t.LookAt(new Vector3(10, 0, 0));
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        var parent = new SceneObject("p").Transform;
        var a = new SceneObject("a", parent).Transform;
        var b = new SceneObject("b", parent).Transform;
        var c = new SceneObject("c", parent).Transform;

        // The order goes from a, b, c to c, a, b. That already puts a at index 1, so the next call
        // must leave the list as it is.
        c.SetAsFirstSibling();
        a.SetSiblingIndex(1);

        Assert.Equal(["c", "a", "b"], parent.Children.Select(x => x.SceneObject.Name));
        Assert.Equal(2, b.GetSiblingIndex());
    }

    [Fact]
    public void Moving_a_parent_bumps_the_pose_version_of_its_descendants()
    {
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c", parent).Transform;
        // Reads the child's pose first, so the version taken next belongs to a pose that has been
        // evaluated, and the later change can come only from moving the parent.
        _ = child.Position;
        var before = child.PoseVersion;

        parent.Position = new Vector3(0, 3, 0);

        Assert.NotEqual(before, child.PoseVersion);
        Near(new Vector3(0, 3, 0), child.Position);
    }

    [Fact]
    public void A_mirrored_parent_mirrors_its_children_points()
    {
        var parent = new SceneObject("p").Transform;
        parent.LocalScale = new Vector3(-1, 1, 1);
        var child = new SceneObject("c", parent).Transform;
        child.LocalPosition = new Vector3(2, 0, 0);

        // The local x of 2 times the parent's scale of −1 gives −2, and the inverse must undo the
        // flip and return 2.
        Near(new Vector3(-2, 0, 0), child.Position);
        Near(new Vector3(2, 0, 0), parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void Scene_search_finds_the_first_active_component_in_hierarchy_order()
    {
        // The tree is first (Holder) with the children inactive and second (both Marker), then the
        // root third (Marker). The inactive child comes before second, so the includeInactive flag
        // decides which of them is found first.
        var first = new SceneObject("first");
        var holder = first.AddComponent<Holder>();
        var inactive = new SceneObject("inactive", first.Transform);
        inactive.AddComponent<Marker>();
        inactive.SetActive(false);
        var second = new SceneObject("second", first.Transform).AddComponent<Marker>();
        new SceneObject("third").AddComponent<Marker>();

        Assert.Same(second, test.World.FindFirst<Marker>());
        Assert.Same(inactive.GetComponent<Marker>(), test.World.FindFirst<Marker>(includeInactive: true));
        Assert.Same(holder, second.GetComponentInParent<Holder>());
        // The search goes up towards the root only; the markers below the holder don't count.
        Assert.Null(holder.GetComponentInParent<Marker>());
        // Counts second and third; the marker on the inactive object is left out.
        Assert.Equal(2, test.World.FindAll<Marker>().Count);
    }

    private sealed class Marker : Component
    {
    }

    private sealed class Holder : Component
    {
    }
}
