using Stepfall.Engine.Hosting;
using Stepfall.Engine.Input;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// A player for headless runs who plays by the same rules as a person: it reads the course a few units ahead
/// (<see cref="CourseSight"/>), picks a way through (<see cref="LanePlanner"/>), and acts on what it saw a
/// reaction time ago, dragging the pointer with the button held the way a hand drags the mouse. Like a
/// practised hand it knows how the bottle answers a drag, so it judges where its own drags since that look
/// have taken the bottle, and stops dragging early enough for the slide to end on its line. It touches nothing
/// in the game: the bottle only ever feels the drag. Allocates nothing once warm.
/// </summary>
public sealed class Autopilot : IInputDriver
{
    /// <summary>From seeing to the hand moving, in seconds.</summary>
    public const float ReactionSeconds = 0.22f;

    /// <summary>The hand steers toward where the line will be this long after its move takes effect.</summary>
    private const float AimAhead = 0.1f;

    /// <summary>An error is closed over about this long: quick, but without a jerk that overshoots.</summary>
    private const float ClosingSeconds = 0.12f;

    /// <summary>The fastest sideways speed the hand asks for, in units per second.</summary>
    private const float MaxSideways = 3.9f;

    /// <summary>Closer to its aim than this once the slide is over, on a line that holds its place, the hand lets go.</summary>
    private const float Settled = 0.04f;

    private const float SettledSpeed = 0.4f;

    /// <summary>How far along the line the hand reads its sideways speed, in seconds.</summary>
    private const float FollowSeconds = 0.15f;

    /// <summary>The screen the hand moves over: 16:9, as tall as the window the input measures against.</summary>
    private const float AspectRatio = 16f / 9f;

    /// <summary>A lifted hand puts the pointer back in the middle when it has wandered further than this share of the width.</summary>
    private const float Wander = 0.2f;

    private const float EdgeRoom = 0.06f;

    /// <summary>The drag axis reads pointer movement per 1/60 s.</summary>
    private const float DragReferenceRate = 60f;

    /// <summary>How quickly the judged drift follows what is seen, per frame.</summary>
    private const float DriftEase = 0.2f;

    private readonly BottleController bottle;
    private readonly MotionTracker tracker = new();
    private readonly BoxSlices slices = new();
    private readonly CourseSight[] looks;
    private readonly float[] travel;
    private readonly LanePlanner planner = new();
    private int written;
    private float pointerX = float.NaN;
    private bool held;
    private float intent;
    private float drift;
    private float lastSeenX = float.NaN;

    public Autopilot(BottleController bottle, float frameStep)
    {
        this.bottle = bottle;
        var delay = Math.Max(1, (int)MathF.Round(ReactionSeconds / frameStep));
        looks = new CourseSight[delay + 1];
        for (var i = 0; i < looks.Length; i++)
        {
            looks[i] = new CourseSight(tracker, slices);
        }

        travel = new float[delay + 2];
    }

    /// <summary>Where the hand is steering the bottle's centre (an x across the course).</summary>
    public float LatestAim { get; private set; }

    /// <summary>Frames whose plan was the one before, because the look saw nothing new.</summary>
    public int PlansReused => planner.PlansReused;

    /// <summary>Frames on which the hand was dragging.</summary>
    public int DragFrames { get; private set; }

