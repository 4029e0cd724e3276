/*
 * Checks how static colliders below a StaticCompound are gathered into shared physics bodies, and
 * how that grouping follows later changes. The tests build a small hierarchy, call SyncTransforms
 * or run the host so that the physics takes it in, then change a material, a pose, a parent or an
 * active flag and look again. Results are read through body counts, collider owners, overlap
 * queries and the events in a ContactLog. A test that changes a pose or a parent syncs before it
 * looks, since those changes reach the physics with a sync.
 */
using System.Numerics;
using Stepfall.Engine.Physics;

namespace Stepfall.Engine.Tests.Physics;

public sealed class StaticCompoundTests : IDisposable
{
    private readonly TestWorld test = new(frameStep: 0.02f);

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Passing a parent nests one compound in another; without one the new object is a root of its
    /// own.
    /// </summary>
    private static SceneObject Compound(string name, Transform? parent = null)
    {
        var root = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        root.AddComponent<StaticCompound>();
        return root;
    }

    [Fact]
    public void Still_scenery_is_one_body_per_surface_material_one_for_its_triggers_and_one_per_inner_compound()
    {
        var root = Compound("Piece");
        PhysicsScene.StaticBox("TreadA", new Vector3(0f, -0.5f, 0f), new Vector3(2f, 1f, 2f), root.Transform);
        PhysicsScene.StaticBox("TreadB", new Vector3(0f, -0.75f, 2f), new Vector3(2f, 1f, 2f), root.Transform);
        var ice = PhysicsScene.StaticBox("Ice", new Vector3(0f, -1f, 4f), new Vector3(2f, 1f, 2f), root.Transform);
        ice.Material = new PhysicsMaterial { Friction = 0.05f };
        PhysicsScene.StaticBox("Zone", new Vector3(0f, 0.5f, 0f), Vector3.One, root.Transform).IsTrigger = true;
        var inner = Compound("Obstacle", root.Transform);
        PhysicsScene.StaticBox("Block", new Vector3(0f, 0.25f, 2f), new Vector3(0.5f), inner.Transform);
        var loose = PhysicsScene.StaticBox("Loose", new Vector3(9f, 0f, 0f), Vector3.One);

        test.World.Physics.SyncTransforms();

        // The five are the two treads together, the ice, the trigger zone, the inner compound's
        // block, and the loose box outside the piece.
        Assert.Equal(5, test.World.Physics.BodyCount);

        // A new material moves the collider to the body of its surface; a lone static object keeps its own body.
        ice.Material = PhysicsMaterial.Default;
        loose.Material = new PhysicsMaterial { Friction = 0.05f };
        test.World.Physics.SyncTransforms();

        // The ice has joined the treads, which takes the count from 5 to 4. The loose box now has
        // the ice's former friction but belongs to no compound, so its change of material neither
        // adds nor removes a body.
        Assert.Equal(4, test.World.Physics.BodyCount);
    }

    [Fact]
    public void Overlapping_still_scenery_keeps_no_broad_phase_pair_while_a_body_among_it_keeps_one_per_shape_it_reaches()
    {
        var first = Compound("First");
        PhysicsScene.StaticBox("Tread", Vector3.Zero, new Vector3(2f, 1f, 2f), first.Transform);
        var second = Compound("Second");
        PhysicsScene.StaticBox("Tread", new Vector3(0.5f, 0f, 0f), new Vector3(2f, 1f, 2f), second.Transform);
        PhysicsScene.StaticBox("Loose", new Vector3(0f, 0.2f, 0f), Vector3.One);
        test.World.Physics.SyncTransforms();
        // The three boxes overlap one another in space, so a count of zero shows that pairs
        // between still bodies are dropped, not that the boxes are too far apart.
        Assert.Equal(0, test.World.Physics.Jitter.DynamicTree.HashSetInfo.Count);

        // The ball spans y from 0.2 to 0.8 and so reaches into both treads, whose tops are at 0.5,
        // and into the loose box, whose top is at 0.7. That makes the three pairs expected below.
        PhysicsScene.Sphere("Ball", new Vector3(0f, 0.5f, 0f), radius: 0.3f);
        test.World.Physics.SyncTransforms();

        Assert.Equal(3, test.World.Physics.Jitter.DynamicTree.HashSetInfo.Count);
    }

