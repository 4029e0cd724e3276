using Ostrale;
using Quorvel.Brisken;
using Quorvel.Brisken.CameraSystem;
using Quorvel.CameraSystem;
using Stepfall.Engine.Canvas;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// A close look at a skin in the store, taken by tapping the skin already picked: the camera leaves the cabinet and swings round the
/// bottle on its pedestal, slowly by itself, and a sideways drag turns it by hand, as far as the cabinet's
/// sides allow. A tap that is not a
/// drag goes back to the cabinet; closing the store ends the look.
/// </summary>
public sealed class SkinOrbit : Component
{
    /// <summary>Degrees a second the view circles by itself.</summary>
    public const float AUTO_TURN = 24f;

    /// <summary>Degrees the view turns for a drag across the whole screen.</summary>
    public const float DRAG_TURN = 300f;

    /// <summary>The widest the view swings to either side of the bottle: beyond it the cabinet's walls would block it.</summary>
    public const float MAX_SWING = 40f;

    /// <summary>Pixels the pointer may travel between press and release and still count as a tap.</summary>
    public const float TAP_SLOP = 12f;

    /// <summary>From the spot the bottle stands on to the point the view circles: about the bottle's middle.</summary>
    public static readonly Vector3 PivotRise = new(0f, 0.42f, 0f);

    public StoreManager? store;

    public PivotCamera? rig;

    /// <summary>The shot the rig's camera carries; the director shows it while the bottle is circled.</summary>
    public CameraShot? orbitShot;

    public SectionScroller? scroller;

    [NotCloned]
    private CameraDirector? director;

    [NotCloned]
    private CameraShot? cabinetShot;

    private bool orbiting;

    private bool pressed;

    private Vector2 pressedAt;

    private float yaw;

    private float autoDirection = 1f;

    private int previousSelection = -1;

    public bool isOrbiting => orbiting;

    /// <summary>Circles the bottle now selected, starting from the cabinet's side of it.</summary>
    public void Orbit()
    {
        if (store?.selectedBottle is not { } bottle || rig is null || orbitShot is null || Director() is not { } found)
        {
            return;
        }

        cabinetShot ??= found.targetPlace;
        if (!orbiting)
        {
            yaw = 0f;
        }

        orbiting = true;
        if (scroller is not null)
        {
            scroller.Enabled = false;
        }

        var spot = bottle.bottleBottom ?? bottle.Transform;
        var shot = rig.shotSettings[0];
        shot.pose = new TransformPose(spot.Position + PivotRise, MathX.Euler(0f, yaw, 0f));
        rig.shotSettings[0] = shot;
        rig.currentShot = -1;
        rig.SetShot(0, immediate: true);
        found.ChangeCameraShot(orbitShot, immediate: false);
    }

    /// <summary>Back to the cabinet's view.</summary>
    public void Leave()
    {
        if (!orbiting)
        {
            return;
        }

        orbiting = false;
        pressed = false;
        if (scroller is not null)
        {
            scroller.Enabled = true;
        }

        if (cabinetShot is not null && store is { isShowing: true } && Director() is { } found)
        {
            found.ChangeCameraShot(cabinetShot, immediate: false);
        }
    }

    protected override void OnCreate()
    {
        store?.onShow.Bind(this, static o => o.previousSelection = Persistent.data.lastSettedSkin);
        store?.onSelect.Bind(this, static o => o.Selected());
        store?.onHide.Bind(this, static o => o.Leave());
    }

    // A tap picks a skin on the shelves; a tap on the skin already picked takes the close look at it, and
    // while looking, a tap on another skin moves the look there.
    private void Selected()
    {
        var id = Persistent.data.lastSettedSkin;
        if (orbiting || id == previousSelection)
        {
            Orbit();
        }

        previousSelection = id;
    }

    protected override void OnFrame()
    {
        if (!orbiting || rig is null)
        {
            return;
        }

        var input = World.Input;
        var turn = AUTO_TURN * World.Time.DeltaTime;
        if (input.GetMouseButtonDown(0))
        {
            pressed = !World.Canvas.IsPointerOverInterface();
            pressedAt = input.PointerPosition;
        }

        if (pressed && input.GetMouseButton(0))
        {
            turn = input.PointerDelta.X / Math.Max(1, World.Device.ScreenWidth) * DRAG_TURN;
        }

        if (pressed && input.GetMouseButtonUp(0))
        {
            pressed = false;
            if (Vector2.Distance(pressedAt, input.PointerPosition) <= TAP_SLOP && !OnSelectedBottle())
            {
                Leave();
                return;
            }
        }

        yaw += turn * (pressed ? 1f : autoDirection);
        if (MathF.Abs(yaw) >= MAX_SWING)
        {
            yaw = MathX.Clamp(yaw, -MAX_SWING, MAX_SWING);
            // The slow circling turns back at the ends of its swing.
            autoDirection = -MathF.Sign(yaw);
        }

        rig.transform.Rotation = MathX.Euler(0f, yaw, 0f);
    }

    // A tap on the circled bottle selects it again (the store's own tap): the look stays.
    private bool OnSelectedBottle()
    {
        if (Camera.Main is not { } camera || store?.selectedBottle is not { } bottle)
        {
            return false;
        }

        var device = World.Device;
        var ray = camera.ScreenPointToRay(World.Input.PointerPosition, device.ScreenWidth, device.ScreenHeight);
        return World.Physics.Raycast(ray, out var hit, 20f) && hit.Collider.SceneObject.GetComponentInParent<Bottle>() == bottle;
    }

    private CameraDirector? Director() => director is { IsDestroyed: false } ? director : director = World.FindFirst<CameraDirector>();
}
