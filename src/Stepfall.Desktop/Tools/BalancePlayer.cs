using System.Diagnostics;
using Quorvel;
using Quorvel.Stepfall.Content;

namespace Stepfall.Desktop.Tools;

/// <summary>Plays one balance job headless and reads the level's curves from the generator that built it.</summary>
internal static class BalancePlayer
{
    /// <summary>A bottle that gets no further for this long is given up as stalled: a player would have quit.</summary>
    public const float StallSeconds = 10f;

    /// <summary>Endless can be played from this saved level on.</summary>
    private const int EndlessLevel = 11;

    public static BalanceRun Play(BalanceJob job)
    {
        var watch = Stopwatch.StartNew();
        using var run = new RunSimulation(new RunSettings
        {
            Level = job.Endless ? Math.Max(job.Level, EndlessLevel) : job.Level,
            Endless = job.Endless,
            Seconds = job.Seconds,
            Autopilot = job.Autopilot,
            StallSeconds = StallSeconds,
        });
        if (run.Start())
        {
            while (run.Step())
            {
            }
        }

        var result = run.Result();
        var generator = run.World.FindFirst<LevelGenerator>();
        var pieces = job.Endless ? generator?.stairCount ?? 0 : generator?.GetLevelLength(job.Level) ?? 0;
        var obstacles = job.Endless ? 0 : generator?.GetLevelObstacles(job.Level) ?? 0;
        return new BalanceRun(
            job.Level,
            job.Endless,
            job.Autopilot ? BalanceRun.AutopilotPlayer : BalanceRun.NoInputPlayer,
            SimReport.OutcomeName(result.Outcome),
            result.Progress,
            result.RunTime,
            result.Score,
            result.CoinsCollected,
            pieces,
            obstacles,
            watch.Elapsed.TotalSeconds);
    }
}
