using Stepfall.Engine.Hosting;
using Stepfall.Engine.Input;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// A player for headless runs who plays by the same rules as a person: it reads the course a few units ahead
/// (<see cref="CourseSight"/>), picks a way through (<see cref="LanePlanner"/>), and acts on what it saw a
/// reaction time ago, dragging the pointer with the button held the way a hand drags the mouse. It touches
/// nothing in the game: the bottle only ever feels the drag. Allocates nothing once warm.
/// </summary>
public sealed class Autopilot : IInputDriver
{
    /// <summary>From seeing to the hand moving, in seconds.</summary>
    public const float ReactionSeconds = 0.22f;

    /// <summary>How far the bottle is expected to slide on after what was seen, in seconds of its sideways speed.</summary>
    private const float Lead = 0.3f;

    /// <summary>Pointer speed (pixels per second of a 720-pixel-high window) per unit the bottle is off its aim.</summary>
    private const float DragGain = 400f;

    private const float MaxDrag = 600f;

    /// <summary>Closer to its aim than this, the hand lets go.</summary>
    private const float Settled = 0.06f;

    private const float ScreenWidth = 1280f;
    private const float ScreenHeight = 720f;
    private const float EdgeRoom = 80f;

    private readonly BottleController bottle;
    private readonly CourseSight sight = new();
    private readonly LanePlanner planner = new();
    private readonly Glimpse[] memory;
    private int written;
    private float pointerX = ScreenWidth / 2f;
    private bool held;
    private float lastX = float.NaN;
    private float sidewaysSpeed;

    public Autopilot(BottleController bottle, float frameStep)
    {
        this.bottle = bottle;
        memory = new Glimpse[Math.Max(1, (int)MathF.Round(ReactionSeconds / frameStep)) + 1];
    }

    /// <summary>Where the last look said the bottle should go (its centre's x).</summary>
    public float LatestAim { get; private set; }

    /// <summary>Frames on which the hand was dragging.</summary>
    public int DragFrames { get; private set; }

    public void Drive(double now, float frameStep, InputState input)
    {
        if (bottle.shattered || !bottle.motionRequested)
        {
            LetGo(input);
            return;
        }

        Remember(Look(frameStep));
        if (written < memory.Length)
        {
            // Nothing seen long enough ago to act on yet.
            return;
        }

        var seen = memory[written % memory.Length];
        var expected = seen.X + (seen.SidewaysSpeed * (ReactionSeconds + Lead));
        var error = seen.Aim - expected;
        if (MathF.Abs(error) < Settled)
        {
            LetGo(input);
            return;
        }

        if (pointerX < EdgeRoom || pointerX > ScreenWidth - EdgeRoom)
        {
            // Out of room on the mouse pad: lift, and put the pointer back in the middle.
            LetGo(input);
            pointerX = ScreenWidth / 2f;
            input.SetPointerPosition(new Vector2(pointerX, ScreenHeight * 0.6f));
            return;
        }

        if (!held)
        {
            input.SetPointerPosition(new Vector2(pointerX, ScreenHeight * 0.6f));
            input.SetButton(0, true);
            held = true;
            return;
        }

        var speed = Math.Clamp(error * DragGain, -MaxDrag, MaxDrag);
        pointerX += speed * frameStep;
        input.SetPointerPosition(new Vector2(pointerX, ScreenHeight * 0.6f));
        DragFrames++;
    }

    private Glimpse Look(float frameStep)
    {
        sight.Look(bottle, bottle.World.Time.Time);
        var x = sight.Origin.X;

        // The eye judges the sideways drift from the last few frames, not from one.
        if (!float.IsNaN(lastX))
        {
            sidewaysSpeed += (((x - lastX) / frameStep) - sidewaysSpeed) * 0.4f;
        }

        lastX = x;
        LatestAim = planner.Aim(sight, x + (sidewaysSpeed * Lead));
        return new Glimpse(x, sidewaysSpeed, LatestAim);
    }

    private void Remember(Glimpse glimpse)
    {
        memory[written % memory.Length] = glimpse;
        written++;
    }

    private void LetGo(InputState input)
    {
        if (held)
        {
            input.SetButton(0, false);
            held = false;
        }
    }

    /// <summary>One look at the course: where the bottle was, how it moved sideways, and where it should go.</summary>
    private readonly record struct Glimpse(float X, float SidewaysSpeed, float Aim);
}
