using System.Numerics;
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine;
using Stepfall.Engine.Hosting;
using Stepfall.Engine.Input;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Game.Tests.Rolling;

/// <summary>
/// How far the game's bottle, with the scene's tuning, moves sideways for the player's gestures in a 1280x720
/// window at 60 frames a second: a short nudge a little, a long drag far, and letting go stops it soon. Each
/// gesture is measured against the same run unsteered, so the wobble's own drift does not count.
/// </summary>
public sealed class SteeringFigureTests : IDisposable
{
    private const float FrameStep = 1f / 60f;

    /// <summary>When the gesture begins, well after the bottle has set off.</summary>
    private const float GestureAt = 0.5f;

    /// <summary>A centimetre at 96 dots per inch.</summary>
    private const float Centimetre = 38f;

    private const float QuarterScreen = 1280f / 4f;

    public SteeringFigureTests() => Persistent.Reset();

    public void Dispose() => Persistent.Reset();

    public static TheoryData<string, Gesture, float, float> Gestures() => new()
    {
        // name, gesture, least and most sideways travel in units
        { "a 1 cm flick of the mouse", Gesture.Drag(Centimetre, 0.1f), 0.1f, 0.33f },
        { "a 1 cm nudge of the mouse", Gesture.Drag(Centimetre, 0.2f), 0.1f, 0.33f },
        { "a 1 cm nudge with the right button", Gesture.Drag(Centimetre, 0.2f, button: 1), 0.1f, 0.33f },
        { "a quarter-screen drag in half a second", Gesture.Drag(QuarterScreen, 0.5f), 2f, 3f },
        { "a quarter-screen drag in a second", Gesture.Drag(QuarterScreen, 1f), 2f, 3f },
        { "a tenth of a second's tap of an arrow key", Gesture.Key(0.1f), 0.1f, 0.33f },
        { "a second's press of an arrow key", Gesture.Key(1f), 2f, 3.5f },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_gesture_moves_the_bottle_sideways_as_far_as_its_size(string name, Gesture gesture, float least, float most)
    {
        var free = Roll(null);
        var steered = Roll(gesture);

        var travel = MathF.Abs(steered.SettledX - free.SettledX);
        Assert.True(travel >= least && travel <= most, $"{name} moved the bottle {travel:F3} units sideways, not {least}-{most}");
        Assert.True(steered.SettledX < free.SettledX, $"{name} to the left moved the bottle to the right");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Letting_go_after_a_full_speed_steer_stops_the_bottle_within_a_fifth_of_a_second(bool keys)
    {
        var gesture = keys ? Gesture.Key(1f) : Gesture.Drag(QuarterScreen * 1.5f, 0.6f);
        var steered = Roll(gesture);
        var free = Roll(null);

        // Sideways speed against the unsteered run after the release, over windows of six frames: physics steps
        // at 50 Hz, so a single frame at 60 may have none.
        const int Window = 6;
        var full = PlayerBottle.LateralSpeed * BottleController.MAX_LATERAL_SPEED;
        var release = (int)MathF.Round((GestureAt + gesture.Seconds) / FrameStep);
        var stoppedAfter = float.NaN;
        for (var i = release; i + Window < steered.X.Count; i++)
        {
            var speed = MathF.Abs((steered.X[i + Window] - free.X[i + Window]) - (steered.X[i] - free.X[i])) / (Window * FrameStep);
            if (speed < full * 0.1f)
            {
                stoppedAfter = (i - release) * FrameStep;
                break;
            }
        }

        Assert.True(stoppedAfter <= 0.2f, $"the bottle still slid sideways {stoppedAfter:F2} s after letting go");
    }

    /// <summary>Rolls the bottle on a wide floor for two seconds after the gesture's start, the gesture to the left.</summary>
    private static Rolled Roll(Gesture? gesture)
    {
        using var game = new GameWorld(FrameStep);
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 20f);
        floor.AddComponent<Stepfall.Engine.Physics.BoxCollider>().Size = new Vector3(40f, 1f, 60f);
        var spawn = new SceneObject("Spawn");
        spawn.Transform.SetPositionAndRotation(new Vector3(0f, 0.3f, 0f), MathX.LookRotation(Vector3.UnitX));
        var bottle = PlayerBottle.Build(spawn.Transform, SkinCatalogue.Load(game.World));
        // Steering alone is measured: the stall guard's shove toward the middle of a course is no gesture's.
        bottle.GetComponent<StallGuard>()!.Enabled = false;
        bottle.LoadBottle(0);
        Assert.True(game.Host.RunUntil(() => bottle.canMove, 3), "the bottle never landed");
        bottle.RequireStartMotion();
        var start = game.Host.Elapsed;
        game.Host.Script = gesture?.Script(start + GestureAt) ?? new ScriptedInput();

        var xs = new List<float>();
        var frames = (int)MathF.Round((GestureAt + (gesture?.Seconds ?? 0f) + 2f) / FrameStep);
        for (var i = 0; i < frames; i++)
        {
            xs.Add(bottle.transform.Position.X);
            game.Host.Frame();
        }

        Assert.False(bottle.shattered);
        return new Rolled(xs, bottle.transform.Position.X);
    }

    private sealed record Rolled(List<float> X, float SettledX);

    /// <summary>A steer to the left: a drag of so many pixels over so many seconds, or an arrow key held so long.</summary>
    public sealed record Gesture(float Pixels, float Seconds, int Button, bool OnKeys)
    {
        public static Gesture Drag(float pixels, float seconds, int button = 0) => new(pixels, seconds, button, OnKeys: false);

        public static Gesture Key(float seconds) => new(0f, seconds, 0, OnKeys: true);

        public ScriptedInput Script(double at)
        {
            var script = new ScriptedInput();
            if (OnKeys)
            {
                return script.KeyDown(at, Stepfall.Engine.Input.Key.Left).KeyUp(at + Seconds, Stepfall.Engine.Input.Key.Left);
            }

            var from = new Vector2(640f, 432f);
            script.MoveTo(at - FrameStep, from).Press(at, from, Button);
            var frames = (int)MathF.Round(Seconds / FrameStep);
            for (var i = 1; i <= frames; i++)
            {
                script.MoveTo(at + (i * FrameStep), from - new Vector2(Pixels * i / frames, 0f));
            }

            return script.Release(at + Seconds + (FrameStep / 2f), Button);
        }

        public override string ToString() => OnKeys ? $"key {Seconds} s" : $"{Pixels} px in {Seconds} s";
    }
}
