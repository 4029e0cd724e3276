/*
 * Flattens a run's result into plain records for JSON, keeping the events in their order.
 * SimCommand also compares the JSON of repeated runs to tell whether they ended alike, so a
 * property added here joins that check.
 */
using Quorvel.Stepfall.Content;

namespace Stepfall.Desktop.Tools;

/// <summary>A run's result as the <c>sim</c> command prints it in JSON.</summary>
internal sealed record SimReport(
    string Outcome,
    int Level,
    bool Endless,
    float Progress,
    int Score,
    int Coins,
    float RunTime,
    float[] FinalPosition,
    SimReport.Saved SavedRecord,
    SimReport.Event[] Events)
{
    public static SimReport From(RunResult result) => new(
        OutcomeName(result.Outcome),
        result.Level,
        result.Endless,
        result.Progress,
        result.Score,
        result.CoinsCollected,
        result.RunTime,
        [result.FinalPosition.X, result.FinalPosition.Y, result.FinalPosition.Z],
        new Saved(result.SavedLevel, result.SavedBestScore, result.SavedCoins),
        [.. result.Events.Select(e => new Event(e.Time, e.Source, e.Name))]);

    /// <summary>
    /// The text report uses these names too, so both outputs agree. NotStarted has no arm of its
    /// own and takes the last one, as would a new outcome.
    /// </summary>
    public static string OutcomeName(RunOutcome outcome) => outcome switch
    {
        RunOutcome.Completed => "completed",
        RunOutcome.Shattered => "shattered",
        RunOutcome.Fell => "fell",
        RunOutcome.TimedOut => "timed out",
        RunOutcome.Stalled => "stalled",
        _ => "not started",
    };

    internal sealed record Saved(int Level, int BestScore, int Coins);

    internal sealed record Event(float Time, string Source, string Name);
}
