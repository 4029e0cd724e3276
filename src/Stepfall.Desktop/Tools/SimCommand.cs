using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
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

    public const string Usage = "usage: sim --level N [--endless] [--input FILE] [--seconds S] [--json] [--skin ID] [--clock-ms M]\n" +
        "  FILE: one \"TIME SPEED\" line per change: seconds since the start, drag in pixels per second (+ right, 0 lets go); '#' starts a comment";

    private const float LevelSeconds = 120f;
    private const float EndlessSeconds = 600f;

    private static readonly JsonSerializerOptions s_json = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    /// <summary>Runs the command; <paramref name="args"/> may start with the command's name.</summary>
    public static int Run(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        if (!SimOptions.TryParse(args, out var options, out var error))
        {
            output.WriteLine(error);
            output.WriteLine(Usage);
            return Program.UsageExitCode;
        }

        // Only the worn skin: a headless run never shows the others.
        _ = ContentWarmUp.Start([options.Skin]);
        var drag = DragScript.Empty;
        if (options.InputFile is { } file)
        {
            string text;
            try
            {
                text = File.ReadAllText(file);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                output.WriteLine($"sim: cannot read the input file \"{file}\": {exception.Message}");
                return 1;
            }

            if (!DragScript.TryParse(text, out drag, out var problem))
            {
                output.WriteLine($"sim: {file}: {problem}");
                return 1;
            }
        }

        var settings = new RunSettings
        {
            Level = options.Level,
            Endless = options.Endless,
            Seconds = options.Seconds ?? (options.Endless ? EndlessSeconds : LevelSeconds),
            Drag = drag,
            Skin = options.Skin,
            ClockMillisecond = options.ClockMillisecond,
        };
        var result = RunSimulation.Play(settings);
        if (options.Json)
        {
            output.WriteLine(JsonSerializer.Serialize(SimReport.From(result), s_json));
        }
        else
        {
            Write(result, output);
        }

        return result.Outcome == RunOutcome.NotStarted ? 1 : 0;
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
