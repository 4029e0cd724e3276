using Stepfall.Engine.Assets;
using Stepfall.Engine.Diagnostics;
using Stepfall.Engine.Input;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Platform;
using Stepfall.Engine.Routines;
using Stepfall.Engine.Scenes;
using Stepfall.Engine.Storage;
using Stepfall.Engine.Tweening;
using Stepfall.Engine.Web;

namespace Stepfall.Engine;

/// <summary>
/// One running game: the scene graph, the clocks, the frame loop and the services. The host steps it one
/// frame at a time. One world is current per thread, which lets components reach it without injection.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic]
    private static World? current;

    private readonly List<IFixedStepSimulation> simulations = new();
    private readonly List<IFrameSystem> frameSystems = new();
    private bool disposed;
    private WebClient m_web;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        current = this;
        Log = new DebugLog(options.LogSink);
        Time = new GameTime();
        Random = new RandomGenerator();
        Random.Reseed(options.RandomSeed);
        Tweens = new TweenRunner();
        Tweens.CallbackFailed = (_, exception) => Log.Error($"Tween callback failed: {exception.GetType().Name}: {exception.Message}");
        Input = new InputState();
        Clock = options.Clock ?? new SystemClock();
        DataFolder = new DataFolder(options.DataFolder);
        Preferences = new Preferences(Path.Combine(DataFolder.Path, "preferences.json"), Log)
        {
            WritesInBackground = options.WritePreferencesInBackground,
        };
        Resources = new ResourceStore(Log);
        Device = new Device(DataFolder, Log) { DevelopmentMode = options.DevelopmentMode };
        Urls = new UrlOpener(Log);
        MainThread = new MainThreadQueue(Log);
        m_web = new WebClient(MainThread);
        SplashSeconds = options.SplashSeconds;
        Lifecycle = new Lifecycle(this);
        Destruction = new Destruction(this, Lifecycle);
        Routines = new RoutineScheduler(this);
        Cloner = new Cloner(this);
        Scenes = new SceneManager(this);
    }

    /// <summary>The world of this thread.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No engine world is running on this thread.");

    public static World? CurrentOrNull => current;

    public DebugLog Log { get; }

    public GameTime Time { get; }

    public RandomGenerator Random { get; }

    public TweenRunner Tweens { get; }

    public InputState Input { get; }

    public IClock Clock { get; set; }

    public DataFolder DataFolder { get; }

    public Preferences Preferences { get; }

    public ResourceStore Resources { get; }

    public Device Device { get; }

    public UrlOpener Urls { get; }

    public MainThreadQueue MainThread { get; }

    /// <summary>Makes the world's web requests; a test puts a client over a fake transport here.</summary>
    public WebClient Web
    {
        get => m_web;
        set => m_web = value ?? throw new ArgumentNullException(nameof(value));
    }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public float SplashSeconds { get; set; }

    public bool QuitRequested { get; private set; }

    public bool HasFocus { get; private set; } = true;

    public bool IsPaused { get; private set; }

    internal Lifecycle Lifecycle { get; }

    internal Destruction Destruction { get; }

    internal Cloner Cloner { get; }

    /// <summary>The values kept for this world by <see cref="WorldLocal{T}"/> holders.</summary>
    internal WorldLocalTable Locals { get; } = new();

    /// <summary>Components enabled on active objects.</summary>
    public int LiveComponentCount => Lifecycle.EnabledCount;

    /// <summary>Makes this world the current one of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    public void AddSimulation(IFixedStepSimulation simulation) => simulations.Add(simulation);

    public void RemoveSimulation(IFixedStepSimulation simulation) => simulations.Remove(simulation);

    public void AddFrameSystem(IFrameSystem system) => frameSystems.Add(system);

    public void RemoveFrameSystem(IFrameSystem system) => frameSystems.Remove(system);

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> seconds: pending scene load, main-thread work, physics
    /// steps, frame hooks, routines, tweens, after-frame hooks, end-of-frame destroys and waits. The host writes
    /// the frame's input before and draws after.
    /// </summary>
    public void Step(float realDelta)
    {
        current = this;
        Time.BeginFrame(realDelta);
        Input.Suppressed = Time.UnscaledTime < SplashSeconds;
        if (MainThread.PendingCount > 0 || Lifecycle.HasPendingStarts)
        {
            // Work queued since the last frame may read the interface as that frame left it.
            CompleteCanvasLayout();
        }

        Scenes.RunPendingLoad();
        MainThread.RunPending();
        Lifecycle.RunPendingStarts();
        for (var i = 0; i < frameSystems.Count; i++)
        {
            frameSystems[i].EarlyUpdate();
        }

        RunPhysicsSteps();
        Lifecycle.RunPendingStarts();
        Lifecycle.RunFrame();
        Routines.RunFrameWaits();
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        Lifecycle.RunAfterFrame();
        Destruction.RunEndOfFrameDestroys();
        Routines.RunEndOfFrameWaits();
        Destruction.RunEndOfFrameDestroys();
        for (var i = 0; i < frameSystems.Count; i++)
        {
            frameSystems[i].LateUpdate();
        }

        Preferences.WriteDeferred();
        Preferences.RetryPendingSave(Time.UnscaledTime);
    }

    private void RunPhysicsSteps()
    {
        var step = Time.PhysicsStep;
        // Frame steps are floats: a frame of 0.06 s must run three steps of 0.02 s, not two.
        var due = step - (step * 1e-4);
        var steps = 0;
        while (Time.Accumulator >= due && steps < Time.MaxPhysicsStepsPerFrame)
        {
            Time.Accumulator -= step;
            steps++;
            Time.AdvancePhysicsClock();
            Time.InPhysicsStep = true;
            Preferences.DeferWrites = true;
            try
            {
                Lifecycle.RunPendingStarts();
                Lifecycle.RunPhysicsStep();
                for (var i = 0; i < simulations.Count; i++)
                {
                    simulations[i].Simulate(step);
                }

                Routines.RunPhysicsStepWaits();
            }
            finally
            {
                Time.InPhysicsStep = false;
                Preferences.DeferWrites = false;
            }
        }

        if (Time.Accumulator >= due)
        {
            // Too far behind: drop the backlog instead of spiralling, keep the fraction for drawing.
            Time.Accumulator %= step;
        }

        Time.PhysicsInterpolation = Math.Clamp((float)(Time.Accumulator / step), 0f, 1f);
    }

    /// <summary>The first component of the type in the loaded scene, then among survivors, in hierarchy order.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class =>
        FindIn<T>(Scenes.ActiveScene, includeInactive) ?? FindIn<T>(Scenes.Survivors, includeInactive);

    /// <summary>Every component of the type in the loaded scene and among survivors, in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var root in Scenes.ActiveScene.Roots)
        {
            root.GetComponentsInChildren(results, includeInactive);
        }

        foreach (var root in Scenes.Survivors.Roots)
        {
            root.GetComponentsInChildren(results, includeInactive);
        }

        return results;
    }

    public SceneObject? FindByName(string name) => FindByName(Scenes.ActiveScene, name) ?? FindByName(Scenes.Survivors, name);

    /// <summary>Lets the window host or a test report focus changes; every live component hears of it.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus)
        {
            return;
        }

        CompleteCanvasLayout();
        HasFocus = hasFocus;
        if (!hasFocus)
        {
            Input.ReleaseAll();
        }

        Lifecycle.Broadcast(c => c.InvokeFocusChanged(hasFocus));
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        CompleteCanvasLayout();
        IsPaused = paused;
        Lifecycle.Broadcast(c => c.InvokePauseChanged(paused));
    }

    /// <summary>Asks the host to end the app; every live component hears of it once.</summary>
    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        Lifecycle.Broadcast(static c => c.InvokeQuit());
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        current = this;
        Scenes.UnloadActiveScene();
        // A save the disk refused earlier gets one last chance before the values in memory are gone.
        Preferences.FlushPending();
        foreach (var root in Scenes.Survivors.Roots.ToArray())
        {
            Destruction.DestroyNow(root);
        }

        Routines.Clear();
        Tweens.Clear();
        Lifecycle.Clear();
        Destruction.Clear();
        foreach (var simulation in simulations)
        {
            (simulation as IDisposable)?.Dispose();
        }

        simulations.Clear();
        frameSystems.Clear();
        Locals.Clear();
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }

    private static T? FindIn<T>(Scene scene, bool includeInactive) where T : class
    {
        foreach (var root in scene.Roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindByName(Scene scene, string name)
    {
        foreach (var root in scene.Roots)
        {
            var found = FindByName(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindByName(SceneObject sceneObject, string name)
    {
        if (!sceneObject.ActiveInHierarchy)
        {
            return null;
        }

        if (sceneObject.Name == name)
        {
            return sceneObject;
        }

        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var found = FindByName(child.SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
