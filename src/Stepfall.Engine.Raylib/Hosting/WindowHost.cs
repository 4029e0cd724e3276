using Raylib_cs;
using Stepfall.Engine.Input;
using Stepfall.Engine.Raylib.Rendering;
using RL = Raylib_cs.Raylib;

namespace Stepfall.Engine.Raylib.Hosting;

/// <summary>
/// Runs a world in a native window: opens it (after checking that a display exists) with the start-up splash
/// on it, builds the first scene through <see cref="Loading"/> while the splash shows, then steps the world once
/// per displayed frame at the display's rate, reads input through <see cref="ReadInput"/>, draws the 3D scene
/// and then <see cref="DrawOverlay"/> (the interface canvas) under the fading splash, toggles borderless full
/// screen with F11, reports focus changes and quits when the window closes or the world asks to. Given a state
/// file, it opens where the window last stood (when that is still on a monitor) and saves its place on closing. The log
/// states once how long after the process started the first frame that takes input was on screen.
/// </summary>
public sealed class WindowHost
{
    private const int MinimumWidth = 320;
    private const int MinimumHeight = 180;

    /// <summary>Splash frames drawn after the load: they take up the load's long frame time and drop what was pressed during it.</summary>
    private const int SplashFramesAfterLoading = 2;

    private readonly WindowOptions options;
    private readonly SplashTimeline timeline = new();
    private int appliedFrameRate = int.MinValue;
    private readonly WindowState windowed = new();

    public WindowHost(World world, WindowOptions? options = null)
    {
        World = world;
        this.options = options ?? new WindowOptions();
    }

    public World World { get; }

    public SceneRenderer Renderer { get; } = new();

    /// <summary>Runs the frame's input from the window: begins the input's frame, fills it and ends it.</summary>
    public Action<InputState>? ReadInput { get; set; }

    /// <summary>Draws over the 3D scene with the window's width and height: the interface canvas.</summary>
    public Action<int, int>? DrawOverlay { get; set; }

    /// <summary>Runs once the window exists: load fonts, textures and sounds here.</summary>
    public Action? Opened { get; set; }

    /// <summary>Runs once after <see cref="Opened"/>, with the splash on screen: build the first scene here.</summary>
    public Action? Loading { get; set; }

    /// <summary>Runs before the window closes: unload what <see cref="Opened"/> loaded.</summary>
    public Action? Closing { get; set; }

    /// <summary>Where messages for the person running the program go.</summary>
    public TextWriter Messages { get; set; } = Console.Error;

    public int FramesRun { get; private set; }

    /// <summary>Runs until the window closes or the world quits; 0 on success, 2 without a display, 1 on a failed screenshot.</summary>
    public int Run()
    {
        var problem = DisplayCheck.Problem();
        if (problem is not null)
        {
            Messages.WriteLine(problem);
            return 2;
        }

        Open();
        var splash = new SplashScreen();
        var exitCode = 0;
        try
        {
            DrawSplash(splash);
            Opened?.Invoke();
            Loading?.Invoke();
            // Presses during the splash are never reported: these frames poll them away before the world reads input.
            for (var i = 0; i < SplashFramesAfterLoading; i++)
            {
                DrawSplash(splash);
            }

            exitCode = Loop(splash);
        }
        finally
        {
            if (options.StatePath is { } statePath)
            {
                windowed.FullScreen = RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
                WindowStateFile.Save(statePath, windowed, World.Log);
            }

            Closing?.Invoke();
            splash.Dispose();
            Renderer.Unload();
            RL.CloseWindow();
        }

        return exitCode;
    }

    private void Open()
    {
        var flags = ConfigFlags.ResizableWindow;
        if (options.AntiAliasing)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(MinimumWidth, options.Width), Math.Max(MinimumHeight, options.Height), options.Title);
        RL.SetWindowMinSize(MinimumWidth, MinimumHeight);
        // Escape belongs to the game (it is the back button), not to the window.
        RL.SetExitKey(KeyboardKey.Null);
        PlaceWindow();
        NoteWindowedBounds();
        if (options.FullScreen)
        {
            RL.ToggleBorderlessWindowed();
        }

        var refresh = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
        if (refresh > 0)
        {
            World.Device.RefreshRate = refresh;
        }

