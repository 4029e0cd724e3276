using Stepfall.Desktop.Demo;
using Stepfall.Engine;
using Stepfall.Engine.Raylib.Hosting;

namespace Stepfall.Desktop;

public static class Program
{
    public const int UsageExitCode = 64;

    public static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return UsageExitCode;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        using var world = new World(new WorldOptions
        {
            DevelopmentMode = options.Development,
            SplashSeconds = 1f,
            LogSink = Console.Error,
        });

        // LEAD: once the game scene builds, start it here unless options.Demo asks for the demonstration
        // (GameLauncher.Start(world)); until then the window shows the demonstration scene.
        world.Scenes.Register("Scenes/Demo", new DemoScene());
        world.Scenes.LoadSceneNow(0);

        var host = new WindowHost(world, new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            FullScreen = options.FullScreen,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrames = options.Frames,
        });
        // Screenshot runs stay silent: they are for pictures, and a machine without sound should not slow them.
        DesktopBackends.Attach(host, withSound: options.ScreenshotPath is null);
        return host.Run();
    }
}
