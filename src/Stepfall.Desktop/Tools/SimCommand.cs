using System.Diagnostics;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;

namespace Stepfall.Desktop.Tools;

/// <summary>
/// The designers' <c>sim</c> command: plays a run of the game scene headless at the physics rate, steered by a
/// drag script (see <see cref="DragScript"/> for its format), and prints how it ended, how far it got, the score,
/// the coins picked up, the run time and the run manager's and the bottle's events in order with their times.
/// Each run uses a throw-away save and a fixed clock, so the same options give the same run.
/// </summary>
public static class SimCommand
{
    public const string Name = "sim";

    public const string Usage = "usage: sim --level N [--endless] [--input FILE] [--seconds S] [--autopilot] [--json] [--skin ID] [--clock-ms M] [--record REPLAY] [--repeat N]\n" +
        "       sim --replay REPLAY [--json]   (plays a recorded run again and prints the same report)\n" +
        "  FILE: one \"TIME SPEED\" line per change: seconds since the start, drag in pixels per second (+ right, 0 lets go); '#' starts a comment\n" +
        "  N: plays the run N times in this process, checks each ends as the first did and tells each run's wall time on standard error";

    private const float LevelSeconds = 120f;
    private const float EndlessSeconds = 600f;

    private static readonly JsonSerializerOptions s_json = ToolJson.Options(
        new()
        {
            WriteIndented = true,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        },
        ToolJsonRecords.Default);

    /// <summary>
    /// Runs the command; <paramref name="args"/> may start with the command's name. The report goes to
    /// <paramref name="output"/>; usage and every error go to <paramref name="errors"/> with
    /// <see cref="Program.ErrorExitCode"/>. A run that did not start is reported and ends with 1.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        if (!SimOptions.TryParse(args, out var options, out var error))
        {
            errors.WriteLine(error);
            errors.WriteLine(Usage);
            return Program.ErrorExitCode;
        }

        // Nobody hears this process, and it shows only the worn skin.
        HeadlessContent.TurnOn();
        _ = ContentWarmUp.Start([options.Skin]);
        var drag = DragScript.Empty;
        if (options.InputFile is { } file && !TryReadDrag(file, errors, out drag))
        {
            return Program.ErrorExitCode;
        }

        RunSettings settings;
        if (options.ReplayFile is { } replayFile)
        {
            if (!TryReadReplay(replayFile, errors, out var tape))
            {
                return Program.ErrorExitCode;
            }

            // A finished run ends by itself; one recorded up to a time limit stops where the recording stopped.
            var seconds = (tape.Steps * RunSimulation.FrameStep) + (tape.End == TapeEnd.Unfinished ? 0f : LevelSeconds);
            settings = RunSettings.ForReplay(tape, options.Seconds ?? seconds);
        }
        else
        {
            settings = Settings(options, drag);
        }

        var started = Stopwatch.GetTimestamp();
        var result = RunSimulation.Play(settings);
        if (options.Repeat > 1 && !PlayAgain(settings, result, options.Repeat, Stopwatch.GetElapsedTime(started), errors))
        {
            return 1;
        }

        if (options.RecordFile is { } record && result.Tape is { } recorded && !TryWriteReplay(record, recorded, errors))
        {
            return Program.ErrorExitCode;
        }

        if (options.Json)
        {
            output.WriteLine(ToolJson.Write(SimReport.From(result), s_json));
        }
        else
        {
            Write(result, output);
        }

