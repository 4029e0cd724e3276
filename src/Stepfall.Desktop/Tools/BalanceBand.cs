namespace Stepfall.Desktop.Tools;

/// <summary>The figures of a band of levels (or of Endless): how each player fared on average.</summary>
internal sealed record BalanceBand(
    string Name,
    int FirstLevel,
    int LastLevel,
    int Levels,
    double AutopilotCompletion,
    double AutopilotProgress,
    double AutopilotRunTime,
    double AutopilotCoins,
    double NoInputCompletion,
    double NoInputProgress)
{
    /// <summary>Levels 1–50, then bands of 50 up to the last; a range that starts elsewhere is split likewise.</summary>
    public static List<BalanceBand> Of(IReadOnlyList<BalanceRun> runs)
    {
        var levels = runs.Where(r => !r.Endless).ToList();
        var bands = new List<BalanceBand>();
        if (levels.Count == 0)
        {
            return bands;
        }

        var first = levels.Min(r => r.Level);
        var last = levels.Max(r => r.Level);
        bands.Add(Band("all", first, last, levels));
        for (var from = ((first - 1) / 50 * 50) + 1; from <= last; from += 50)
        {
            var to = from + 49;
            var inBand = levels.Where(r => r.Level >= from && r.Level <= to).ToList();
            if (inBand.Count > 0 && (from > first || to < last))
            {
                bands.Add(Band($"{Math.Max(from, first)}-{Math.Min(to, last)}", Math.Max(from, first), Math.Min(to, last), inBand));
            }
        }

        // The bar no-input play should not clear: past the first few levels the course must ask for steering.
        var pastFive = levels.Where(r => r.Level > 5).ToList();
        if (pastFive.Count > 0 && first <= 5)
        {
            bands.Add(Band($"{Math.Max(6, first)}-{last}", Math.Max(6, first), last, pastFive));
        }

        return bands;
    }

    private static BalanceBand Band(string name, int first, int last, List<BalanceRun> runs)
    {
        var pilot = runs.Where(r => r.Player == BalanceRun.AutopilotPlayer).ToList();
        var idle = runs.Where(r => r.Player == BalanceRun.NoInputPlayer).ToList();
        return new BalanceBand(
            name,
            first,
            last,
            runs.Select(r => r.Level).Distinct().Count(),
            Share(pilot),
            Mean(pilot, r => r.Progress),
            Mean(pilot, r => r.RunTime),
            Mean(pilot, r => r.Coins),
            Share(idle),
            Mean(idle, r => r.Progress));
    }

    private static double Share(List<BalanceRun> runs) => runs.Count == 0 ? 0 : runs.Count(r => r.Completed) / (double)runs.Count;

    private static double Mean(List<BalanceRun> runs, Func<BalanceRun, double> value) => runs.Count == 0 ? 0 : runs.Average(value);
}
