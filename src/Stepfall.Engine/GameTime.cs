namespace Stepfall.Engine;

/// <summary>
/// The world's clocks. Game time is scaled (a scale of 0 pauses it), real time is not. During a physics
/// step <see cref="DeltaTime"/> and <see cref="Time"/> report the physics clock, as components expect.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;
    private double time;
    private double unscaledTime;
    private double fixedTime;
    private double sceneLoadTime;
    private float frameDelta;
    private float unscaledFrameDelta;

    /// <summary>Seconds of game time per physics step.</summary>
    public float PhysicsStep { get; set; } = 0.02f;

    /// <summary>Physics steps run at most this many times in one frame; the rest of a long frame is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>A frame step longer than this counts as this long, so a stall does not spiral.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>Seconds of game time since the last frame, or the physics step inside a physics step.</summary>
    public float DeltaTime => InPhysicsStep ? PhysicsStep : frameDelta;

    public float UnscaledDeltaTime => unscaledFrameDelta;

    /// <summary>Game seconds since the world started (the physics clock inside a physics step).</summary>
    public float Time => (float)(InPhysicsStep ? fixedTime : time);

    public double TimeAsDouble => InPhysicsStep ? fixedTime : time;

    /// <summary>Real seconds since the world started, unaffected by the time scale.</summary>
    public float UnscaledTime => (float)unscaledTime;

    public float FixedTime => (float)fixedTime;

    /// <summary>Game seconds since the active scene was loaded.</summary>
    public float TimeSinceSceneLoad => (float)(time - sceneLoadTime);

    public int FrameCount { get; private set; }

    /// <summary>How far the game clock is between the last physics step and the next, 0..1, for drawing.</summary>
    public float PhysicsInterpolation { get; internal set; }

    internal double Accumulator { get; set; }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta))
        {
            realDelta = 0;
        }

        realDelta = MathF.Min(realDelta, MaximumDeltaTime);
        FrameCount++;
        unscaledFrameDelta = realDelta;
        unscaledTime += realDelta;
        frameDelta = realDelta * timeScale;
        time += frameDelta;
        Accumulator += frameDelta;
    }

    internal void AdvancePhysicsClock() => fixedTime += PhysicsStep;

    internal void MarkSceneLoaded() => sceneLoadTime = time;
}
