/*
 * Times program start-up by launching child processes and reading the figure each one prints. Run
 * finds the built programs, publishes the game into a temporary folder and passes the paths to
 * Measure, which takes the programs in turn through Retried and ReadyTime and prints minimum,
 * median and maximum. Without a DISPLAY variable, Run hands over to OnVirtualScreen, which starts
 * this same benchmark under xvfb-run and passes its output on. ReadyTime reports a failed start as
 * an InvalidOperationException, the one type Retried repeats.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Stepfall.Bench.Startup;

/// <summary>
/// What a player waits for: the game started in a fresh process again and again, each stating in its log when
/// its menu first took input ("ready in N ms", counted from the process start), both as built (what
/// <c>dotnet run</c> starts) and as published (compiled ahead of time, as shipped), beside a bare Raylib-cs
/// program that opens a window and presents one frame, all in the same run, taking turns. Without a display
/// the benchmark runs itself again under one virtual screen for all the children.
/// </summary>
public static partial class StartupBenchmark
{
    private const int Runs = 12;
    /// <summary>
    /// Applies to each attempt, not to the whole benchmark.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    public static void Run(TextWriter output)
    {
        // xvfb-run sets DISPLAY for its child, so the child goes past this branch and measures
        // instead of starting another screen.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            OnVirtualScreen(output);
            return;
        }

        var root = RepositoryRoot();
        // The folder above the framework folder names the configuration: from bin/Release/net10.0
        // this gives "Release". The programs measured are thus taken from the same configuration
        // as the benchmark.
        var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent?.Name ?? "Release";
        // The variable replaces the game as built and nothing else; the bare window and the
        // published game still come from the repository.
        var game = Environment.GetEnvironmentVariable("STEPFALL_DESKTOP_DLL") is { Length: > 0 } chosen
            ? chosen
            : BuiltAssembly(root, "src/Stepfall.Desktop", configuration, "Stepfall.Desktop.dll");
        var bare = BuiltAssembly(root, "bench/Stepfall.Bench.BareWindow", configuration, "Stepfall.Bench.BareWindow.dll");
        // Both files are checked before publishing, which is slow, so a missing build is reported
        // at once.
        foreach (var path in new[] { game, bare })
        {
            if (!File.Exists(path))
            {
                output.WriteLine($"not built: {path} (build the benchmarks in {configuration} first)");
                return;
            }
        }

        var published = Directory.CreateTempSubdirectory("stepfall-bench-published-");
        try
        {
            // Null when publishing failed; Measure then leaves out the published side and still
            // compares the other two.
            var shipped = Publish(root, published.FullName, output);
            Measure(output, bare, game, shipped);
        }
        finally
        {
            published.Delete(recursive: true);
        }
    }

    private static void Measure(TextWriter output, string bare, string game, string? shipped)
    {
        output.WriteLine($"{Runs} runs each, taking turns, on display {Environment.GetEnvironmentVariable("DISPLAY")}");
        output.WriteLine($"game as built: {game}");
        var gameTimes = new List<double>();
        var shippedTimes = new List<double>();
        var bareTimes = new List<double>();
        var failures = new List<string>();
        // One start of each program per pass, so a change in the machine's load during the
        // benchmark touches all of them instead of one whole series.
        for (var i = 0; i < Runs; i++)
        {
            bareTimes.Add(Retried(bare, failures));
            gameTimes.Add(Retried(game, failures));
            if (shipped is not null)
            {
                shippedTimes.Add(Retried(shipped, failures));
            }
        }

        // Lists the attempts that were repeated. A third failure in a row is not among them: it
        // leaves Retried as an exception and ends the measurement.
        foreach (var failure in failures)
        {
            output.WriteLine("a run failed and was repeated: " + failure);
        }

        output.WriteLine("process start -> first interactive frame, ms     min  median     max");
        Write(output, "bare Raylib-cs window, one frame", bareTimes);
        Write(output, "the game's menu taking input, as built", gameTimes);
        // Medians of 600 and 200 ms would print 3.00x and 400 ms more.
        output.WriteLine($"  as built / bare at the median: {Median(gameTimes) / Median(bareTimes):0.00}x, {Median(gameTimes) - Median(bareTimes):0} ms more");
        // The list is empty when nothing was published, and Min and Median both throw on an empty
        // list.
        if (shippedTimes.Count > 0)
        {
            Write(output, "the game's menu taking input, as published", shippedTimes);
            output.WriteLine($"  as published / bare at the median: {Median(shippedTimes) / Median(bareTimes):0.00}x, {Median(shippedTimes) - Median(bareTimes):0} ms more");
        }
    }

    /// <summary>
    /// The shipped build, published into <paramref name="folder"/> for this machine as the release is (native code
    /// where that is built, its launcher otherwise); none if publishing fails.
    /// </summary>
    private static string? Publish(string root, string folder, TextWriter output)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        // ArgumentList passes each item as one argument, so a path with spaces needs no quoting.
        foreach (var arg in new[] { "publish", Path.Combine(root, "src", "Stepfall.Desktop"), "-c", "Release", "-r", rid, "--self-contained", "-o", folder, "--nologo", "-v", "q" })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet publish did not start.");
        // Both pipes are drained while the child runs. Waiting for its exit first could hang, as a
        // child blocks once a pipe it writes to is full.
        var log = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        var executable = Path.Combine(folder, OperatingSystem.IsWindows() ? "Stepfall.Desktop.exe" : "Stepfall.Desktop");
        // A zero exit code is not enough: the launcher must also be where Measure will start it.
        if (process.ExitCode != 0 || !File.Exists(executable))
        {
            output.WriteLine($"publishing failed, only the build is measured: {log.Result}{errors.Result}");
            return null;
        }

        return executable;
    }

    private static void Write(TextWriter output, string name, List<double> times) =>
        output.WriteLine($"  {name,-44} {times.Min(),6:0} {Median(times),7:0} {times.Max(),7:0}");

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order. Twelve values give middle 6 and the mean
    /// of sorted[5] and sorted[6]; five values give sorted[2]. The list must not be empty.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        var middle = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    /// <summary>The shared virtual screen now and then refuses a connection: such a run says nothing about start-up.</summary>
    private static double Retried(string assembly, List<string> failures)
    {
        // The loop needs no end condition: it returns the first success, and the filter lets the
        // third failure through to the caller. Other exception types are not repeated.
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return ReadyTime(assembly);
            }
            catch (InvalidOperationException exception) when (attempt < 3)
            {
                // Put on one line because the message may carry up to twenty lines of the child's
                // output.
                failures.Add(exception.Message.ReplaceLineEndings(" | "));
            }
        }
    }

    /// <summary>Starts the program, waits for its ready line and ends it; the figure is the one the program stated.</summary>
    private static void OnVirtualScreen(TextWriter output)
    {
        // Standard error is not redirected, so the child's errors go straight to this process's
        // own.
        var start = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", typeof(StartupBenchmark).Assembly.Location, nameof(StartupBenchmark) })
        {
            start.ArgumentList.Add(arg);
        }

        // Lines are passed on as they arrive, until the child closes its output; blank lines and
        // headings are dropped.
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xvfb-run did not start.");
        // The child is the benchmark program: skip its own heading.
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (!line.StartsWith("== ", StringComparison.Ordinal) && line.Length > 0)
            {
                output.WriteLine(line);
            }
        }

        process.WaitForExit();
    }

    /// <summary>
    /// Starts one program, waits for its ready line and returns the milliseconds stated there, so
    /// the time this process takes to notice the line does not count. The child is ended and its
    /// data folder deleted whether or not the line came.
    /// </summary>
    private static double ReadyTime(string assembly)
    {
        // An assembly starts under the dotnet host, a published executable by itself.
        var hosted = assembly.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(hosted ? "dotnet" : assembly)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (hosted)
        {
            start.ArgumentList.Add(assembly);
        }

        start.ArgumentList.Add("--windowed");
        start.ArgumentList.Add("1280x720");
        // A new, empty folder for each start, so nothing saved by one run can change the next.
        var data = Directory.CreateTempSubdirectory("stepfall-bench-startup-");
        start.Environment["STEPFALL_DATA_DIR"] = data.FullName;
        try
        {
            using var process = Process.Start(start) ?? throw new InvalidOperationException("The program did not start: " + assembly);
            // Continuations are kept off the thread that delivers the output, which would
            // otherwise run them inside Read.
            var ready = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
            var lines = new List<string>();
            void Read(object sender, DataReceivedEventArgs e)
            {
                // A null marks the end of a stream and is not a line.
                if (e.Data is not { } line)
                {
                    return;
                }

                // The two streams are read independently, so Read can run on two threads at once.
                lock (lines)
                {
                    lines.Add(line);
                }

                if (ReadyLine().Match(line) is { Success: true } match)
                {
                    // "ready in 412 ms" gives 412. Should a second such line follow, TrySetResult
                    // ignores it and the first stands.
                    ready.TrySetResult(double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture));
                }
            }

            process.OutputDataReceived += Read;
            process.ErrorDataReceived += Read;
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            // Ends at whichever comes first: the ready line, the program's exit or the limit. None
            // of them throws here; which one it was is worked out below.
            Task.WhenAny(ready.Task, process.WaitForExitAsync(), Task.Delay(Limit)).Wait();
            var found = ready.Task.IsCompleted;
            if (!process.HasExited)
            {
                // Takes child processes along, then waits, so that the program is gone before its
                // data folder is deleted.
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }

            if (!found)
            {
                lock (lines)
                {
                    throw new InvalidOperationException($"No \"ready in N ms\" line from {Path.GetFileName(assembly)}:\n{string.Join('\n', lines.TakeLast(20))}");
                }
            }

            return ready.Task.Result;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The framework folder is fixed here and must match the projects' target; otherwise Run
    /// reports the file as not built.
    /// </summary>
    private static string BuiltAssembly(string root, string project, string configuration, string file) =>
        Path.Combine(root, project, "bin", configuration, "net10.0", file);

    /// <summary>
    /// Climbs from the benchmark's own folder to the first one holding the solution file, so the
    /// working directory does not matter. Past the drive's root, Parent is null and the search ends
    /// in an exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Stepfall.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Not anchored, so the phrase may stand anywhere in a log line; the programs' wording must
    /// stay in step with it.
    /// </summary>
    [GeneratedRegex(@"ready in (\d+) ms")]
    private static partial Regex ReadyLine();
}
