/*
 * Checks which bodies AccelerationZone lists, how hard it pushes them and when it lets them go.
 * xUnit builds a new instance for each test, so the fixture's world exists before Zone and Body
 * put objects into it. The tests then step the host and read the zone's list or the body's
 * velocity.
 */
using Quorvel;
using Stepfall.Engine.Physics;

namespace Stepfall.Game.Tests.Course;

public sealed class AccelerationZoneTests : IDisposable
{
    private readonly CourseFixture course = new();

    public void Dispose() => course.Dispose();

    [Fact]
    public void It_tags_itself_as_an_align_zone()
    {
        var zone = Zone(accelerationForce: 1f);

        Assert.Equal("AllignZone", zone.SceneObject.Tag);
    }

    [Fact]
    public void A_bottle_inside_is_pushed_along_the_zone_with_a_lift_and_not_once_it_has_left()
    {
        var zone = Zone(accelerationForce: 50f);
        var bottle = Body("Bottle", new Vector3(0, 0, 0));
        course.Game.Host.Frame();
        Assert.Single(zone.affectedRigidBodies);

        var before = bottle.Velocity;
        course.Game.Host.Frame();
        var gain = bottle.Velocity - before;
        const float Step = 0.02f;
        // The step enters twice: 50 * 0.02 * 0.02 is a gain of 0.02 along Z in one frame, and the
        // lift is a twentieth of that, 0.001.
        Assert.Equal(50f * Step * Step, gain.Z, 4);
        Assert.Equal(0.05f * 50f * Step * Step, gain.Y, 4);

        bottle.Position = new Vector3(0, 0, 20);
        course.Game.Host.Frame();
        Assert.Empty(zone.affectedRigidBodies);
        // Speed left from the earlier pushes is wiped, so a non-zero velocity after the next frame
        // could only come from a new push.
        bottle.Velocity = Vector3.Zero;
        course.Game.Host.Frame();
        Assert.Equal(Vector3.Zero, bottle.Velocity);
    }

    [Fact]
    public void Only_colliders_tagged_bottle_are_listed()
    {
        var zone = Zone(accelerationForce: 50f);
        // It stands where the other tests' bottle is picked up, so the tag alone keeps it out.
        Body("Crate", Vector3.Zero, tag: "Untagged");

        course.Game.Host.Frames(2);

        Assert.Empty(zone.affectedRigidBodies);
    }

    [Fact]
    public void A_destroyed_body_is_dropped_from_the_list()
    {
        var zone = Zone(accelerationForce: 50f);
        var bottle = Body("Bottle", Vector3.Zero);
        course.Game.Host.Frame();

        SceneObject.Destroy(bottle.SceneObject);
        course.Game.Host.Frames(2);

        Assert.Empty(zone.affectedRigidBodies);
    }

    private AccelerationZone Zone(float accelerationForce)
    {
        var zoneObject = new SceneObject("Zone");
        // A depth of 6 around z 1 runs from z -2 to 4, so the origin is inside and z 20 outside.
        zoneObject.Transform.Position = new Vector3(0, 0, 1);
        var trigger = zoneObject.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(3, 2, 6);
        trigger.IsTrigger = true;
        var zone = zoneObject.AddComponent<AccelerationZone>();
        zone.accelerationForce = accelerationForce;
        return zone;
    }

    /// <summary>A weightless body whose collider sits on a child, as a bottle's does.</summary>
    private static RigidBody Body(string name, Vector3 position, string tag = "Bottle")
    {
        var bodyObject = new SceneObject(name);
        bodyObject.Transform.Position = position;
        var body = bodyObject.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        // The tag sits on the collider's object, not on the body that gets listed.
        var shape = new SceneObject("Shape", bodyObject.Transform) { Tag = tag };
        shape.AddComponent<SphereCollider>().Radius = 0.2f;
        return body;
    }
}
