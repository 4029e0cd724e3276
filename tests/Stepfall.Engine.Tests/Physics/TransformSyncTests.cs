/*
 * Checks that physics shapes and scene transforms agree after either side has changed. Moves of
 * static colliders reach the physics with SyncTransforms or with a host frame, while simulated
 * bodies write their motion back to their transforms. The tests place objects, change a pose,
 * scale, parent, size or enabled flag, and then compare raycast distances or positions with values
 * worked out from the geometry. Mirrored parents get tests of their own because a negative scale
 * changes both where a shape stands and how it is turned.
 */
using System.Numerics;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Physics;

namespace Stepfall.Engine.Tests.Physics;

public sealed class TransformSyncTests : IDisposable
{
    /// <summary>
    /// Starts at y = 10 above x = 3, so the hit distance is 10 minus the height of the top face:
    /// 9.5 for a unit box centred at y = 0.
    /// </summary>
    private static readonly Ray Down = new(new Vector3(3f, 10f, 0f), -Vector3.UnitY);
    private readonly TestWorld test = new(frameStep: 0.02f);

    public void Dispose() => test.Dispose();

    private PhysicsWorld Physics => test.World.Physics;

    [Fact]
    public void A_moved_static_collider_is_found_at_its_new_place_after_a_sync_or_a_step()
    {
        var box = PhysicsScene.StaticBox("Box", Vector3.Zero, Vector3.One);
        Assert.False(Physics.Raycast(Down, out _));

        box.Transform.Position = new Vector3(3f, 0f, 0f);
        // A write to the transform does not reach the physics by itself, so the ray still misses
        // until the sync below.
        Assert.False(Physics.Raycast(Down, out _));
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(Down, out var hit));
        Assert.Equal(9.5f, hit.Distance, 4);

