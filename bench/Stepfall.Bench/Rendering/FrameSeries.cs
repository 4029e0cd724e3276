namespace Stepfall.Bench.Rendering;

/// <summary>Frame timings gathered over rounds, summarised as median, 95th percentile and worst.</summary>
internal sealed class FrameSeries
{
    private readonly List<FrameTiming> frames = new();
    private TimeSpan cpu;

    public int Count => frames.Count;

    /// <summary>Processor time of the whole process (the software rasteriser's threads included) per frame.</summary>
    public double CpuPerFrame => frames.Count == 0 ? 0 : cpu.TotalMilliseconds / frames.Count;

    /// <summary>Adds the processor time a stretch of this series' frames used.</summary>
    public void AddCpu(TimeSpan time) => cpu += time;

    public void Add(FrameTiming timing) => frames.Add(timing);

    public double Median => Percentile(0.5, static f => f.Total);

    public double P95 => Percentile(0.95, static f => f.Total);

    public double Max => frames.Count == 0 ? 0 : frames.Max(static f => f.Total);

    public double MedianOf(Func<FrameTiming, double> part) => Percentile(0.5, part);

    public double P95Of(Func<FrameTiming, double> part) => Percentile(0.95, part);

    public string Describe() =>
        $"median {Median,6:F2}  p95 {P95,6:F2}  max {Max,6:F2} ms" + (cpu > TimeSpan.Zero ? $"  (cpu {CpuPerFrame,6:F1} ms/frame)" : "");

    private double Percentile(double p, Func<FrameTiming, double> part)
    {
        if (frames.Count == 0)
        {
            return 0;
        }

        var sorted = frames.Select(part).Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }
}