        Renderer.Load();
    }

    private int Loop(SplashScreen splash)
    {
        var screenshot = options.ScreenshotPath;
        var fixedStep = options.FixedFrameStep ?? (screenshot is not null ? 1f / 60f : (float?)null);
        var reportFocus = screenshot is null;
        while (!RL.WindowShouldClose() && !World.QuitRequested)
        {
            ApplyFrameRate(screenshot is not null);
            if (RL.IsKeyPressed(KeyboardKey.F11))
            {
                RL.ToggleBorderlessWindowed();
            }

            NoteWindowedBounds();

            var width = RL.GetScreenWidth();
            var height = RL.GetScreenHeight();
            World.Device.ScreenWidth = width;
            World.Device.ScreenHeight = height;
            if (reportFocus)
            {
                World.SetFocus(RL.IsWindowFocused());
            }

            ReadFrameOfInput(height);
            World.Step(fixedStep ?? RL.GetFrameTime());

            RL.BeginDrawing();
            Renderer.Draw(World, width, height);
            DrawOverlay?.Invoke(width, height);
            timeline.MenuShown(World.Time.UnscaledTime);
            splash.Draw(timeline.Opacity(World.Time.UnscaledTime), width, height);
            FramesRun++;
            var done = false;
            var exitCode = 0;
            if (screenshot is not null && FramesRun >= Math.Max(1, options.ScreenshotFrames))
            {
                var saved = ScreenCapture.TrySave(screenshot, out var message);
                Messages.WriteLine(message);
                exitCode = saved ? 0 : 1;
                done = true;
            }

            RL.EndDrawing();
            if (FramesRun == 1)
            {
                World.Log.Info($"ready in {ProcessClock.SinceStart().TotalMilliseconds:0} ms");
            }

            if (done)
            {
                return exitCode;
            }
        }

        return 0;
    }

    /// <summary>Moves the window to its saved place when that place is still on a monitor; raylib has centred it otherwise.</summary>
    private void PlaceWindow()
    {
        var monitors = new List<(int X, int Y, int Width, int Height)>();
        for (var i = 0; i < RL.GetMonitorCount(); i++)
        {
            var at = RL.GetMonitorPosition(i);
            monitors.Add(((int)at.X, (int)at.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }

        if (WindowPlacement.OnAMonitor(options.Position, RL.GetScreenWidth(), monitors) is { } position)
        {
            RL.SetWindowPosition(position.X, position.Y);
        }
        else if (options.Position is { } lost)
        {
            World.Log.Info($"The window's saved place ({lost.X}, {lost.Y}) is on no monitor now; it opens centred.");
        }
    }

    /// <summary>Keeps the last windowed place and size: full screen and a minimised window say nothing about them.</summary>
    private void NoteWindowedBounds()
    {
        if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowState(ConfigFlags.FullscreenMode) || RL.IsWindowMinimized())
        {
            return;
        }

        var at = RL.GetWindowPosition();
        windowed.X = (int)at.X;
        windowed.Y = (int)at.Y;
        windowed.Width = RL.GetScreenWidth();
        windowed.Height = RL.GetScreenHeight();
    }

    private static void DrawSplash(SplashScreen splash)
    {
        RL.BeginDrawing();
        RL.ClearBackground(Color.Black);
        splash.Draw(1f, RL.GetScreenWidth(), RL.GetScreenHeight());
        RL.EndDrawing();
    }

    private void ReadFrameOfInput(int height)
    {
        var input = World.Input;
        if (ReadInput is { } read)
        {
            read(input);
            return;
        }

        // Without a reader the frame still begins and ends, so last frame's edges do not linger.
        input.BeginFrame();
        input.ScreenHeight = height;
        input.EndFrame();
    }

    /// <summary>The device's target frame rate when the game sets one, else the option, else the display's rate.</summary>
    private void ApplyFrameRate(bool asFastAsPossible)
    {
        var target = asFastAsPossible ? 0
            : World.Device.TargetFrameRate > 0 ? World.Device.TargetFrameRate
            : options.FrameRateLimit ?? World.Device.RefreshRate;
        if (target != appliedFrameRate)
        {
            RL.SetTargetFPS(target);
            appliedFrameRate = target;
        }
    }
}
