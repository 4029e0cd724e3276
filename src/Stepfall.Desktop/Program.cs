using Quorvel.Stepfall.Content;
using Stepfall.Engine;
using Stepfall.Engine.Raylib.Hosting;

namespace Stepfall.Desktop;

public static class Program
{
    public const int UsageExitCode = 64;

    public static int Main(string[] args)
    {
        // The designers' tools run headless and never open a window.
        if (args.Length > 0 && args[0] == "course")
        {
            return Tools.CourseCommand.Run(args, Console.Out);
        }

        if (args.Length > 0 && args[0] == "sim")
        {
            return Tools.SimCommand.Run(args, Console.Out);
        }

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

        // The plain data of the content is made on other cores while the window opens and the scene builds.
        _ = ContentWarmUp.Start();

        // No splash seconds for the world: the window's splash shows while the scene builds and fades over the menu,
        // which takes input from its first frame.
        using var world = new World(new WorldOptions
        {
            DevelopmentMode = options.Development,
            LogSink = Console.Error,
        });

        var host = new WindowHost(world, new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            FullScreen = options.FullScreen,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrames = options.Frames,
        });
        host.Loading = () => GameLauncher.Start(world, options.StartAfterSeconds);
        // Screenshot runs stay silent: they are for pictures, and a machine without sound should not slow them.
        DesktopBackends.Attach(host, withSound: options.ScreenshotPath is null);
        return host.Run();
    }
}