        return result.Outcome == RunOutcome.NotStarted ? 1 : 0;
    }

    /// <summary>
    /// Plays the run again, <paramref name="runs"/> in all, each in a fresh world of this process: a designer sees
    /// what a run costs once the program is warm, and that the same options give the same run. False, with the
    /// run named, when one ends otherwise than the first.
    /// </summary>
    private static bool PlayAgain(RunSettings settings, RunResult first, int runs, TimeSpan firstWall, TextWriter errors)
    {
        var expected = ToolJson.Write(SimReport.From(first), s_json);
        var walls = new List<double>(runs) { firstWall.TotalMilliseconds };
        for (var run = 2; run <= runs; run++)
        {
            var started = Stopwatch.GetTimestamp();
            var again = RunSimulation.Play(settings);
            walls.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            if (ToolJson.Write(SimReport.From(again), s_json) != expected)
            {
                errors.WriteLine(Invariant($"sim: run {run} of {runs} ended otherwise than the first"));
                return false;
            }
        }

        var repeats = walls.Skip(1).Order().ToList();
        var median = repeats[repeats.Count / 2];
        var simulated = first.SimulatedSeconds;
        errors.WriteLine(Invariant($"sim: {runs} runs alike; wall ms each: {string.Join(' ', walls.Select(w => Invariant($"{w:0}")))}"));
        errors.WriteLine(Invariant($"sim: after the first, median {median:0} ms, best {repeats[0]:0} ms: {simulated / (median / 1000):0} x real time at the median, {simulated / (repeats[0] / 1000):0} x at the best"));
        return true;
    }

    private static RunSettings Settings(SimOptions options, DragScript drag) => new()
    {
        Level = options.Level,
        Endless = options.Endless,
        Seconds = options.Seconds ?? (options.Endless ? EndlessSeconds : LevelSeconds),
        Drag = drag,
        Autopilot = options.Autopilot,
        Skin = options.Skin,
        ClockMillisecond = options.ClockMillisecond,
    };

    /// <summary>The game version replays are written with and read for: the program's own.</summary>
    public static string GameVersion => Stepfall.Engine.Platform.Device.ProgramVersion;

    private static bool TryReadReplay(string file, TextWriter errors, out RunTape tape)
    {
        tape = new RunTape();
        var name = DragScript.Excerpt(file, maxLength: 200);
        byte[] bytes;
        try
        {
            bytes = ReadAtMost(file, (int)Math.Min(int.MaxValue, ReplayShelf.MaxFileBytes + 1));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"sim: cannot read the replay \"{name}\": {exception.Message}");
            return false;
        }

        if (bytes.Length > ReplayShelf.MaxFileBytes)
        {
            errors.WriteLine($"sim: {name}: larger than any replay");
            return false;
        }

        if (!RunTapeFile.TryRead(bytes, GameVersion, out tape, out var problem))
        {
            errors.WriteLine($"sim: {name}: {problem}");
            return false;
        }

        return true;
    }

    private static bool TryWriteReplay(string file, RunTape tape, TextWriter errors)
    {
        try
        {
            File.WriteAllBytes(file, RunTapeFile.Write(tape, GameVersion));
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"sim: cannot write the replay \"{DragScript.Excerpt(file, maxLength: 200)}\": {exception.Message}");
            return false;
        }
    }

    /// <summary>Reads no more of the file than a drag file may hold, and never repeats its bytes.</summary>
    private static bool TryReadDrag(string file, TextWriter errors, out DragScript drag)
    {
        drag = DragScript.Empty;
        var name = DragScript.Excerpt(file, maxLength: 200);
        byte[] bytes;
        try
        {
            bytes = ReadAtMost(file, DragScript.MaxFileBytes + 1);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"sim: cannot read the input file \"{name}\": {exception.Message}");
            return false;
        }

        if (!DragScript.TryRead(bytes, out drag, out var problem))
        {
            errors.WriteLine($"sim: {name}: {problem}");
            return false;
        }

        return true;
    }

    /// <summary>The file's first <paramref name="limit"/> bytes: enough to tell a file that is too large, without reading it all.</summary>
    private static byte[] ReadAtMost(string file, int limit)
    {
        using var stream = File.OpenRead(file);
        var buffer = new byte[limit];
        var total = 0;
        int read;
        while (total < limit && (read = stream.Read(buffer, total, limit - total)) > 0)
        {
            total += read;
        }

        return buffer[..total];
    }

    private static void Write(RunResult result, TextWriter output)
    {
        var mode = result.Endless ? "Endless" : "Levels";
        output.WriteLine(Invariant($"sim: level {result.Level} ({mode})"));
        output.WriteLine("outcome: " + SimReport.OutcomeName(result.Outcome));
        output.WriteLine(Invariant($"progress: {result.Progress:0.000}  score: {result.Score}  coins: {result.CoinsCollected}  run time: {result.RunTime:0.00} s"));
        var p = result.FinalPosition;
        output.WriteLine(Invariant($"final position: ({p.X:0.0000}, {p.Y:0.0000}, {p.Z:0.0000})"));
        output.WriteLine(Invariant($"saved: level {result.SavedLevel}, best score {result.SavedBestScore}, coins {result.SavedCoins}"));
        output.WriteLine("events:");
        foreach (var e in result.Events)
        {
            output.WriteLine(Invariant($"  {e.Time,7:0.00}  {e.Source,-6}  {e.Name}"));
        }
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
