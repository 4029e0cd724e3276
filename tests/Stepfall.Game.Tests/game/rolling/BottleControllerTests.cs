/*
 * Checks how the bottle steers, starts, sounds, breaks and reloads. The pure calculations,
 * NextLateralIntent and ClampVelocity, are called directly; the rest runs in a BottleRig, a small
 * scene stepped frame by frame. A typical test lands the bottle, calls RequireStartMotion, places
 * a box or sets input, runs a few frames and then reads the controller or the rig's event list.
 * Without the landing and the start, steering and kill zones have no effect, so that order
 * matters.
 */
using System.Numerics;
using Quorvel.Stepfall;
using Stepfall.Engine;
using Stepfall.Engine.Input;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Physics;

namespace Stepfall.Game.Tests.Rolling;

public sealed class BottleControllerTests
{
    /// <summary>
    /// Steering tests run at 60 Hz; tests that give the rig no step use its default of 0.02 s.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Sizes of 0.005 and 0.008 count as nothing, 0.05 and 0.15 are raised to 0.2 with their sign
    /// kept, and 0.35 and 0.6 pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.005f, 0f)]
    [InlineData(-0.008f, 0f)]
    [InlineData(0.05f, 0.2f)]
    [InlineData(-0.15f, -0.2f)]
    [InlineData(0.35f, 0.35f)]
    [InlineData(-0.6f, -0.6f)]
    public void Lateral_input_has_a_dead_band_and_a_floor(float dragPerSixtieth, float counted)
    {
        // The intent moves a twentieth of the way per frame at 60 Hz: its first step shows the input as counted.
        var next = BottleController.NextLateralIntent(0f, -dragPerSixtieth, Frame, 3f);

        // For 0.05 the counted input is 0.2, so the first step is 0.2 / 60 * 3 = 0.01. The drag
        // goes in negated because a positive input drives the intent negative.
        Assert.Equal(counted * Frame * 3f, next, 5);
    }

    [Fact]
    public void Lateral_input_saturates_at_the_bound_and_decays_without_input()
    {
        var intent = 0f;
        // Ten seconds of an input of 0.6, which is larger than the bound, so the intent ends at
        // the bound and not at the input.
        for (var i = 0; i < 600; i++)
        {
            intent = BottleController.NextLateralIntent(intent, 0.6f, Frame, 3f);
        }

        Assert.Equal(-BottleController.MAX_LATERAL_SPEED, intent, 5);
        var released = BottleController.NextLateralIntent(intent, 0f, Frame, 3f);
        // One frame without input keeps 1 - 3 / 60 = 0.95 of the intent: -0.5 becomes -0.475. The
        // literal 0.5 is the bound, so it has to follow MAX_LATERAL_SPEED.
        Assert.Equal(-0.5f * (1f - (Frame * 3f)), released, 5);
        for (var i = 0; i < 600; i++)
        {
            released = BottleController.NextLateralIntent(released, 0f, Frame, 3f);
        }

        Assert.Equal(0f, released, 3);
    }

    [Fact]
    public void Dragging_right_steers_the_rolling_bottle_right_and_only_while_pressed()
    {
        using var rig = new BottleRig(Frame);
        rig.Land();
        rig.Bottle.RequireStartMotion();
        var input = new Stepfall.Engine.Hosting.ScriptedInput();
        rig.Game.Host.Script = input;
        // Each entry lands in the middle of its frame, so no two frames' input run together.
        var start = rig.Game.Host.Elapsed - (Frame / 2);
        var pointer = new Vector2(640, 400);
        input.MoveTo(start, pointer);
        // Move i falls in the middle of frame i, and the first one also presses. The release
        // follows in frame 31, so the 31 frames run below cover the whole drag.
        for (var i = 1; i <= 30; i++)
        {
            // 0.3 axis units a frame: about 5 px a frame at 720 px, a slow deliberate drag.
            var at = pointer + new Vector2(0.3f * 720f / InputState.AxisUnitsPerWindowHeight * i, 0);
            if (i == 1)
            {
                input.Press(start + (i * Frame), at);
            }
            else
            {
                input.MoveTo(start + (i * Frame), at);
            }
        }

        input.Release(start + (31 * Frame));
        // Movement without a press does not steer.
        for (var i = 32; i <= 60; i++)
        {
            // These moves go left, against the drag, so if they steered they would pull the value
            // below zero instead of letting it fade towards it.
            input.MoveTo(start + (i * Frame), pointer - new Vector2(3f * (i - 31), 0));
        }

        var x0 = rig.Body.Position.X;
        rig.Game.Host.Frames(31);
        var steered = rig.Bottle.smoothMotionDirection;
        Assert.InRange(steered, 0.2f, 0.3f);
        Assert.True(rig.Body.Position.X > x0 + 0.05f, $"x {rig.Body.Position.X} from {x0}");

        rig.Game.Host.Frames(29);
        Assert.InRange(rig.Bottle.smoothMotionDirection, 0f, steered * 0.3f);
    }

