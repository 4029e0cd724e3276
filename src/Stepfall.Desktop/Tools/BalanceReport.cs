/*
 * Renders the finished figures of a set of balance runs in two forms: indented JSON of the whole
 * record, and a Markdown page with tables by band, for Endless and by level. Both methods return
 * strings and leave the record unchanged, so they can be called in either order. The Markdown is
 * built top to bottom in one StringBuilder, and rows with numbers go through a helper that fixes
 * the culture.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Stepfall.Desktop.Tools;

/// <summary>The balance report as written to its folder: figures by band, every run, and where the plot is.</summary>
internal sealed record BalanceReport(
    int FirstLevel,
    int LastLevel,
    float? EndlessMinutes,
    int Processes,
    double WallSeconds,
    string Plot,
    List<BalanceBand> Bands,
    List<BalanceRun> Runs)
{
    public const string MarkdownFile = "balance.md";

    public const string JsonFile = "balance.json";

    public const string PlotFile = "balance.png";

    private static readonly JsonSerializerOptions s_json = ToolJson.Options(
        new()
        {
            WriteIndented = true,
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        },
        ToolJsonRecords.Default);

    public string ToJson() => ToolJson.Write(this, s_json);

    public string ToMarkdown()
    {
        var text = new StringBuilder();
        text.AppendLine("# Balance report");
        text.AppendLine();
        // The part carries the sentence's full stop in both cases: null gives ".", and 2.5 gives
        // ", and 2.5 minutes of Endless."
        var endlessPart = EndlessMinutes is { } minutes ? FormattableString.Invariant($", and {minutes:0.#} minutes of Endless.") : ".";
        Line(text, $"Levels {FirstLevel}–{LastLevel}, each played headless by the autopilot and with no input{endlessPart}");
        Line(text, $"A run ends at the end screen, a fall, the time limit or after {BalancePlayer.StallSeconds:0} s without getting further (stalled). Played by {Processes} processes in {WallSeconds:0.0} s.");
        text.AppendLine();
        text.AppendLine($"![Completion, progress, run time and coins per level]({Plot})");
        text.AppendLine();
        text.AppendLine("## By band");
        text.AppendLine();
        text.AppendLine("| levels | count | autopilot completed | autopilot progress | run time (s) | coins | no input completed | no input progress |");
        text.AppendLine("| --- | ---: | ---: | ---: | ---: | ---: | ---: | ---: |");
        foreach (var band in Bands)
        {
            // The % in the format multiplies by 100, so the completions must be fractions: 0.925
            // prints as 92.5%.
            Line(text, $"| {band.Name} | {band.Levels} | {band.AutopilotCompletion:0.0%} | {band.AutopilotProgress:0.00} | {band.AutopilotRunTime:0.0} | {band.AutopilotCoins:0.0} | {band.NoInputCompletion:0.0%} | {band.NoInputProgress:0.00} |");
        }

        var endless = Runs.Where(r => r.Endless).OrderBy(r => r.Player).ToList();
        if (endless.Count > 0)
        {
            text.AppendLine();
            text.AppendLine("## Endless");
            text.AppendLine();
            text.AppendLine("| player | outcome | score | run time (s) | coins | pieces built |");
            text.AppendLine("| --- | --- | ---: | ---: | ---: | ---: |");
            foreach (var run in endless)
            {
                Line(text, $"| {run.Player} | {run.Outcome} | {run.Score} | {run.RunTime:0.0} | {run.Coins} | {run.Pieces} |");
            }
        }

        text.AppendLine();
        text.AppendLine("## Levels");
        text.AppendLine();
        text.AppendLine("| level | pieces | obstacles per piece | autopilot | progress | run time (s) | coins | no input | progress |");
        text.AppendLine("| ---: | ---: | ---: | --- | ---: | ---: | ---: | --- | ---: |");
        // Grouping puts both players' runs of a level on one row and sorts the rows, so the order
        // of Runs does not matter.
        foreach (var level in Runs.Where(r => !r.Endless).GroupBy(r => r.Level).OrderBy(g => g.Key))
        {
            var pilot = level.FirstOrDefault(r => r.Player == BalanceRun.AutopilotPlayer);
            var idle = level.FirstOrDefault(r => r.Player == BalanceRun.NoInputPlayer);
            // Pieces and obstacles come from whichever run is there. A player without a run leaves
            // its cells blank, since a null prints as nothing; the row needs at least one of the
            // two.
            var any = pilot ?? idle!;
            Line(text, $"| {level.Key} | {any.Pieces} | {any.ObstaclesPerPiece} | {pilot?.Outcome} | {pilot?.Progress:0.00} | {pilot?.RunTime:0.0} | {pilot?.Coins} | {idle?.Outcome} | {idle?.Progress:0.00} |");
        }

        return text.ToString();
    }

    /// <summary>
    /// Taking a FormattableString keeps the numbers unformatted until here, so a decimal comma of
    /// the machine's locale cannot get into the tables.
    /// </summary>
    private static void Line(StringBuilder text, FormattableString line) => text.AppendLine(line.ToString(CultureInfo.InvariantCulture));
}
