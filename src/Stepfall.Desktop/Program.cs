using Quorvel.Stepfall.Content;
using Stepfall.Engine;
using Stepfall.Engine.Platform;
using Stepfall.Engine.Raylib.Hosting;

namespace Stepfall.Desktop;

public static class Program
{
    /// <summary>
    /// The exit code of every error, the window's and the tools' alike: wrong arguments, an input file that cannot be
    /// read or is refused, a display that cannot be opened. The message goes to standard error, never to standard
    /// output, which carries only what was asked for (a tool's report or its JSON).
    /// </summary>
    public const int ErrorExitCode = 2;

    /// <summary>Another copy of the game holds the data folder.</summary>
    public const int AlreadyRunningExitCode = 2;

    public static int Main(string[] args)
    {
        // The designers' tools run headless and never open a window.
        if (args.Length > 0 && args[0] == "course")
        {
            return Tools.CourseCommand.Run(args, Console.Out, Console.Error);
        }

        if (args.Length > 0 && args[0] == "sim")
        {
            return Tools.SimCommand.Run(args, Console.Out, Console.Error);
        }

        if (args.Length > 0 && args[0] == Tools.BalanceCommand.Name)
        {
            return Tools.BalanceCommand.Run(args, Console.Out, Console.Error);
        }

        if (args.Length > 0 && args[0] == Tools.BalanceWorker.Name)
        {
            return Tools.BalanceWorker.Run(Console.In, Console.Out, Console.Error);
        }

        if (args.Length > 0 && args[0] == "killtest")
        {
            return Tools.KillTestCommand.Run(args, Console.Out);
        }

        if (!DesktopOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return ErrorExitCode;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        // Two copies on one data folder would each save their own coins over the other's.
        var dataFolder = new DataFolder();
        var lockOutcome = DataFolderLock.TryAcquire(dataFolder.Path, out var folderLock, out var lockReason);
        if (lockOutcome == DataFolderLockOutcome.HeldByAnother)
        {
            Console.Error.WriteLine($"Stepfall is already running with the data folder {dataFolder.Path}. Close that copy first, or give this one a folder of its own with {DataFolder.OverrideVariable}.");
            return AlreadyRunningExitCode;
        }

        using var heldLock = folderLock;

        // The plain data of the content is made on other cores while the window opens and the scene builds.
        _ = ContentWarmUp.Start();

        // No splash seconds for the world: the window's splash shows while the scene builds and fades over the menu,
        // which takes input from its first frame.
        using var world = new World(new WorldOptions
        {
            DataFolder = dataFolder.Path,
            DevelopmentMode = options.Development,
            LogSink = Console.Error,
            WritePreferencesInBackground = true,
        });
        if (lockOutcome == DataFolderLockOutcome.Unavailable)
        {
            world.Log.Warning($"The data folder {dataFolder.Path} cannot hold the single-instance lock ({lockReason}); progress may not be kept.");
        }

        var host = new WindowHost(world, WindowFor(options, dataFolder.Path, world));
        host.Loading = () => GameLauncher.Start(world, options.StartAfterSeconds, options.ShowAd, options.PlaysIntros);
        // Screenshot runs stay silent: they are for pictures, and a machine without sound should not slow them.
        DesktopBackends.Attach(host, withSound: options.ScreenshotPath is null);
        return host.Run();
    }

    /// <summary>
    /// The window as the player left it, unless the command line says otherwise. Screenshot runs neither read nor
    /// keep the saved state: their pictures must not depend on how the game was last closed.
    /// </summary>
    internal static WindowOptions WindowFor(DesktopOptions options, string dataFolder, World world)
    {
        var statePath = options.ScreenshotPath is null ? WindowStateFile.PathIn(dataFolder) : null;
        var saved = statePath is null ? null : WindowStateFile.Load(statePath, world.Log);
        var start = WindowPlacement.Start(saved, options.Width, options.Height, options.SizeGiven ? (options.Width, options.Height) : null, options.FullScreen);
        return new WindowOptions
        {
            Width = start.Width,
            Height = start.Height,
            FullScreen = start.FullScreen,
            Position = start.Position,
            StatePath = statePath,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrames = options.Frames,
        };
    }
}