    [Fact]
    public void Arrow_keys_steer_like_a_full_drag()
    {
        using var rig = new BottleRig(Frame);
        rig.Land();
        rig.Bottle.RequireStartMotion();
        rig.World.Input.SetKey(Key.Left, true);

        // The intent closes on its bound gradually, so the key is held for four seconds before the
        // value is compared to two decimals.
        rig.Game.Host.Frames(240);

        Assert.Equal(-BottleController.MAX_LATERAL_SPEED, rig.Bottle.smoothMotionDirection, 2);
    }

    /// <summary>
    /// The last row holds the stick at 0.15, which must count as no input: its sign of 0 makes the
    /// expected value 0.
    /// </summary>
    [Theory]
    [InlineData("left stick full left", -1f)]
    [InlineData("right shoulder", 1f)]
    [InlineData("d-pad left", -1f)]
    [InlineData("left stick resting off centre", 0f)]
    public void A_gamepad_steers_like_the_arrow_keys(string hold, float sign)
    {
        using var rig = new BottleRig(Frame);
        rig.Land();
        rig.Bottle.RequireStartMotion();
        var input = rig.World.Input;
        switch (hold)
        {
            case "left stick full left": input.SetGamepadAxis(GamepadAxis.LeftX, -1f); break;
            case "right shoulder": input.SetGamepadButton(GamepadButton.RightShoulder, true); break;
            case "d-pad left": input.SetGamepadButton(GamepadButton.DPadLeft, true); break;
            case "left stick resting off centre": input.SetGamepadAxis(GamepadAxis.LeftX, 0.15f); break;
        }

        rig.Game.Host.Frames(240);

        Assert.Equal(sign * BottleController.MAX_LATERAL_SPEED, rig.Bottle.smoothMotionDirection, 2);
    }

    [Fact]
    public void Steering_waits_for_the_run_and_the_ground()
    {
        using var rig = new BottleRig(Frame);
        // The key stays down from before the landing, so the zeros in the first two checks come
        // from the start not having been required, not from missing input.
        rig.World.Input.SetKey(Key.Right, true);

        rig.Game.Host.Frames(20);
        Assert.Equal(0f, rig.Bottle.smoothMotionDirection);
        rig.Land();
        rig.Game.Host.Frames(20);
        Assert.Equal(0f, rig.Bottle.smoothMotionDirection);

        rig.Bottle.RequireStartMotion();
        rig.Game.Host.Frames(20);
        Assert.True(rig.Bottle.smoothMotionDirection > 0.1f);
    }

    /// <summary>
    /// X and z are each held between 0 and 4, while y passes through in both directions, so falling
    /// and rising are not limited.
    /// </summary>
    [Theory]
    [InlineData(-1f, -2f, 6f, 0f, -2f, 4f)]
    [InlineData(5f, 3f, -1f, 4f, 3f, 0f)]
    [InlineData(1.5f, 0f, 2f, 1.5f, 0f, 2f)]
    public void Velocity_is_clamped_to_the_course_x_and_z_within_zero_and_max(float x, float y, float z, float ex, float ey, float ez)
    {
        Assert.Equal(new Vector3(ex, ey, ez), BottleController.ClampVelocity(new Vector3(x, y, z), 4f));
    }