    [Fact]
    public void Touching_a_tagged_part_while_resting_on_another_part_begins_a_contact_that_names_the_tagged_collider()
    {
        var root = Compound("Piece");
        PhysicsScene.StaticBox("Tread", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), root.Transform);
        var wall = PhysicsScene.StaticBox("Wall", new Vector3(2f, 0.5f, 0f), new Vector3(0.5f, 1f, 4f), root.Transform);
        wall.SceneObject.Tag = "KillZone";
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0f, 0.6f, 0f), radius: 0.5f);
        var log = ball.SceneObject.AddComponent<ContactLog>();

        test.Host.RunFor(0.5);
        // The ball drops 0.1 m onto the tread. The wall's near face is at x = 1.75 and the ball
        // reaches to x = 0.5, so no contact with the wall can have begun yet.
        Assert.Equal(["begin:Tread"], log.Events);

        ball.AddForce(new Vector3(4f, 0f, 0f), ForceMode.VelocityChange);
        test.Host.RunFor(1.0);

        // Two events are compared because the ball may bounce off the wall and log more within the
        // second. The wall shares its body with the tread the ball already rests on, so the second
        // begin shows that contacts are told apart by collider, not by body.
        Assert.Equal(["begin:Tread", "begin:Wall"], log.Events.Take(2));
        Assert.Same(wall, log.Collisions[1].Collider);
        Assert.Equal("KillZone", log.Collisions[1].Tag);
        Assert.Null(log.Collisions[1].RigidBody);
    }

    [Fact]
    public void A_trigger_inside_a_compound_reports_its_own_collider_to_both_sides()
    {
        var root = Compound("Piece");
        PhysicsScene.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), root.Transform);
        var zone = PhysicsScene.StaticBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 0.5f, 2f), root.Transform);
        zone.IsTrigger = true;
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0f, 2.5f, 0f), radius: 0.2f);
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();

        test.Host.RunFor(1.5);

        Assert.Equal(["enter:Ball", "exit:Ball"], zoneLog.Events);
        // The zone spans y from 0.75 to 1.25 and the floor's top is at 0, so the ball, 0.4 m
        // across, has left the zone before it lands. That fixes the order of exit and begin.
        Assert.Equal(["enter:Zone", "exit:Zone", "begin:Floor"], ballLog.Events);
    }

    [Fact]
    public void A_part_moved_inside_the_compound_is_followed_and_a_part_switched_off_leaves_it()
    {
        var root = Compound("Piece");
        root.Transform.Position = new Vector3(5f, 0f, 0f);
        PhysicsScene.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f), root.Transform);
        var block = PhysicsScene.StaticBox("Block", new Vector3(0f, 0.5f, 0f), Vector3.One, root.Transform);
        test.World.Physics.SyncTransforms();

        // The root stands at x = 5, so local x = 1 is world x = 6. The block then spans 5.5 to
        // 6.5; at its old place it ended at 5.5, out of reach of the 0.1 m probe at 6.
        block.Transform.LocalPosition = new Vector3(1f, 0.5f, 0f);
        test.World.Physics.SyncTransforms();
        var hits = new List<Collider>();
        test.World.Physics.OverlapSphere(new Vector3(6f, 0.5f, 0f), 0.1f, hits);

        Assert.Equal([block], hits);
        Assert.Equal(new Vector3(6f, 0.5f, 0f), block.Bounds.Center);

        // No sync follows, so switching the part off must take it out of the queries by itself.
        // The list still holds the block from the first query, and the later Empty check also
        // relies on OverlapSphere replacing the old contents.
        block.SceneObject.SetActive(false);
        test.World.Physics.OverlapSphere(new Vector3(6f, 0.5f, 0f), 0.1f, hits);
        Assert.Empty(hits);
        Assert.Equal(1, test.World.Physics.BodyCount);
    }
    [Fact]
    public void A_deep_part_is_followed_after_idle_steps_and_one_taken_out_of_the_compound_leaves_it()
    {
        var root = Compound("Piece");
        var floor = PhysicsScene.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f), root.Transform);
        var group = new SceneObject("Group", root.Transform);
        var block = PhysicsScene.StaticBox("Block", new Vector3(0f, 0.5f, 0f), Vector3.One, group.Transform);
        var hits = new List<Collider>();
        // Syncs with nothing to do come first, so that the later move is noticed even after the
        // compound has been found unchanged several times.
        for (var i = 0; i < 3; i++)
        {
            test.World.Physics.SyncTransforms();
        }

        // The block hangs below a group and not directly below the compound's root, so the change
        // has to be found deeper in the hierarchy.
        block.Transform.LocalPosition = new Vector3(1f, 0.5f, 0f);
        test.World.Physics.SyncTransforms();
        test.World.Physics.OverlapSphere(new Vector3(1f, 0.5f, 0f), 0.1f, hits);
        Assert.Equal([block], hits);
        Assert.Equal(1, test.World.Physics.BodyCount);

        test.World.Physics.SyncTransforms();
        var elsewhere = new SceneObject("Elsewhere");
        block.Transform.SetParent(elsewhere.Transform);
        test.World.Physics.SyncTransforms();

        // The new parent is no compound, so the block gets a body of its own beside the one that
        // keeps the floor.
        Assert.Equal(2, test.World.Physics.BodyCount);
        Assert.NotSame(floor.Owner, block.Owner);
    }

    [Fact]
    public void A_part_carried_by_a_moved_group_is_followed_while_a_model_without_colliders_turns_every_step()
    {
        var root = Compound("Piece");
        PhysicsScene.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f), root.Transform);
        var model = new SceneObject("Model", root.Transform);
        var group = new SceneObject("Group", root.Transform);
        var block = PhysicsScene.StaticBox("Block", new Vector3(0f, 0.5f, 0f), Vector3.One, group.Transform);
        var hits = new List<Collider>();
        for (var i = 0; i < 3; i++)
        {
            // The model has no collider, yet its turning changes a transform inside the compound
            // before each sync. The group's move below must still be picked out from among such
            // changes.
            model.Transform.Rotate(new Vector3(0f, 10f, 0f));
            test.World.Physics.SyncTransforms();
        }

        // The group moves and the block's own local position stays as it was, so the block's new
        // place comes from its ancestor alone.
        group.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        model.Transform.Rotate(new Vector3(0f, 10f, 0f));
        test.World.Physics.SyncTransforms();

        test.World.Physics.OverlapSphere(new Vector3(-1f, 0.5f, 0f), 0.1f, hits);
        Assert.Equal([block], hits);
        // The moved block spans x from -1.5 to -0.5, so a hit at the old place would mean that a
        // stale shape was left behind.
        test.World.Physics.OverlapSphere(new Vector3(0f, 0.5f, 0f), 0.1f, hits);
        Assert.Empty(hits);
    }

    [Theory]
    [InlineData("taken elsewhere")]
    [InlineData("compound of its own")]
    [InlineData("carried by a rigid body")]
    public void A_part_of_a_compound_moved_every_step_leaves_it_when_the_hierarchy_changes(string change)
    {
        // A sweeper: the compound moves every step, so its parts' owners have been confirmed many times over.
        var root = Compound("Sweeper");
        var floor = PhysicsScene.StaticBox("Housing", Vector3.Zero, Vector3.One, root.Transform);
        var group = new SceneObject("Arm", root.Transform);
        var block = PhysicsScene.StaticBox("Blade", new Vector3(0f, 1f, 0f), Vector3.One, group.Transform);
        for (var i = 0; i < 5; i++)
        {
            root.Transform.Position += new Vector3(0.1f, 0f, 0f);
            test.World.Physics.SyncTransforms();
        }

        Assert.Same(floor.Owner, block.Owner);
        // Each case gives the blade a nearer owner than the sweeper: another compound above the
        // arm, a compound on the arm itself, or a kinematic body on the arm.
        switch (change)
        {
            case "taken elsewhere":
                group.Transform.SetParent(Compound("Elsewhere").Transform);
                break;
            case "compound of its own":
                group.AddComponent<StaticCompound>();
                break;
            default:
                group.AddComponent<RigidBody>().IsKinematic = true;
                break;
        }

        // The compound moves in the same sync in which the hierarchy changed, so a plain update of
        // the known parts' poses would not be enough.
        root.Transform.Position += new Vector3(0.1f, 0f, 0f);
        test.World.Physics.SyncTransforms();

        // A null owner would also pass the NotSame check, so the blade must first be shown to
        // belong to some body.
        Assert.NotNull(block.Owner);
        Assert.NotSame(floor.Owner, block.Owner);
    }
}
