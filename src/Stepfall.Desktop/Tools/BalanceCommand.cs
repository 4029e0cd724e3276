using System.Diagnostics;

namespace Stepfall.Desktop.Tools;

/// <summary>
/// The designers' <c>balance</c> command: plays every level of a range headless twice, once with the
/// <see cref="Quorvel.Stepfall.Content.Autopilot"/> and once with no input (and Endless for a while, if asked), on
/// every core, and writes a report to a folder: Markdown, JSON and a plot of completion, progress, run time and
/// coins per level against the generator's curves. Designers run it after changing curves, salts or pieces.
/// </summary>
public static class BalanceCommand
{
    public const string Name = "balance";

    public const string Usage = "usage: balance --levels FIRST-LAST [--endless-minutes M] [--out DIR] [--jobs N]\n" +
        "  plays each level with the autopilot and with no input; writes DIR/balance.md, balance.json and balance.png (DIR: ./balance)";

    /// <summary>Game seconds a level run may last: far more than the longest course takes.</summary>
    private const float LevelSeconds = 150f;

    /// <summary>Runs the command; <paramref name="args"/> may start with the command's name.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (!BalanceOptions.TryParse(args, out var options, out var problem))
        {
            error.WriteLine(problem);
            error.WriteLine(Usage);
            return Program.ErrorExitCode;
        }

        try
        {
            Directory.CreateDirectory(options.OutputFolder);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"balance: cannot make the folder \"{options.OutputFolder}\": {exception.Message}");
            error.WriteLine(Usage);
            return Program.ErrorExitCode;
        }

        var watch = Stopwatch.StartNew();
        List<BalanceRun> runs;
        try
        {
            runs = BalancePool.Play(Jobs(options), options.Jobs);
        }
        catch (BalanceException exception)
        {
            error.WriteLine($"balance: {exception.Message}");
            return 1;
        }

        runs = [.. runs.OrderBy(r => r.Endless).ThenBy(r => r.Level).ThenBy(r => r.Player)];
        var report = new BalanceReport(
            options.FirstLevel,
            options.LastLevel,
            options.EndlessMinutes,
            Math.Min(options.Jobs, runs.Count),
            watch.Elapsed.TotalSeconds,
            BalanceReport.PlotFile,
            BalanceBand.Of(runs),
            runs);
        BalancePlot.Save(runs, Path.Combine(options.OutputFolder, BalanceReport.PlotFile));
        report = report with { WallSeconds = watch.Elapsed.TotalSeconds };
        File.WriteAllText(Path.Combine(options.OutputFolder, BalanceReport.JsonFile), report.ToJson());
        File.WriteAllText(Path.Combine(options.OutputFolder, BalanceReport.MarkdownFile), report.ToMarkdown());

        foreach (var band in report.Bands)
        {
            output.WriteLine(FormattableString.Invariant($"levels {band.Name,-8} autopilot {band.AutopilotCompletion,6:0.0%} completed (progress {band.AutopilotProgress:0.00}), no input {band.NoInputCompletion,6:0.0%}"));
        }

        foreach (var run in runs.Where(r => r.Endless))
        {
            output.WriteLine(FormattableString.Invariant($"endless {run.Player,-9} {run.Outcome} after {run.RunTime:0.0} s, score {run.Score}, coins {run.Coins}"));
        }

        output.WriteLine(FormattableString.Invariant($"{runs.Count} runs in {report.WallSeconds:0.0} s; report in {Path.Combine(options.OutputFolder, BalanceReport.MarkdownFile)}"));
        return 0;
    }

    private static List<BalanceJob> Jobs(BalanceOptions options)
    {
        var jobs = new List<BalanceJob>();
        for (var level = options.FirstLevel; level <= options.LastLevel; level++)
        {
            jobs.Add(new BalanceJob(level, Endless: false, Autopilot: true, LevelSeconds));
            jobs.Add(new BalanceJob(level, Endless: false, Autopilot: false, LevelSeconds));
        }

        if (options.EndlessMinutes is { } minutes)
        {
            jobs.Add(new BalanceJob(options.LastLevel, Endless: true, Autopilot: true, minutes * 60f));
            jobs.Add(new BalanceJob(options.LastLevel, Endless: true, Autopilot: false, minutes * 60f));
        }

        return jobs;
    }
}
