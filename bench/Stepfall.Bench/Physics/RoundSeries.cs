namespace Stepfall.Bench.Physics;

/// <summary>One figure per round of a benchmark, summed over the round's steps: its median and its spread.</summary>
internal sealed class RoundSeries
{
    private readonly List<double> values = new();

    public int Count => values.Count;

    public void Add(double value) => values.Add(value);

    public double Median() => Quantile(0.5);

    /// <summary>The value below which a share <paramref name="q"/> of the rounds lie (nearest rank).</summary>
    public double Quantile(double q)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        var sorted = values.ToArray();
        Array.Sort(sorted);
        var index = (int)Math.Round(q * (sorted.Length - 1));
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    /// <summary>Round by round, this series over another of the same rounds.</summary>
    public RoundSeries Over(RoundSeries other)
    {
        var ratios = new RoundSeries();
        for (var i = 0; i < Math.Min(values.Count, other.values.Count); i++)
        {
            ratios.Add(values[i] / other.values[i]);
        }

        return ratios;
    }

    /// <summary>"median (p10–p90, min–max)" of the rounds.</summary>
    public string Spread(string format) =>
        $"{Median().ToString(format)} (p10-p90 {Quantile(0.1).ToString(format)}-{Quantile(0.9).ToString(format)}, min-max {Quantile(0).ToString(format)}-{Quantile(1).ToString(format)})";
}
