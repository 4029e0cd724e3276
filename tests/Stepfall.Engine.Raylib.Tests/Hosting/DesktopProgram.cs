using System.Diagnostics;

namespace Stepfall.Engine.Raylib.Tests.Hosting;

/// <summary>Finds the built desktop program and runs it, under a virtual screen when asked.</summary>
public static class DesktopProgram
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(50);

    // xvfb-run -a picks a free display number by looking, so two started at once can pick the same one and one
    // of the programs then finds no display: virtual screens start one at a time, and a lost race is run again.
    private static readonly Lock VirtualScreenGate = new();
    private const int VirtualScreenTries = 3;

    public static bool VirtualScreenAvailable => FindOnPath("xvfb-run") is not null;

    /// <summary>The program's assembly: STEPFALL_DESKTOP_DLL, else the build beside this test's own build.</summary>
    public static string Locate()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable("STEPFALL_DESKTOP_DLL");
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            return fromEnvironment;
        }

        var testFolder = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = testFolder.Name;
        var configuration = testFolder.Parent?.Name ?? "Debug";
        for (var folder = testFolder; folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Stepfall.slnx")))
            {
                return Path.Combine(folder.FullName, "src", "Stepfall.Desktop", "bin", configuration, framework, "Stepfall.Desktop.dll");
            }
        }

        throw new FileNotFoundException("The desktop program was not found: set STEPFALL_DESKTOP_DLL or build from the repository.");
    }

    /// <summary>Runs the program with the arguments; on a virtual screen when <paramref name="onVirtualScreen"/>.</summary>
    public static (int ExitCode, string Output) Run(IEnumerable<string> arguments, bool onVirtualScreen, bool withoutDisplay = false)
    {
        if (!onVirtualScreen)
        {
            return RunOnce(arguments, onVirtualScreen: false, withoutDisplay);
        }

        lock (VirtualScreenGate)
        {
            var result = RunOnce(arguments, onVirtualScreen: true, withoutDisplay);
            for (var attempt = 1; attempt < VirtualScreenTries && LostTheDisplay(result.Output); attempt++)
            {
                result = RunOnce(arguments, onVirtualScreen: true, withoutDisplay);
            }

            return result;
        }
    }

    private static bool LostTheDisplay(string output) =>
        output.Contains("Failed to open display", StringComparison.Ordinal) || output.Contains("No X server answers", StringComparison.Ordinal);

    private static (int ExitCode, string Output) RunOnce(IEnumerable<string> arguments, bool onVirtualScreen, bool withoutDisplay)
    {
        var start = new ProcessStartInfo(onVirtualScreen ? "xvfb-run" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (onVirtualScreen)
        {
            // The search for a free display starts at a number of its own each time: other programs on the machine
            // (another test run, a developer's own screen) start theirs from the same default number.
            var firstDisplay = Random.Shared.Next(200, 20000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (var arg in new[] { "-a", "-n", firstDisplay, "-s", "-screen 0 1280x720x24", "dotnet" })
            {
                start.ArgumentList.Add(arg);
            }
        }

        start.ArgumentList.Add(Locate());
        foreach (var arg in arguments)
        {
            start.ArgumentList.Add(arg);
        }

        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        // A data folder of its own keeps the run away from the player's preferences.
        var data = Directory.CreateTempSubdirectory("stepfall-window-data-");
        start.Environment["STEPFALL_DATA_DIR"] = data.FullName;
        try
        {
            using var process = Process.Start(start) ?? throw new InvalidOperationException("The desktop program did not start.");
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Limit))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"The desktop program ran longer than {Limit.TotalSeconds} s.");
            }

            return (process.ExitCode, output.Result + errors.Result);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