    [Fact]
    public void Motion_clamps_the_bodys_velocity_every_step()
    {
        using var rig = new BottleRig();
        rig.Land();
        rig.Bottle.RequireStartMotion();
        // With gravity off and the body lifted 2 above its resting place, neither the floor nor
        // falling disturbs the velocity being checked.
        rig.Body.UseGravity = false;
        rig.Body.Position += new Vector3(0, 2, 0);

        rig.Body.Velocity = new Vector3(-1f, -2f, 6f);
        rig.Game.Host.Frame();

        var velocity = rig.Body.Velocity;
        Assert.Equal(0f, velocity.X, 2);
        Assert.InRange(velocity.Y, -2.3f, -1.9f);
        Assert.InRange(velocity.Z, 3.9f, 4.1f);
    }

    /// <summary>
    /// The rows fit a straight ramp from 0.1 to 3 with a floor: 1.84 gives (1.84 - 0.1) / 2.9 =
    /// 0.6, while 0.2 gives only about 0.03 and is raised to 0.4. Below 0.1 there is no sound, and
    /// above 3 the volume stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f)]
    [InlineData(0.1f, 0.4f)]
    [InlineData(0.2f, 0.4f)]
    [InlineData(1.84f, 0.6f)]
    [InlineData(3f, 1f)]
    [InlineData(9f, 1f)]
    public void ImpactVolume_is_silent_below_the_weakest_and_at_least_forty_percent_above(float impulse, float volume)
    {
        using var rig = new BottleRig();

        Assert.Equal(volume, rig.Bottle.ImpactVolume(impulse), 3);
        // The maximum scales the result after the floor is applied, so the quietest audible impact
        // drops from 0.4 to 0.2.
        rig.Bottle.maxVolume = 0.5f;
        Assert.Equal(volume * 0.5f, rig.Bottle.ImpactVolume(impulse), 3);
    }

    [Fact]
    public void ImpactVolume_with_equal_bounds_rings_at_the_floor()
    {
        using var rig = new BottleRig();
        // Equal bounds leave the ramp no width to divide by; an impulse above both must still give
        // a usable volume, the floor.
        rig.Bottle.minImpulse = 1f;
        rig.Bottle.maxImpulse = 1f;

        Assert.Equal(0.4f, rig.Bottle.ImpactVolume(2f), 3);
    }

