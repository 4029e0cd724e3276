/*
 * Checks raycasts, sphere overlaps and box overlaps against colliders at known distances,
 * including layer masks, triggers and bodies that move. The constructor lines up four boxes along
 * +z from the origin, and they stay in the scene for each test, so overlap tests must count those
 * that reach into their region. xUnit creates a new instance for each case, so no case sees
 * another's objects. Most queries run straight after the scene is built, with no frame between.
 */
using System.Numerics;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Physics;

namespace Stepfall.Engine.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private const int ScreenLayer = 5;
    private readonly TestWorld test = new(frameStep: 0.02f);

    /// <summary>
    /// The TestWorld field initializer runs before this body, so a current world exists for the
    /// builders. The near faces lie at z 0.75, 1.25, 2.5 and 5.5; each is the centre minus half the
    /// size.
    /// </summary>
    public QueryTests()
    {
        PhysicsScene.StaticBox("Screen", new Vector3(0f, 0f, 1f), new Vector3(0.5f)).SceneObject.Layer = ScreenLayer;
        PhysicsScene.StaticBox("Ghost", new Vector3(0f, 0f, 1.5f), new Vector3(0.5f)).IsTrigger = true;
        PhysicsScene.StaticBox("Near", new Vector3(0f, 0f, 3f), Vector3.One);
        PhysicsScene.StaticBox("Far", new Vector3(0f, 0f, 6f), Vector3.One);
    }

    public void Dispose() => test.Dispose();

    public static TheoryData<int, bool, float, string?, float> Rays => new()
    {
        // layer mask, hit triggers, max distance, expected collider, expected distance
        { -1, false, float.PositiveInfinity, "Screen", 0.75f },
        { ~(1 << ScreenLayer), false, float.PositiveInfinity, "Near", 2.5f },
        { ~(1 << ScreenLayer), true, float.PositiveInfinity, "Ghost", 1.25f },
        { ~(1 << ScreenLayer), false, 2.4f, null, 0f },
        { 1 << ScreenLayer, true, 100f, "Screen", 0.75f },
        { 1 << 7, true, float.PositiveInfinity, null, 0f },
        { -1, false, 0f, null, 0f },
    };

    /// <summary>
    /// When nothing is expected the hit is not inspected, only the return value. Otherwise the
    /// normal must face back along the ray, and the point must lie at the expected distance on the
    /// z axis.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_reports_the_nearest_collider_it_may_see(int layerMask, bool hitTriggers, float maxDistance, string? expected, float distance)
    {
        var found = test.World.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, maxDistance, layerMask, hitTriggers);

        Assert.Equal(expected is not null, found);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.Collider.SceneObject.Name);
            Assert.Equal(distance, hit.Distance, 4);
            Assert.True(Vector3.Distance(new Vector3(0f, 0f, distance), hit.Point) < 1e-4f, $"point {hit.Point}");
            Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-4f, $"normal {hit.Normal}");
            Assert.Same(hit.Collider.Transform, hit.Transform);
        }
    }

    /// <summary>
    /// The crate's top starts at y 3.5, so a ray from y 10 travels 6.5. After half a second of
    /// falling the expected distance comes from the transform, which ties the query to the pose the
    /// object shows.
    /// </summary>
    [Fact]
    public void A_ray_that_hits_a_body_reports_its_rigid_body_and_follows_it_as_it_moves()
    {
        var crate = PhysicsScene.Box("Crate", new Vector3(5f, 3f, 0f), Vector3.One);
        var down = new Ray(new Vector3(5f, 10f, 0f), -Vector3.UnitY);

        Assert.True(test.World.Physics.Raycast(down, out var before));
        test.Host.RunFor(0.5);
        Assert.True(test.World.Physics.Raycast(down, out var after));

        Assert.Same(crate, before.RigidBody);
        Assert.Equal(6.5f, before.Distance, 3);
        Assert.Equal(10f - (crate.Transform.Position.Y + 0.5f), after.Distance, 3);
    }

    [Fact]
    public void A_sphere_overlap_finds_exactly_the_colliders_that_reach_into_it()
    {
        PhysicsScene.StaticBox("Touching", new Vector3(1.4f, 0f, 0f), Vector3.One);
        // Its nearest corner is at (0.8, 0.8), about 1.13 from the origin and so outside the
        // radius of 1, although its bounds overlap those of the sphere.
        PhysicsScene.StaticBox("CornerOutside", new Vector3(1.3f, 1.3f, 0f), Vector3.One);
        PhysicsScene.StaticBox("Away", new Vector3(3f, 0f, 0f), Vector3.One);
        var trigger = new SceneObject("Trigger");
        trigger.Transform.Position = new Vector3(0f, -1.2f, -3f);
        var triggerSphere = trigger.AddComponent<SphereCollider>();
        triggerSphere.IsTrigger = true;
        // The centre offset cancels the object's z of -3 and puts the sphere at (0, -1.2, 0). A
        // query that used the object's position alone would miss it.
        triggerSphere.Center = new Vector3(0f, 0f, 3f);
        PhysicsScene.StaticBox("Layered", new Vector3(-1.2f, 0f, 0f), Vector3.One).SceneObject.Layer = 4;
        var body = PhysicsScene.Box("Body", new Vector3(0f, 0f, -4f), new Vector3(0.2f));
        body.UseGravity = false;
        // The child lands at z -1.3 with its near face at -0.8, inside the sphere, while the
        // body's own small box at z -4 stays outside.
        PhysicsScene.StaticBox("Child", new Vector3(0f, 0f, 2.7f), Vector3.One, body.Transform);
        var mesh = new SceneObject("MeshFloor").AddComponent<MeshCollider>();
        mesh.Transform.Position = new Vector3(0f, -0.9f, 0f);
        mesh.Vertices = [new(-2f, 0f, -2f), new(2f, 0f, -2f), new(2f, 0f, 2f), new(-2f, 0f, 2f)];
        mesh.Triangles = [0, 2, 1, 0, 3, 2];
        var physics = test.World.Physics;
        // The list starts with an entry in it, so a query that appended instead of clearing would
        // give seven names rather than six.
        var results = new List<Collider> { triggerSphere };

        var all = physics.OverlapSphere(Vector3.Zero, 1f, results);
        var names = Names(results);
        var solid = Names(results, () => physics.OverlapSphere(Vector3.Zero, 1f, results, includeTriggers: false));
        var unlayered = Names(results, () => physics.OverlapSphere(Vector3.Zero, 1f, results, ~(1 << 4)));

        // The screen of the ray scene reaches in too (its near face is 0.75 away); the ghost does not.
        Assert.Equal(6, all);
        Assert.Equal(["Screen", "Touching", "Trigger", "Layered", "Child", "MeshFloor"], names);
        Assert.Equal(["Screen", "Touching", "Layered", "Child", "MeshFloor"], solid);
        Assert.Equal(["Screen", "Touching", "Trigger", "Child", "MeshFloor"], unlayered);
        // The list still holds the last query's result, the one without layer 4. The child's
        // collider has no RigidBody of its own and must report the one on its parent.
        Assert.Same(body, results.Single(c => c.SceneObject.Name == "Child").AttachedRigidBody);
        Assert.Equal(0, physics.OverlapSphere(new Vector3(0f, 50f, 0f), 1f, results));
        Assert.Empty(results);
    }

    public static TheoryData<string, int, bool, bool> SphereTests => new()
    {
        // the one collider picked, layer mask, include triggers, expected answer
        { "Touching", -1, true, true },
        { "CornerOutside", -1, true, false },  // its bounds reach into the sphere's box, the box itself does not
        { "Away", -1, true, false },
        { "Trigger", -1, true, true },
        { "Trigger", -1, false, false },
        { "Layered", -1, true, true },
        { "Layered", ~(1 << 4), true, false },
        { "Nothing", -1, true, false },
    };

    /// <summary>
    /// Checks the predicate query twice: against the table and against a full overlap with the same
    /// mask and trigger setting, so the two queries cannot drift apart. "Nothing" matches no
    /// collider and must give false.
    /// </summary>
    [Theory]
    [MemberData(nameof(SphereTests))]
    public void A_sphere_test_answers_as_the_overlap_does_for_the_colliders_it_picks(string picked, int layerMask, bool includeTriggers, bool expected)
    {
        PhysicsScene.StaticBox("Touching", new Vector3(1.4f, 0f, 0f), Vector3.One);
        PhysicsScene.StaticBox("CornerOutside", new Vector3(1.3f, 1.3f, 0f), Vector3.One);
        PhysicsScene.StaticBox("Away", new Vector3(3f, 0f, 0f), Vector3.One);
        PhysicsScene.StaticBox("Trigger", new Vector3(0f, -1.2f, 0f), Vector3.One).IsTrigger = true;
        PhysicsScene.StaticBox("Layered", new Vector3(-1.2f, 0f, 0f), Vector3.One).SceneObject.Layer = 4;
        var physics = test.World.Physics;
        var results = new List<Collider>();
        physics.OverlapSphere(Vector3.Zero, 1f, results, layerMask, includeTriggers);

        var found = physics.AnyOverlapSphere(Vector3.Zero, 1f, c => c.SceneObject.Name == picked, layerMask, includeTriggers);

        Assert.Equal(expected, found);
        Assert.Equal(results.Any(c => c.SceneObject.Name == picked), found);
    }

    [Fact]
    public void A_box_overlap_finds_the_colliders_whose_bounds_meet_it_and_follows_a_moving_body()
    {
        // The region spans x 2..4, y -1..1, z 2.5..7: it takes in the ray scene's near and far boxes.
        PhysicsScene.StaticBox("Edge", new Vector3(4.5f, 0f, 4f), Vector3.One);      // its face at x 4 touches it
        PhysicsScene.StaticBox("Beside", new Vector3(4.6f, 0f, 4f), Vector3.One);    // clear by a tenth
        PhysicsScene.StaticBox("Above", new Vector3(3f, 1.6f, 4f), Vector3.One);     // clear by a tenth
        PhysicsScene.StaticBox("Trigger", new Vector3(3f, 0f, 5f), new Vector3(0.5f)).IsTrigger = true;
        PhysicsScene.StaticBox("Layered", new Vector3(3f, 0f, 4f), new Vector3(0.5f)).SceneObject.Layer = 4;
        var body = PhysicsScene.Box("Body", new Vector3(0f, 0f, 4f), new Vector3(0.2f));
        body.UseGravity = false;
        var physics = test.World.Physics;
        // The region covers x -4 to 4. It takes in Near, which starts at z 2.5, and Far, which
        // ends at 6.5, but not Screen or Ghost, which end at 1.25 and 1.75.
        var region = new AxisAlignedBox(new Vector3(-4f, -1f, 2.5f), new Vector3(4f, 1f, 7f));
        var results = new List<Collider>();

        var all = physics.OverlapBox(region, results);
        var names = Names(results);
        var solid = Names(results, () => physics.OverlapBox(region, results, includeTriggers: false));
        var unlayered = Names(results, () => physics.OverlapBox(region, results, ~(1 << 4)));
        // The body is moved by its transform and one 0.02 s frame is run before the query, which
        // must then no longer find it at its old place.
        body.Transform.Position = new Vector3(0f, 0f, 10f);
        test.Host.RunFor(0.02);
        var bodyGone = Names(results, () => physics.OverlapBox(region, results));

        Assert.Equal(6, all);
        Assert.Equal(["Near", "Far", "Edge", "Trigger", "Layered", "Body"], names);
        Assert.Equal(["Near", "Far", "Edge", "Layered", "Body"], solid);
        Assert.Equal(["Near", "Far", "Edge", "Trigger", "Body"], unlayered);
        Assert.DoesNotContain("Body", bodyGone);
        // Minimum and maximum are swapped here, so the box is inverted: it must match nothing and
        // still empty the list left by the previous query.
        Assert.Equal(0, physics.OverlapBox(new AxisAlignedBox(Vector3.One, Vector3.Zero), results));
        Assert.Empty(results);
    }

    /// <summary>
    /// The query, if given, is run for its effect of refilling the list, and its count is dropped.
    /// The names are copied out at once because the same list is reused by the next query.
    /// </summary>
    private static List<string> Names(List<Collider> results, Func<int>? query = null)
    {
        query?.Invoke();
        return results.Select(c => c.SceneObject.Name).ToList();
    }
}