    public void Drive(double now, float frameStep, InputState input)
    {
        var height = MathF.Max(1f, input.ScreenHeight);
        var width = height * AspectRatio;
        if (float.IsNaN(pointerX))
        {
            pointerX = width / 2f;
        }

        if (bottle.shattered || !bottle.motionRequested)
        {
            LetGo(input);
            Remember(0f, frameStep);
            return;
        }

        looks[written % looks.Length].Look(bottle, bottle.World.Time.Time);
        if (written < looks.Length - 1)
        {
            // Nothing seen long enough ago to act on yet.
            Remember(0f, frameStep);
            return;
        }

        // The look of a reaction time ago, and where the hand's own drags and the bottle's drift have taken it since.
        var seen = looks[(written + 1) % looks.Length];
        JudgeDrift(seen.Origin.X, frameStep);
        var x = seen.Origin.X + OwnTravel() + (drift * looks.Length * frameStep);
        var depth = seen.ForwardSpeed * (looks.Length * frameStep);
        planner.Plan(seen, depth, x);
        var ahead = depth + (seen.ForwardSpeed * AimAhead);
        LatestAim = planner.XAt(ahead);

        // The line's own sideways speed there: the hand moves with it, and closes what it is off besides.
        var follow = (planner.XAt(ahead + (seen.ForwardSpeed * FollowSeconds)) - LatestAim) / FollowSeconds;
        var error = LatestAim - x;

        // Let go now and the bottle slides on while the steering eases off.
        var ease = Math.Clamp(frameStep * bottle.smoothLateralFactor, 1e-3f, 1f);
        var slide = intent * bottle.lateralSpeed * frameStep * (1f - ease) / ease;
        if (MathF.Abs(follow) < SettledSpeed && MathF.Abs(error - slide) < Settled)
        {
            Rest(input, width, height, MathF.Abs(pointerX - (width / 2f)) > width * Wander);
            Remember(0f, frameStep);
            return;
        }

        var sideways = Math.Clamp(follow + (error / ClosingSeconds), -MaxSideways, MaxSideways);
        var pixels = sideways / bottle.lateralSpeed * DragReferenceRate * frameStep * height / InputState.AxisUnitsPerWindowHeight;
        if (pointerX + pixels < width * EdgeRoom || pointerX + pixels > width * (1f - EdgeRoom))
        {
            // Out of room on the mouse pad: lift, and put the pointer back in the middle.
            Rest(input, width, height, recentre: true);
            Remember(0f, frameStep);
            return;
        }

        if (!held)
        {
            input.SetPointerPosition(new Vector2(pointerX, height * 0.6f));
            input.SetButton(0, true);
            held = true;
            Remember(0f, frameStep);
            return;
        }

        pointerX += pixels;
        input.SetPointerPosition(new Vector2(pointerX, height * 0.6f));
        DragFrames++;
        Remember(pixels * InputState.AxisUnitsPerWindowHeight / height / (frameStep * DragReferenceRate), frameStep);
    }

    /// <summary>
    /// The bottle also slides sideways by itself (bounces, the slope, the walls): the eye judges how fast from how
    /// the seen bottle moved beyond what the hand's drag moved it.
    /// </summary>
    private void JudgeDrift(float seenX, float frameStep)
    {
        if (!float.IsNaN(lastSeenX))
        {
            // The step between the last two looks ran on the drag of the frame before the older one.
            var dragged = travel[written % travel.Length];
            drift += ((((seenX - lastSeenX) - dragged) / frameStep) - drift) * DriftEase;
        }

        lastSeenX = seenX;
    }

    /// <summary>
    /// The hand lifts, and once lifted may put the pointer back in the middle: a pointer moved in the frame its
    /// button comes up still reads as a drag (the finger's last movement), so the two never share a frame.
    /// </summary>
    private void Rest(InputState input, float width, float height, bool recentre)
    {
        if (held)
        {
            LetGo(input);
            return;
        }

        if (recentre)
        {
            pointerX = width / 2f;
            input.SetPointerPosition(new Vector2(pointerX, height * 0.6f));
        }
    }

    private void LetGo(InputState input)
    {
        if (held)
        {
            input.SetButton(0, false);
            held = false;
        }
    }

    /// <summary>
    /// Follows the steering as the hand feels it: this frame's drag (per 1/60 s, right positive) moves the intent,
    /// and the intent moves the bottle on the next physics step.
    /// </summary>
    private void Remember(float drag, float frameStep)
    {
        intent = BottleController.NextLateralIntent(intent, -drag, frameStep, bottle.smoothLateralFactor);
        travel[written % travel.Length] = intent * bottle.lateralSpeed * frameStep;
        written++;
    }

    /// <summary>How far the hand's drags since the look it acts on move the bottle, up to the step its next drag first moves.</summary>
    private float OwnTravel()
    {
        // The look of frame k - d shows the steps up to k - d - 1, which the intents up to k - d - 2 drove; the
        // step of frame k runs on the intent of frame k - 1.
        var sum = 0f;
        for (var back = 1; back <= travel.Length - 1 && back <= written; back++)
        {
            sum += travel[(written - back) % travel.Length];
        }

        return sum;
    }
}
