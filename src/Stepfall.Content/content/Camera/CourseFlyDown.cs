using Quorvel.Brisken;
using Quorvel.Brisken.CameraSystem;
using Quorvel.CameraSystem;
using Stepfall.Engine.Canvas;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// Before the first run of a level, the camera flies the course once: from over the stop zone back up the
/// flight to the run's view behind the bottle, eased, in a few seconds. A tap or a key skips it, and so does
/// the start of the run, so a run begun by the start control goes ahead exactly as without it. Each level is
/// flown once; the record of flown levels is saved. Only the game's window plays it: headless runs and tools
/// never turn <see cref="playIntros"/> on.
/// </summary>
public sealed class CourseFlyDown : Component
{
    /// <summary>Game seconds of the flight from the first point to the last.</summary>
    public const float FLIGHT_SECONDS = 4.5f;

    /// <summary>Control points along the course, the run's view included.</summary>
    public const int POINTS = 6;

    /// <summary>
    /// Where the flight begins, from the stop zone: above the last steps before it, looking down the flight at the
    /// arrival. Higher up the course would be a thin strip in the middle of an empty sky.
    /// </summary>
    public static readonly Vector3 StartOffset = new(0f, 5.5f, -8f);

    public const float StartPitch = 37f;

    /// <summary>Seconds the screens take to come back when the flight lands.</summary>
    public const float SCREENS_FADE_IN = 0.35f;

    private static readonly WorldLocal<bool> s_playIntros = new();

    public CameraPath? path;

    /// <summary>The shot the path carries; the director shows it during the flight.</summary>
    public CameraShot? flightShot;

    /// <summary>The run's shot, where the flight lands.</summary>
    public CameraShot? runShot;

    [NotCloned]
    private GameManager? gameManager;

    [NotCloned]
    private CameraDirector? director;

    [NotCloned]
    private LocalSave<IntroFlights>? flights;

    /// <summary>Fades the screens out of the picture while the course is flown.</summary>
    [NotCloned]
    private CanvasGroup? screens;

    private bool decided;

    private bool flying;

    private float elapsed;

    private int level;

    /// <summary>Whether this world plays course intros; the window's launcher turns it on.</summary>
    public static bool playIntros
    {
        get => s_playIntros.Value;
        set => s_playIntros.Value = value;
    }

    public bool isFlying => flying;

    /// <summary>The highest level flown, as saved.</summary>
    public int lastFlownLevel => Flights.values.lastFlownLevel;

    private LocalSave<IntroFlights> Flights => flights ??= new LocalSave<IntroFlights>(IntroFlights.KEY, mask: true, new IntroFlights());

    /// <summary>Ends the flight where it is and puts the camera on the run's view; the level counts as flown.</summary>
    public void Skip() => Land(immediate: true);

    protected override void OnCreate()
    {
        gameManager = World.FindFirst<GameManager>();
        director = World.FindFirst<CameraDirector>();
        gameManager?.onStarted.Bind(this, static f => f.Skip());
    }

    protected override void OnFrame()
    {
        if (!decided)
        {
            Decide();
            return;
        }

        if (!flying)
        {
            return;
        }

        // The store or the wheel took the camera: the flight has been seen enough.
        if (director is not null && !ReferenceEquals(director.targetPlace, flightShot))
        {
            Land(immediate: true);
            return;
        }

        if (SkipPressed())
        {
            Skip();
            return;
        }

        elapsed += World.Time.DeltaTime;
        if (path is not null)
        {
            path.alpha = MathX.Clamp01(elapsed / FLIGHT_SECONDS);
        }

        if (elapsed >= FLIGHT_SECONDS)
        {
            Land(immediate: false);
        }
    }

    // Once the course stands: the flight needs its length, and the run manager builds it before the first frame.
    private void Decide()
    {
        if (gameManager is null || gameManager.gameState == GameState.None)
        {
            decided = gameManager is null;
            return;
        }

        decided = true;
        level = Persistent.data.level;
        if (!playIntros || GameManager.currentMode != GameMode.Levels || gameManager.gameState != GameState.Initialized
            || level <= lastFlownLevel || path is null || flightShot is null || runShot is null || director is null)
        {
            return;
        }

        if (gameManager.endPoint is not { } end)
        {
            return;
        }

        LayPoints(end.Position, runShot.transform);
        path.Initialize();
        path.target = flightShot.transform;
        path.transition = Transition.EaseInOut;
        path.Play();
        flightShot.fieldOfView = runShot.fieldOfView;
        flightShot.nearClipPlane = runShot.nearClipPlane;
        flightShot.farClipPlane = runShot.farClipPlane;
        director.ChangeCameraShot(flightShot, immediate: true);
        elapsed = 0f;
        flying = true;
        HideScreens();
    }

    // The screens stay live under the flight, so the start keys and the start control work as ever; only the
    // pointer goes past them, so a tap lands the flight instead of starting the run unseen.
    private void HideScreens()
    {
        if (World.FindFirst<UiManager>(includeInactive: true)?.main?.Transform.Parent?.SceneObject is not { } canvas)
        {
            return;
        }

        screens = canvas.GetComponent<CanvasGroup>() ?? canvas.AddComponent<CanvasGroup>();
        screens.Alpha = 0f;
        screens.BlocksRaycasts = false;
    }

    private void ShowScreens(bool immediate)
    {
        if (screens is not { IsDestroyed: false } group)
        {
            return;
        }

        group.BlocksRaycasts = true;
        if (immediate)
        {
            group.Alpha = 1f;
            return;
        }

        SceneObject.TweenValue(group.Alpha, 1f, SCREENS_FADE_IN, a => group.Alpha = a).SetEase(Ease.OutQuad);
    }

    /// <summary>From over the stop zone to the run's view, descending toward the course as it climbs back up it.</summary>
    private void LayPoints(Vector3 end, Transform landing)
    {
        var root = path!.Transform;
        while (root.ChildCount < POINTS)
        {
            _ = new SceneObject("FlightPoint " + root.ChildCount, root);
        }

        var first = end + StartOffset;
        var firstTurn = MathX.Euler(StartPitch, 0f, 0f);
        for (var i = 0; i < POINTS; i++)
        {
            var t = i / (float)(POINTS - 1);
            // The height above the line from the first point to the landing bulges early and settles late.
            var eased = CameraDirector.SmoothStep(t);
            var position = Vector3.Lerp(first, landing.Position, t) + new Vector3(0f, 4f * MathF.Sin(MathF.PI * t) * (1f - t), 0f);
            root.GetChild(i).SetPositionAndRotation(position, MathX.Slerp(firstTurn, landing.Rotation, eased));
        }
    }

    private bool SkipPressed()
    {
        var input = World.Input;
        return input.AnyKeyDown || input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1);
    }

    private void Land(bool immediate)
    {
        if (!flying)
        {
            return;
        }

        flying = false;
        if (path is not null)
        {
            path.active = false;
        }

        ShowScreens(immediate);
        var saved = Flights;
        saved.values.lastFlownLevel = Math.Max(saved.values.lastFlownLevel, level);
        saved.Save();
        if (director is not null && ReferenceEquals(director.targetPlace, flightShot))
        {
            director.ChangeToDefault(immediate);
        }
    }
}
