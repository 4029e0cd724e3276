/*
 * Plays two roles in one command: the parent runs trials in parallel lanes, and the same program
 * started with a private flag is the child that saves coins until it is killed. The two talk over
 * the child's standard output, first a ready line with the starting balance, then one line for
 * each finished save. For each trial the parent starts a child, waits for ready, sleeps a random
 * time, kills it, drains its output and then checks the folder. Lanes share nothing but the locked
 * totals, which decide the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Stepfall.Engine;
using Stepfall.Engine.Diagnostics;
using Stepfall.Engine.Hosting;
using Stepfall.Engine.Storage;

namespace Stepfall.Desktop.Tools;

/// <summary>
/// The <c>killtest</c> command: proof that no kill can cost the player a saved coin. It starts the game headless
/// in a child process that adds coins through the wallet as fast as it can, each add a save, and prints every
/// balance once its save has returned. At a random moment it kills the child outright (SIGKILL, no chance to
/// tidy up), then opens the data folder as the next launch would and checks that the file parses, the record
/// loads without damage, and the balance is at least the last one acknowledged. Each lane keeps its folder from
/// trial to trial, so every kill also tests the recovery from the one before.
/// </summary>
public static class KillTestCommand
{
    public const string Name = "killtest";

    public const string Usage = "usage: killtest [--trials N] [--lanes L] [--max-delay-ms M] [--seed S] [--keep]\n" +
        "  kills a headless game N times (default 1000) at random moments up to M ms (default 40) into its saving,\n" +
        "  L children at a time (default 4), and checks the saved record after each kill";

    /// <summary>
    /// Private agreement between StartChild and Run; it counts only when exactly one argument, the
    /// data folder, follows it.
    /// </summary>
    private const string ChildFlag = "--child";
    /// <summary>
    /// The balance follows after a space, which the reader skips with Length + 1. The
    /// acknowledgement prefix below holds its own space, so there Length alone is enough.
    /// </summary>
    private const string ReadyLine = "ready";
    private const string AckPrefix = "ack ";

    /// <summary>Runs the command; <paramref name="args"/> may start with the command's name.</summary>
    public static int Run(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        var rest = args.Length > 0 && args[0] == Name ? args[1..] : args;
        if (rest.Length == 2 && rest[0] == ChildFlag)
        {
            // The child writes to the real console because that is the pipe its parent reads.
            return RunChild(rest[1], Console.Out);
        }

        if (!Options.TryParse(rest, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return Program.ErrorExitCode;
        }

        return RunTrials(options, output);
    }

    // The child: the game scene, its wallet, and saves without end until the parent kills it.
    private static int RunChild(string folder, TextWriter output)
    {
        using var world = new World(new WorldOptions { DataFolder = folder });
        GameLauncher.Start(world);
        var host = new HeadlessHost(world, 0.02f);
        host.Frame();
        var wallet = world.FindFirst<CoinCounter>();
        if (wallet is null)
        {
            Console.Error.WriteLine("killtest: the game scene has no wallet.");
            return 1;
        }

        // The starting balance gives the parent a lower bound even if the kill comes before the
        // first acknowledgement.
        output.WriteLine(ReadyLine + " " + wallet.totalCoins.ToString(CultureInfo.InvariantCulture));
        output.Flush();
        // There is no way out of this loop but the kill, or an exception.
        for (var adds = 0L; ; adds++)
        {
            wallet.AddCoins(1);
            // Written only once the save has returned: the parent may hold the child to every balance it reads.
            output.WriteLine(AckPrefix + wallet.totalCoins.ToString(CultureInfo.InvariantCulture));
            // Without the flush, lines could sit in the child's buffer and die with it, and the
            // parent would check against too low a balance.
            output.Flush();
            // Runs a frame after add 0, 32, 64 and so on, so the game keeps ticking while nearly
            // all the time goes into saves.
            if (adds % 32 == 0)
            {
                host.Frame();
            }
        }
    }

    private static int RunTrials(Options options, TextWriter output)
    {
        var root = Directory.CreateTempSubdirectory("stepfall-killtest-").FullName;
        var figures = new Figures();
        var clock = Stopwatch.StartNew();
        // Shares out the trials, the remainder going to the first lanes: 10 trials over 4 lanes
        // give 3, 3, 2 and 2.
        var perLane = Enumerable.Range(0, options.Lanes)
            .Select(lane => options.Trials / options.Lanes + (lane < options.Trials % options.Lanes ? 1 : 0))
            .ToArray();
        Parallel.For(0, options.Lanes, new ParallelOptions { MaxDegreeOfParallelism = options.Lanes }, lane =>
        {
            var folder = Path.Combine(root, "lane-" + lane.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            // Each lane has its own generator, as Random must not be shared between threads. The
            // same seed and lane repeat the same delays, though not the exact point in a save that
            // the kill hits.
            var random = new Random(options.Seed + lane);
            for (var trial = 0; trial < perLane[lane]; trial++)
            {
                // Next excludes its upper bound, so the 1 is added to let the maximum delay itself
                // come up.
                var outcome = RunTrial(folder, random.Next(options.MaxDelayMs + 1));
                figures.Add(outcome, lane, output);
            }
        });

        clock.Stop();
        figures.Print(output, clock.Elapsed);
        if (!options.Keep)
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        else
        {
            output.WriteLine($"folders kept in {root}");
        }

        return figures.Failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Runs one start, kill and check. The folder must belong to this lane alone, as the child
    /// writes to it and the check then opens it.
    /// </summary>
    private static TrialOutcome RunTrial(string folder, int delayMs)
    {
        using var child = StartChild(folder);
        // A value of -1 means that no such line has been read; real balances are compared with it
        // below.
        var acked = -1L;
        var before = -1L;
        var ready = new ManualResetEventSlim();
        // Reading on a thread of its own keeps the pipe from filling up, which would block the
        // child in a write instead of in a save.
        var reader = new Thread(() =>
        {
            while (child.StandardOutput.ReadLine() is { } line)
            {
                if (line.StartsWith(ReadyLine, StringComparison.Ordinal))
                {
                    before = long.Parse(line.AsSpan(ReadyLine.Length + 1), CultureInfo.InvariantCulture);
                    ready.Set();
                }
                else if (line.StartsWith(AckPrefix, StringComparison.Ordinal))
                {
                    Volatile.Write(ref acked, long.Parse(line.AsSpan(AckPrefix.Length), CultureInfo.InvariantCulture));
                }
            }

            // Reached when the child's output ends. A child that dies early thus releases the wait
            // at once rather than after 60 seconds, and "before" still being -1 tells the two
            // cases apart.
            ready.Set();
        })
        { IsBackground = true };
        reader.Start();
        // Error output is read and dropped, since a full error pipe would stall the child as well.
        child.ErrorDataReceived += static (_, _) => { };
        child.BeginErrorReadLine();

        if (!ready.Wait(TimeSpan.FromSeconds(60)) || before < 0)
        {
            Kill(child);
            return new TrialOutcome { Problem = "the child never became ready" };
        }

        // Into the saving: the child does nothing else from here on.
        Thread.Sleep(delayMs);
        Kill(child);
        // Lines already in the pipe outlive the child. Waiting for the reader makes the last of
        // them count, and no later write to "acked" can follow.
        reader.Join();
        var outcome = Check(folder, acked, before);
        // From a start of 120 and a last acknowledgement of 157 this gives 37 saves; with none
        // read it gives 0.
        outcome.Acks = acked < 0 ? 0 : acked - before;
        return outcome;
    }

    private static Process StartChild(string folder)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var self = Environment.ProcessPath ?? "dotnet";
        // Under the dotnet host the process path is the host itself, so the assembly has to come
        // first, before the command's name. A launcher of its own needs no such argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(SelfLaunch.AssemblyPath);
        }

        start.FileName = self;
        start.ArgumentList.Add(Name);
        start.ArgumentList.Add(ChildFlag);
        start.ArgumentList.Add(folder);
        return Process.Start(start) ?? throw new InvalidOperationException("The child process did not start.");
    }

    private static void Kill(Process child)
    {
        try
        {
            // SIGKILL on Unix: the child gets no chance to finish a write.
            child.Kill();
        }
        catch (InvalidOperationException)
        {
        }

        // Kill only asks for the end. The folder must not be checked until the child is really
        // gone and can write no more.
        child.WaitForExit();
    }

    // Opens the folder as the next launch would.
    private static TrialOutcome Check(string folder, long acked, long before)
    {
        var outcome = new TrialOutcome();
        var path = Path.Combine(folder, "preferences.json");
        // Looked at before a world opens the folder, so the figure shows what the kill left
        // behind.
        outcome.TempLeft = File.Exists(path + AtomicFile.TempSuffix);
        if (!File.Exists(path))
        {
            outcome.Problem = "no preferences file";
            return outcome;
        }

        try
        {
            // The raw text is parsed before the game's loader sees the file, so a torn file is
            // reported as such whatever the loader would make of it.
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                outcome.Problem = "the preferences file is not an object";
                return outcome;
            }
        }
        catch (JsonException ex)
        {
            outcome.Problem = "torn preferences file: " + ex.Message;
            return outcome;
        }

        using (var world = new World(new WorldOptions { DataFolder = folder }))
        {
            // The balance is read before the log is searched, so a warning raised by reading the
            // record is found too.
            outcome.Saved = Persistent.data.coins;
            var trouble = world.Log.Entries.FirstOrDefault(static e => e.Level >= LogLevel.Warning);
            if (trouble.Text is { Length: > 0 })
            {
                outcome.Problem = "the record did not load cleanly: " + trouble.Text;
                return outcome;
            }
        }

        // The lane keeps its folder, so a copy that stays there is found again by its later
        // trials.
        if (Directory.GetFiles(folder, "*" + AtomicFile.DamagedSuffix + "*").Length > 0)
        {
            // A copy put aside is a failure even when the balance is right.
            outcome.Problem = "a damaged copy was put aside";
        }
        else if (outcome.Saved < Math.Max(acked, before))
        {
            outcome.Problem = $"coins lost: saved {outcome.Saved}, acknowledged {Math.Max(acked, before)}";
        }

        return outcome;
    }

    /// <summary>
    /// A null Problem means the trial passed. A child that never became ready leaves the numbers at
    /// 0.
    /// </summary>
    private sealed class TrialOutcome
    {
        public string? Problem { get; set; }

        public long Saved { get; set; }

        public long Acks { get; set; }

        public bool TempLeft { get; set; }
    }

    /// <summary>
    /// Totals over all lanes. Add takes the lock, which also keeps the failure lines from mixing;
    /// Print and the final look at Failures need none, as they come after the parallel loop has
    /// returned.
    /// </summary>
    private sealed class Figures
    {
        private readonly object m_gate = new();
        private int m_trials;
        private int m_tempsLeft;
        private long m_acks;
        /// <summary>
        /// Starts at the top so that the first trial replaces it; Print shows 0 if there was no
        /// trial.
        /// </summary>
        private long m_lowestAcks = long.MaxValue;
        private long m_highestBalance;

        public int Failures { get; private set; }

        public void Add(TrialOutcome outcome, int lane, TextWriter output)
        {
            lock (m_gate)
            {
                m_trials++;
                m_acks += outcome.Acks;
                m_lowestAcks = Math.Min(m_lowestAcks, outcome.Acks);
                m_highestBalance = Math.Max(m_highestBalance, outcome.Saved);
                m_tempsLeft += outcome.TempLeft ? 1 : 0;
                if (outcome.Problem is { } problem)
                {
                    Failures++;
                    // The trial number counts finished trials over all lanes, not those of the
                    // lane named.
                    output.WriteLine($"lane {lane}, trial {m_trials}: {problem}");
                }
            }
        }

        public void Print(TextWriter output, TimeSpan elapsed)
        {
            output.WriteLine($"trials: {m_trials} in {elapsed.TotalSeconds:F1} s");
            output.WriteLine($"failures: {Failures} (torn or unreadable files, damaged records, coins below the last acknowledged balance)");
            // The cast avoids whole-number division: 185 saves in 2 trials print as 92.5.
            output.WriteLine($"saves acknowledged: {m_acks} ({(m_trials == 0 ? 0 : m_acks / (double)m_trials):F1} a trial, fewest {(m_trials == 0 ? 0 : m_lowestAcks)})");
            output.WriteLine($"kills between the write and the rename (a temporary file left): {m_tempsLeft}");
            output.WriteLine($"highest balance saved: {m_highestBalance}");
        }
    }

    /// <summary>
    /// The defaults for trials, lanes and delay are also spelled out in the usage text, so change
    /// both together.
    /// </summary>
    private sealed record Options
    {
        public int Trials { get; init; } = 1000;

        public int Lanes { get; init; } = 4;

        public int MaxDelayMs { get; init; } = 40;

        public int Seed { get; init; } = 1;

        public bool Keep { get; init; }

        public static bool TryParse(string[] args, out Options options, out string error)
        {
            options = new Options();
            error = string.Empty;
            for (var i = 0; i < args.Length; i++)
            {
                var arg = args[i];
                // Handled first because it is the one option without a number; everything after
                // this point is read as a pair.
                if (arg == "--keep")
                {
                    options = options with { Keep = true };
                    continue;
                }

                if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
                {
                    error = $"killtest: {arg} needs a whole number.";
                    return false;
                }

                i++;
                switch (arg)
                {
                    case "--trials" when value >= 1:
                        options = options with { Trials = value };
                        break;
                    case "--lanes" when value >= 1:
                        options = options with { Lanes = value };
                        break;
                    case "--max-delay-ms" when value >= 0:
                        options = options with { MaxDelayMs = value };
                        break;
                    case "--seed":
                        options = options with { Seed = value };
                        break;
                    // A known option whose value fails its guard lands here too, which is why the
                    // message names both causes. The seed has no guard and may be negative.
                    default:
                        error = $"killtest: {arg} {args[i]} is not an option it knows, or out of range.";
                        return false;
                }
            }

            // Done after the loop so that the order of the options does not matter. With 2 trials
            // and 4 lanes it leaves 2 lanes, so each has at least one trial.
            options = options with { Lanes = Math.Min(options.Lanes, options.Trials) };
            return true;
        }
    }
}