        box.Transform.Position = new Vector3(3f, 2f, 0f);
        // A frame syncs as part of its step, so no explicit call is needed. The top is now at 2.5,
        // hence 7.5.
        test.Host.Frame();
        Assert.True(Physics.Raycast(Down, out hit));
        Assert.Equal(7.5f, hit.Distance, 4);
    }

    [Fact]
    public void A_sync_under_a_root_pushes_the_changes_below_it_and_leaves_the_rest_for_the_next_step()
    {
        var piece = new SceneObject("Piece");
        var tread = PhysicsScene.StaticBox("Tread", Vector3.Zero, Vector3.One, piece.Transform);
        var elsewhere = PhysicsScene.StaticBox("Elsewhere", new Vector3(-3f, 0f, 0f), Vector3.One);
        var elsewhereDown = new Ray(new Vector3(-3f, 10f, 0f), -Vector3.UnitY);
        Physics.SyncTransforms();

        // The scale of -1 on the parent turns the tread's local x of -3 into world x = 3, right
        // under the Down ray.
        piece.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        tread.Transform.LocalPosition = new Vector3(-3f, 0f, 0f);
        // Moved before the partial sync but outside the synced root, so the ray must still measure
        // 9.5 to the old top at 0.5. The frame at the end brings it to 7.5.
        elsewhere.Transform.Position = new Vector3(-3f, 2f, 0f);
        var late = PhysicsScene.StaticBox("Late", new Vector3(0f, 0f, 6f), Vector3.One);
        Physics.SyncTransforms(piece.Transform);

        // The mirrored piece puts its tread at +3; the object outside it still stands where it stood, and a new
        // collider anywhere is built where it is.
        Assert.True(Physics.Raycast(Down, out var hit));
        Assert.Same(tread, hit.Collider);
        Assert.True(Physics.Raycast(elsewhereDown, out hit));
        Assert.Equal(9.5f, hit.Distance, 4);
        Assert.True(Physics.Raycast(new Ray(new Vector3(0f, 10f, 6f), -Vector3.UnitY), out hit));
        Assert.Same(late, hit.Collider);

        test.Host.Frame();
        Assert.True(Physics.Raycast(elsewhereDown, out hit));
        Assert.Equal(7.5f, hit.Distance, 4);
    }

    [Fact]
    public void Still_colliders_moved_again_after_every_sync_are_found_at_each_new_place()
    {
        // A lone still box, a part of a compound, and a compound moved by its root (which has no collider of its own).
        var lone = PhysicsScene.StaticBox("Lone", new Vector3(0f, 0f, 0f), Vector3.One);
        var piece = new SceneObject("Piece");
        piece.AddComponent<StaticCompound>();
        var part = PhysicsScene.StaticBox("Part", new Vector3(0f, 0f, 10f), Vector3.One, piece.Transform);
        var carrier = new SceneObject("Carrier");
        carrier.AddComponent<StaticCompound>();
        var carried = PhysicsScene.StaticBox("Carried", new Vector3(0f, 0f, 20f), Vector3.One, carrier.Transform);
        Physics.SyncTransforms();

        // Several rounds are needed because a collider that was followed once might be missed the
        // next time. The boxes go to x = 2, 4 and 6, and their z of 0, 10 and 20 keeps the rays
        // for one from striking another.
        for (var round = 1; round <= 3; round++)
        {
            var x = round * 2f;
            lone.Transform.Position = new Vector3(x, 0f, 0f);
            part.Transform.LocalPosition = new Vector3(x, 0f, 10f);
            carrier.Transform.Position = new Vector3(x, 0f, 0f);
            // Round 2 syncs without a step and the others run a full frame, so both ways of
            // pushing changes are tried one after the other on the same colliders.
            if (round == 2)
            {
                Physics.SyncTransforms();
            }
            else
            {
                test.Host.Frame();
            }

            foreach (var (collider, z) in new[] { (lone, 0f), (part, 10f), (carried, 20f) })
            {
                Assert.True(Physics.Raycast(new Ray(new Vector3(x, 10f, z), -Vector3.UnitY), out var hit), $"{collider.SceneObject.Name} in round {round}");
                Assert.Same(collider, hit.Collider);
                // The boxes are 1 wide and move by 2, so a hit at the previous x could only come
                // from a shape that stayed behind.
                Assert.False(Physics.Raycast(new Ray(new Vector3(x - 2f, 10f, z), -Vector3.UnitY), out _), $"{collider.SceneObject.Name} left behind in round {round}");
            }
        }
    }

    [Fact]
    public void A_new_collider_is_found_at_once_where_it_stands_and_a_rescaled_one_after_a_sync()
    {
        var box = PhysicsScene.StaticBox("Box", new Vector3(3f, 0f, 0f), Vector3.One);
        Assert.True(Physics.Raycast(Down, out var hit));
        Assert.Equal(9.5f, hit.Distance, 4);

        box.Transform.LocalScale = new Vector3(1f, 4f, 1f);
        Physics.SyncTransforms();
        var late = PhysicsScene.StaticBox("Late", new Vector3(-3f, 0f, 0f), Vector3.One);
        // Moved after its creation with no sync before the ray. The distance of 8.5 belongs to a
        // top at 1.5; 9.5 would mean the collider had been fixed at the place where it was
        // created.
        late.Transform.Position = new Vector3(-3f, 1f, 0f);
        Assert.True(Physics.Raycast(new Ray(new Vector3(-3f, 10f, 0f), -Vector3.UnitY), out var lateHit));
        Assert.Equal(8.5f, lateHit.Distance, 4);

        Assert.True(Physics.Raycast(Down, out hit));
        // The scale of 4 stretches the unit box to y from -2 to 2, so the ray travels 10 - 2 = 8.
        Assert.Equal(8f, hit.Distance, 4);
        Assert.Equal(new AxisAlignedBox(new Vector3(2.5f, -2f, -0.5f), new Vector3(3.5f, 2f, 0.5f)), Round(box.Bounds));
    }

    [Fact]
    public void A_collider_moved_under_a_rigid_body_becomes_part_of_it()
    {
        var box = PhysicsScene.StaticBox("Box", new Vector3(3f, 0f, 0f), Vector3.One);
        var carrier = PhysicsScene.Box("Carrier", new Vector3(3f, 5f, 0f), new Vector3(0.2f));
        Assert.Equal(2, Physics.BodyCount);

        // The box has no rigid body of its own, so under the carrier it becomes one of the
        // carrier's shapes and its separate static body goes away. It keeps its world position
        // when it changes parent.
        box.Transform.SetParent(carrier.Transform);
        test.Host.Frames(10);

        Assert.Equal(1, Physics.BodyCount);
        Assert.Same(carrier, box.AttachedRigidBody);
        // Ten frames are 0.2 s, in which a free fall covers about 0.5 * 9.81 * 0.04 = 0.2 m, so
        // 0.1 leaves a margin.
        Assert.True(box.Transform.Position.Y < -0.1f, $"the box did not fall with its carrier: {box.Transform.Position}");
    }

    [Fact]
    public void A_collider_under_a_mirrored_parent_collides_where_it_is_drawn()
    {
        var piece = new SceneObject("Piece");
        piece.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var plank = PhysicsScene.StaticBox("Plank", new Vector3(2f, 0f, 0f), new Vector3(4f, 0.2f, 0.4f), piece.Transform);
        plank.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        // A point on the far end of the plank as drawn, and where it would be without the mirror.
        var drawn = plank.Transform.TransformPoint(new Vector3(1.8f, 0.1f, 0f));
        // With System.Numerics' row vectors the left matrix applies first: the point is turned,
        // then moved by the plank's local position. This leaves out the parent's mirror and lands
        // near x = 3.6, against -3.6 as drawn.
        var unmirrored = Vector3.Transform(new Vector3(1.8f, 0.1f, 0f), Matrix4x4.CreateFromQuaternion(plank.Transform.LocalRotation) * Matrix4x4.CreateTranslation(2f, 0f, 0f));
        Assert.True(drawn.X < -2f);

        var onPlank = PhysicsScene.Sphere("OnPlank", drawn + new Vector3(0f, 1f, 0f), radius: 0.1f);
        var offPlank = PhysicsScene.Sphere("OffPlank", unmirrored + new Vector3(0f, 1f, 0f), radius: 0.1f);
        test.Host.RunFor(1.0);

        // The plank's top is at 0.1 and the sphere's radius is 0.1, so it rests with its centre at
        // 0.2.
        Assert.InRange(onPlank.Transform.Position.Y, 0.17f, 0.22f);
        Assert.True(offPlank.Transform.Position.Y < -2f, $"fell through nothing? {offPlank.Transform.Position}");
        var middle = plank.Transform.TransformPoint(new Vector3(0.5f, 0.1f, 0f));
        Assert.True(Physics.Raycast(new Ray(middle + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY), out var hit, 1f));
        Assert.Same(plank, hit.Collider);
        Assert.Equal(0.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_body_under_a_mirrored_parent_is_drawn_where_it_is_simulated()
    {
        PhysicsScene.Floor();
        var piece = new SceneObject("Piece");
        piece.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var bar = new SceneObject("Bar", piece.Transform);
        bar.Transform.LocalPosition = new Vector3(2f, 2f, 0f);
        bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        bar.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.2f, 0.2f);
        var body = bar.AddComponent<RigidBody>();
        // The spin keeps the heading changing while the bar falls, so the mirrored rotation has to
        // be written back correctly on the way and not just at the start.
        body.AngularVelocity = new Vector3(0f, 1f, 0f);

        test.Host.RunFor(1.5);

        // The drawn bar lies on the floor, and its ends are where the physics has them.
        var drawnEnd = bar.Transform.TransformPoint(new Vector3(1f, -0.1f, 0f));
        Assert.InRange(drawnEnd.Y, -0.05f, 0.02f);
        // The ray starts 0.9 m above the top face and 0.1 m inside the bar's end. The bar is 0.2
        // wide, so at that distance from the middle a wrong heading of little more than 0.1
        // radians would make it miss.
        Assert.True(Physics.Raycast(new Ray(bar.Transform.TransformPoint(new Vector3(0.9f, 1f, 0f)), -Vector3.UnitY), out var hit, 2f));
        Assert.Same(body, hit.RigidBody);
        Assert.True(Vector3.Distance(bar.Transform.Position, body.Position) < 1e-4f);
    }

    [Fact]
    public void Writing_a_bodys_position_moves_its_transform_at_once()
    {
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0f, 5f, 0f));
        test.Host.Frames(5);

        ball.Position = new Vector3(7f, 1f, 2f);

        Assert.Equal(new Vector3(7f, 1f, 2f), ball.Transform.Position);
        test.Host.Frame();
        // The tolerance covers one frame of falling: after six frames the ball has gathered about
        // 1.2 m/s, which is some 0.024 m in 0.02 s.
        Assert.True(Vector3.Distance(new Vector3(7f, 1f, 2f), ball.Transform.Position) < 0.05f, $"at {ball.Transform.Position}");
    }

    [Fact]
    public void Disabled_and_destroyed_colliders_leave_the_world()
    {
        var box = PhysicsScene.StaticBox("Box", new Vector3(3f, 0f, 0f), Vector3.One);
        var other = PhysicsScene.StaticBox("Other", new Vector3(-3f, 0f, 0f), Vector3.One);
        Assert.Equal(2, Physics.BodyCount);

        box.Enabled = false;
        // Unlike a move, disabling and enabling take effect on the next query without a sync.
        Assert.False(Physics.Raycast(Down, out _));
        box.Enabled = true;
        Assert.True(Physics.Raycast(Down, out _));
        SceneObject.Destroy(other.SceneObject);
        test.Host.Frame();

        Assert.Equal(1, Physics.BodyCount);
    }

    [Fact]
    public void A_collider_back_in_the_world_has_the_size_it_has_now_not_the_one_it_left_with()
    {
        var box = PhysicsScene.StaticBox("Box", new Vector3(3f, 0f, 0f), Vector3.One);
        Assert.True(Physics.Raycast(Down, out var hit));
        Assert.Equal(9.5f, hit.Distance, 4);

        box.Enabled = false;
        // The size changes while the collider is out of the world. On its return the top must be
        // at 1.5, which gives 8.5; a shape kept from before would give 9.5.
        box.Size = new Vector3(1f, 3f, 1f);
        box.Enabled = true;
        Assert.True(Physics.Raycast(Down, out hit));
        Assert.Equal(8.5f, hit.Distance, 4);

        box.Enabled = false;
        // Going back to the first size checks the other direction, where the taller shape is the
        // stale one.
        box.Size = Vector3.One;
        box.Enabled = true;
        Assert.True(Physics.Raycast(Down, out hit));
        Assert.Equal(9.5f, hit.Distance, 4);
    }

    [Fact]
    public void After_the_simulation_is_disposed_bodies_fall_back_to_their_transforms()
    {
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0f, 5f, 0f));
        test.Host.Frames(5);
        var height = ball.Transform.Position.Y;

        Physics.Dispose();
        // Setting a velocity and running frames must still work without a simulation, and must
        // leave the ball where it was.
        ball.Velocity = Vector3.One;
        test.Host.Frames(5);

        Assert.Equal(height, ball.Transform.Position.Y);
        Assert.Equal(height, ball.Position.Y);
        Assert.False(Physics.Raycast(Down, out _));
        Assert.Equal(0, Physics.BodyCount);
    }

    /// <summary>
    /// Rounds to three decimals so that small floating-point errors in the bounds do not break an
    /// exact comparison.
    /// </summary>
    private static AxisAlignedBox Round(AxisAlignedBox box) => new(Round(box.Min), Round(box.Max));

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