    [Fact]
    public void Landing_rings_at_full_volume_at_the_skins_pitch()
    {
        using var rig = new BottleRig();

        rig.Land();

        Assert.True(rig.Impacts.IsPlaying);
        Assert.Equal(1f, rig.Impacts.Volume, 3);
        var pitch = rig.Bottle.instancedBottle!.pitch;
        // The pitch may vary around the skin's own by up to pitchVariance, so only a range can be
        // checked.
        Assert.InRange(rig.Impacts.Pitch, pitch - rig.Bottle.pitchVariance, pitch + rig.Bottle.pitchVariance);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StartMotion_happens_once_whichever_comes_first_of_ground_and_start(bool landFirst)
    {
        using var rig = new BottleRig();
        if (landFirst)
        {
            rig.Land();
            rig.Bottle.RequireStartMotion();
        }
        else
        {
            rig.Bottle.RequireStartMotion();
            // A start required in the air is held back; the landing is what sets motionRequested.
            Assert.False(rig.Bottle.motionRequested);
            rig.Land();
        }

        rig.Game.Host.Frames(20);
        // This second call raises requireStart again, as both expected lists show, but no second
        // startMotion.
        rig.Bottle.RequireStartMotion();

        Assert.True(rig.Bottle.motionRequested);
        // A bottle already on the ground sets off before the start is announced.
        Assert.Equal(landFirst ? ["startMotion", "requireStart", "requireStart"] : ["requireStart", "startMotion", "requireStart"], rig.Events);
        Assert.Equal(rig.Bottle.instancedBottle!.pitch - 0.2f, rig.StartCue.Pitch, 4);
    }

    [Fact]
    public void The_stop_zone_raises_completion_then_shatter_once()
    {
        using var rig = new BottleRig();
        rig.Land();
        rig.Bottle.RequireStartMotion();
        rig.Events.Clear();

        rig.Touch(BottleController.TAG_STOP_ZONE);
        rig.Game.Host.Frames(3);
        // The run is already over here, so neither another stop zone nor a kill zone may add an
        // event.
        rig.Touch(BottleController.TAG_STOP_ZONE);
        rig.Touch(BottleController.TAG_KILL_ZONE);
        rig.Game.Host.Frames(3);

        Assert.Equal(["complete", "shatter"], rig.Events);
        Assert.True(rig.Bottle.stop);
        Assert.True(rig.Bottle.shattered);
        Assert.True(rig.Body.IsKinematic);
        Assert.True(rig.Bottle.instancedBottle!.shattered);
    }

    [Fact]
    public void A_kill_zone_shatters_only_a_running_bottle()
    {
        using var rig = new BottleRig();
        rig.Land();
        rig.Touch(BottleController.TAG_KILL_ZONE);
        rig.Game.Host.Frames(3);
        Assert.False(rig.Bottle.shattered);

        rig.Bottle.RequireStartMotion();
        // Touch leaves the near face 0.14 ahead of the body's centre. Moving the box 0.02 further
        // and the body 0.05 forward brings that to 0.11, so the bottle runs into the new box
        // although the earlier one still stands.
        rig.Touch(BottleController.TAG_KILL_ZONE).Transform.Position += new Vector3(0, 0, 0.02f);
        rig.Body.Position += new Vector3(0, 0, 0.05f);
        rig.Game.Host.Frames(3);

        Assert.True(rig.Bottle.shattered);
        Assert.Equal(["startMotion", "requireStart", "shatter"], rig.Events);
    }

    [Fact]
    public void Kill_on_next_the_next_contact_shatters_by_the_seeded_draw_and_the_one_after_is_safe()
    {
        var outcomes = new List<bool>();
        // One seed for each side of 0.5: a first draw above it shatters the bottle, and any other
        // spares it.
        foreach (var seed in new[] { SeedWhoseFirstDraw(above: true), SeedWhoseFirstDraw(above: false) })
        {
            using var rig = new BottleRig();
            rig.Land();
            rig.Bottle.RequireStartMotion();
            // No clinks: the only draw left in the contact is the bottle's chance.
            rig.Bottle.clipList.Clear();
            rig.Bottle.killOnNext = true;
            // Reseeding comes right before the contact, so that the seed's first draw is the one
            // the contact uses.
            rig.World.Random.Reseed(seed);

            rig.Touch("Untagged");
            rig.Game.Host.Frames(2);
            outcomes.Add(rig.Bottle.shattered);
            // The contact uses up the flag whether or not the bottle breaks, which is why the next
            // one cannot shatter it.
            Assert.False(rig.Bottle.killOnNext);

            if (!rig.Bottle.shattered)
            {
                rig.Touch("Untagged").Transform.Position += new Vector3(0.5f, 0, 0);
                rig.Game.Host.Frames(2);
                Assert.False(rig.Bottle.shattered);
            }
        }

        Assert.Equal([true, false], outcomes);
    }

    [Fact]
    public void Kill_on_next_is_set_by_its_volume_and_align_zones_come_and_go()
    {
        using var rig = new BottleRig();
        rig.Land();
        var killNext = Volume(rig, BottleController.TAG_KILL_NEXT);
        var align = Volume(rig, BottleController.TAG_ALLIGN);
        rig.Game.Host.Frames(2);

        Assert.True(rig.Bottle.killOnNext);
        Assert.True(rig.Bottle.inAcceleration);

        // Lifting the volume by 10 takes it off the bottle, and inAcceleration must drop when the
        // overlap ends.
        align.Transform.Position += new Vector3(0, 10, 0);
        rig.Game.Host.Frames(2);
        Assert.False(rig.Bottle.inAcceleration);
        Assert.True(SceneObject.IsAlive(killNext));
    }

    [Fact]
    public void Falling_below_the_dead_limit_reloads_the_scene_without_end_of_run_events()
    {
        using var rig = new BottleRig();
        rig.Land();
        rig.Bottle.RequireStartMotion();
        // The reload builds a new scene and puts a new controller in rig.Bottle, so the old one
        // has to be kept here to be checked afterwards.
        var firstBottle = rig.Bottle;
        rig.Events.Clear();

        firstBottle.rigidBody!.Position = new Vector3(0, rig.DeadLimit.Position.Y - 1.2f, 0);
        rig.Game.Host.Frames(3);

        Assert.Equal(2, rig.ScenesBuilt);
        Assert.Empty(rig.Events);
        Assert.False(firstBottle.shattered);
        Assert.NotSame(firstBottle, rig.Bottle);
    }

    [Fact]
    public void Just_above_the_dead_limit_nothing_happens()
    {
        using var rig = new BottleRig();
        rig.Land();
        rig.Bottle.RequireStartMotion();
        rig.Body.UseGravity = false;

        // At 0.8 below the DeadLimit transform nothing happens, while 1.2 below it reloads in the
        // test above: the threshold lies between the two, under the transform itself. Gravity is
        // off so that the bottle does not sink past it during the three frames.
        rig.Body.Position = new Vector3(0, rig.DeadLimit.Position.Y - 0.8f, 0);
        rig.Game.Host.Frames(3);

        Assert.Equal(1, rig.ScenesBuilt);
    }

    [Fact]
    public void Shatter_gives_the_shards_the_smoothed_velocity_not_the_one_at_impact()
    {
        using var rig = new BottleRig();
        rig.Land();
        rig.Bottle.RequireStartMotion();
        var shardVelocities = new List<Vector3>();
        var smoothed = Vector3.Zero;
        // The listener reads the shards while the event is being raised, before later steps can
        // change their velocities.
        rig.Bottle.onShatter.AddListener(() =>
        {
            smoothed = rig.Bottle.smoothVelocity;
            shardVelocities.AddRange(rig.Bottle.instancedBottle!.bottleShattered!.GetComponentsInChildren<RigidBody>().Select(b => b.Velocity));
        });
        // Holding z at 2 for 25 frames lets the smoothed velocity climb to at least 1.3; y is left
        // to the physics.
        for (var i = 0; i < 25; i++)
        {
            rig.Body.Velocity = new Vector3(0f, rig.Body.Velocity.Y, 2f);
            rig.Game.Host.Frame();
        }

        // The body is slowed to 0.3 just before the contact, so shards that took the speed at
        // impact would be far below the 1.3 checked.
        rig.Body.Velocity = new Vector3(0f, 0f, 0.3f);
        rig.Touch(BottleController.TAG_KILL_ZONE);
        rig.Game.Host.Frames(2);

        Assert.True(rig.Bottle.shattered);
        Assert.InRange(smoothed.Z, 1.3f, 2f);
        Assert.NotEmpty(shardVelocities);
        Assert.All(shardVelocities, v => Assert.Equal(smoothed, v));
    }

    [Fact]
    public void LoadBottle_replaces_the_skin_at_once_and_waits_for_the_ground_again()
    {
        using var rig = new BottleRig();
        rig.Land();
        var first = rig.Bottle.instancedBottle!;

        rig.Bottle.LoadBottle(3);

        // No frame has run since LoadBottle, so the old skin has to be gone by the time the call
        // returns.
        Assert.False(SceneObject.IsAlive(first.SceneObject));
        Assert.Equal(3, rig.Bottle.instancedBottle!.id);
        Assert.False(rig.Bottle.canMove);
        Assert.Same(rig.Bottle.attachPoint, rig.Bottle.instancedBottle.Transform.Parent);
        // LoadBottle cleared canMove, so this passes only if the ground is detected anew for the
        // new skin.
        rig.Land();
    }

    [Fact]
    public void LoadBottle_of_an_unknown_skin_falls_back_to_the_default()
    {
        using var rig = new BottleRig();

        rig.Bottle.LoadBottle(999);

        Assert.Equal(0, rig.Bottle.instancedBottle!.id);
        Assert.True(rig.World.Log.Contains("No bottle skin with id 999"));
    }

    /// <summary>
    /// Centres a trigger box on the bottle, so that they overlap from the next step without the box
    /// blocking it.
    /// </summary>
    private static SceneObject Volume(BottleRig rig, string tag)
    {
        var volume = new SceneObject("Volume " + tag) { Tag = tag };
        volume.Transform.Position = rig.Body.Position;
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 1f, 1f);
        box.IsTrigger = true;
        return volume;
    }

    /// <summary>
    /// Returns the lowest seed from 1 up whose first Value lies on the wanted side of 0.5. The
    /// comparison with 0.5 binds before ==, so its result is what is matched against above.
    /// </summary>
    private static int SeedWhoseFirstDraw(bool above)
    {
        for (var seed = 1; ; seed++)
        {
            if (new RandomGenerator(seed).Value > 0.5f == above)
            {
                return seed;
            }
        }
    }
}
