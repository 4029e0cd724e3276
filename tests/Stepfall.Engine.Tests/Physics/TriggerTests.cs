/*
 * Checks which enter and exit events a trigger raises and that it leaves the motion of bodies
 * alone. The scenes pair a trigger box with a ball, and a ContactLog on an object records what
 * that object hears, so the tests can compare the two sides. Besides a plain pass through the zone
 * they cover a body that falls asleep inside, one that is removed inside, and a trigger carried by
 * a moving body.
 */
using System.Numerics;
using Stepfall.Engine.Physics;

namespace Stepfall.Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly TestWorld test = new(frameStep: 0.02f);

    public void Dispose() => test.Dispose();

    private static BoxCollider Zone(string name, Vector3 position, Vector3 size)
    {
        var zone = PhysicsScene.StaticBox(name, position, size);
        zone.IsTrigger = true;
        return zone;
    }

    [Fact]
    public void A_body_falling_through_a_trigger_enters_and_leaves_once_each_on_both_sides_and_is_not_slowed()
    {
        var zone = Zone("Zone", new Vector3(0f, 0f, 0f), new Vector3(2f, 0.5f, 2f));
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0f, 2f, 0f), radius: 0.2f);
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();
        var heights = new List<float>();

        for (var frame = 0; frame < 60; frame++)
        {
            test.Host.Frame();
            // Takes the height once, on the first frame that ends with the enter event logged.
            if (zoneLog.Events.Count == 1 && heights.Count == 0)
            {
                heights.Add(ball.Transform.Position.Y);
            }
        }

        Assert.Equal(["enter:Ball", "exit:Ball"], zoneLog.Events);
        Assert.Equal(["enter:Zone", "exit:Zone"], ballLog.Events);
        // It entered while touching the zone's top, and fell freely all the way.
        Assert.InRange(heights[0], 0.25f - 0.2f - 0.15f, 0.25f + 0.2f);
        var fallen = 2f - ball.Transform.Position.Y;
        // Sixty frames of 0.02 s are 1.2 s, which gives a free fall of about 7.06 m. The bounds
        // allow 3 % less and 1 % more for the stepwise integration.
        var free = 0.5f * 9.81f * 1.2f * 1.2f;
        Assert.InRange(fallen, free * 0.97f, free * 1.01f);
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_trigger_stays_inside()
    {
        PhysicsScene.Floor();
        var zone = Zone("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0f, 0.6f, 0f), radius: 0.25f);

        Assert.True(test.Host.RunUntil(() => ball.IsSleeping, 5.0), "the ball never fell asleep");
        // A sleeping body could drop out of the contact updates and look as if it had left, so the
        // scene runs on for a second after it falls asleep.
        test.Host.RunFor(1.0);

        Assert.Equal(["enter:Ball"], zoneLog.Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_collider_removed_inside_a_trigger_makes_the_trigger_hear_it_leave(bool destroy)
    {
        PhysicsScene.Floor();
        var zone = Zone("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0f, 0.6f, 0f), radius: 0.25f);
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();
        test.Host.RunFor(0.5);

        if (destroy)
        {
            SceneObject.Destroy(ball.SceneObject);
        }
        else
        {
            ball.SceneObject.SetActive(false);
        }

        test.Host.RunFor(0.2);

        Assert.Equal(["enter:Ball", "exit:Ball"], zoneLog.Events);
        // The removed ball hears neither an exit from the zone nor an end of its contact with the
        // floor; the side that stays is the one told.
        Assert.Equal(["enter:Zone", "begin:Floor"], ballLog.Events);
    }

    [Fact]
    public void A_trigger_on_a_moving_body_finds_static_colliders_without_changing_how_the_body_moves()
    {
        var (withSensor, bottleEvents, coinEvents) = RollPastACoin(test, withSensor: true);
        using var plain = new TestWorld(frameStep: 0.02f);
        var (withoutSensor, _, _) = RollPastACoin(plain, withSensor: false);
        // The helper made the second world current, so the test's own world is put back before the
        // method ends.
        test.World.MakeCurrent();

        // The comparison is exact: the sensor may not change the body's mass, its contacts or its
        // path in the slightest.
        Assert.Equal(withoutSensor, withSensor);
        Assert.True(withSensor.Z > 3.5f, $"the bottle stopped at {withSensor}");
        // Sphere and sensor both cross the coin: two colliders of one body, two enters and two exits.
        Assert.Equal(["enter:Bottle", "enter:Sensor", "exit:Bottle", "exit:Sensor"], coinEvents.Order());
        // The sensor also overlaps the floor it rolls on.
        Assert.Equal(["enter:Floor", "begin:Floor", "enter:Coin", "enter:Coin", "exit:Coin", "exit:Coin"], bottleEvents);
    }

    private static (Vector3 End, List<string> BottleEvents, List<string> CoinEvents) RollPastACoin(TestWorld world, bool withSensor)
    {
        // The objects below are created without naming a world, so the right one has to be current
        // first.
        world.World.MakeCurrent();
        PhysicsScene.Floor();
        var coin = Zone("Coin", new Vector3(0f, 0.3f, 3f), new Vector3(0.3f, 0.3f, 0.05f));
        var coinLog = coin.SceneObject.AddComponent<ContactLog>();
        var bottle = PhysicsScene.Sphere("Bottle", new Vector3(0f, 0.25f, 0f), radius: 0.25f);
        if (withSensor)
        {
            var sensor = new SceneObject("Sensor", bottle.Transform);
            var sensorBox = sensor.AddComponent<BoxCollider>();
            sensorBox.IsTrigger = true;
            // The box reaches 0.3 from the ball's centre at y = 0.25, which puts it 0.05 into the
            // floor from the start. As it turns with the ball its corners reach about 0.42, so at
            // z = 3.5 it is clear of the coin.
            sensorBox.Size = new Vector3(0.6f);
        }

        var bottleLog = bottle.SceneObject.AddComponent<ContactLog>();
        bottle.Velocity = new Vector3(0f, 0f, 2f);
        world.Host.RunFor(3.0);
        return (bottle.Transform.Position, bottleLog.Events, coinLog.Events);
    }
}
