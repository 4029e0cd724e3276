/*
 * Draws the level runs of a balance report into one PNG of four stacked panels. Save registers the
 * font, then turns the runs into arrays that share one index per level, so that position i means
 * the same level in the level numbers, both players' runs and the generator's figures. Panel sets
 * up a plot's labels, Line and Dots add the players' results on the left axis, and Curve adds a
 * generator figure on the right one. The font is registered once per process, under a lock.
 */
using Quorvel.Stepfall.Content;
using ScottPlot;
using Stepfall.Engine.Raylib.Hosting;

namespace Stepfall.Desktop.Tools;

/// <summary>
/// The balance report's picture: four panels over the level number, completion (a running share over ten
/// levels), progress, run time and coins, each against a course curve of the generator on its right axis.
/// </summary>
internal static class BalancePlot
{
    public const int Width = 1600;

    public const int Height = 1800;

    /// <summary>
    /// Counted in array entries, which match level numbers only while the levels played have no
    /// gaps.
    /// </summary>
    private const int Window = 10;

    private const string FontName = "Stepfall Inter";

    private const string FontResource = "Resources/Fonts/Inter-Bold.otf";

    private static readonly Lock s_fontLock = new();
    private static bool s_fontLoaded;

    public static void Save(IReadOnlyList<BalanceRun> runs, string path)
    {
        LoadFont();
        // Endless runs have no place on a level axis and are dropped. The sort matters: the lines
        // join points in array order, and Running looks back over neighbouring entries.
        var levels = runs.Where(r => !r.Endless).GroupBy(r => r.Level).OrderBy(g => g.Key).ToList();
        double[] xs = [.. levels.Select(g => (double)g.Key)];
        // A level without a run by this player gives null, which keeps the arrays aligned; Dots
        // and Running skip it.
        BalanceRun?[] pilot = [.. levels.Select(g => g.FirstOrDefault(r => r.Player == BalanceRun.AutopilotPlayer))];
        BalanceRun?[] idle = [.. levels.Select(g => g.FirstOrDefault(r => r.Player == BalanceRun.NoInputPlayer))];
        // Pieces and obstacles come from the generator for the level, not from how the run went,
        // so either player's run will do.
        double[] pieces = [.. levels.Select(g => (double)g.First().Pieces)];
        double[] obstacles = [.. levels.Select(g => (double)g.First().ObstaclesPerPiece)];

        var figure = new Multiplot();
        figure.AddPlots(4);
        figure.Layout = new ScottPlot.MultiplotLayouts.Rows();
        var plots = figure.GetPlots();

        Panel(plots[0], "Completion (share of the last 10 levels)", "Completed (%)");
        Line(plots[0], xs, Running(pilot), "Autopilot", Colors.RoyalBlue);
        Line(plots[0], xs, Running(idle), "No input", Colors.OrangeRed);
        // The margin beyond 0 and 100 keeps lines at either extreme off the panel's edge.
        plots[0].Axes.SetLimitsY(-5, 105);
        Curve(plots[0], xs, pieces, "Pieces per level");

        Panel(plots[1], "Progress reached", "Progress (0-1)");
        Dots(plots[1], xs, pilot, r => r.Progress, "Autopilot", Colors.RoyalBlue);
        Dots(plots[1], xs, idle, r => r.Progress, "No input", Colors.OrangeRed);
        plots[1].Axes.SetLimitsY(-0.05, 1.05);
        Curve(plots[1], xs, obstacles, "Obstacles per piece");

        Panel(plots[2], "Run time of the autopilot", "Run time (s)");
        Dots(plots[2], xs, pilot, r => r.RunTime, "Autopilot", Colors.RoyalBlue);
        Curve(plots[2], xs, pieces, "Pieces per level");

        Panel(plots[3], "Coins picked up by the autopilot", "Coins");
        Dots(plots[3], xs, pilot, r => r.Coins, "Autopilot", Colors.DarkGoldenRod);
        Curve(plots[3], xs, pieces, "Pieces per level");
        plots[3].XLabel("Level");

        figure.SavePng(path, Width, Height);
    }

    private static void Panel(Plot plot, string title, string label)
    {
        plot.Title(title);
        plot.YLabel(label);
        plot.XLabel("Level");
        plot.ShowLegend(Alignment.UpperRight);
    }

    private static void Line(Plot plot, double[] xs, double[] ys, string name, Color color)
    {
        var line = plot.Add.ScatterLine(xs, ys, color);
        line.LegendText = name;
        line.LineWidth = 2.5f;
    }

    private static void Dots(Plot plot, double[] xs, BalanceRun?[] runs, Func<BalanceRun, double> value, string name, Color color)
    {
        var px = new List<double>();
        var py = new List<double>();
        for (var i = 0; i < runs.Length; i++)
        {
            // A missing run leaves a gap rather than a point at zero, so x and y are collected
            // together.
            if (runs[i] is { } run)
            {
                px.Add(xs[i]);
                py.Add(value(run));
            }
        }

        var dots = plot.Add.ScatterPoints(px.ToArray(), py.ToArray(), color);
        dots.LegendText = name;
        dots.MarkerSize = 6;
    }

    /// <summary>A course curve, dashed grey, on the panel's right axis.</summary>
    private static void Curve(Plot plot, double[] xs, double[] ys, string name)
    {
        var curve = plot.Add.ScatterLine(xs, ys, Colors.DimGray);
        curve.LegendText = name;
        curve.LinePattern = LinePattern.Dashed;
        curve.LineWidth = 2f;
        // Without its own axis the curve would be drawn on the scale of the players' results, such
        // as per cent against pieces.
        curve.Axes.YAxis = plot.Axes.Right;
        plot.Axes.Right.Label.Text = name;
        // Max throws on an empty array, hence the check. The range leaves a tenth of headroom, so
        // a top of 40 gives 0 to 44, and its upper end is at least 1, so an all-zero curve still
        // has a range to be drawn in.
        var top = ys.Length == 0 ? 1 : ys.Max();
        plot.Axes.Right.Range.Set(0, Math.Max(1, top * 1.1));
    }

    /// <summary>The share, in per cent, of the last <see cref="Window"/> levels that were completed.</summary>
    private static double[] Running(BalanceRun?[] runs)
    {
        var shares = new double[runs.Length];
        for (var i = 0; i < runs.Length; i++)
        {
            // The window is shorter at the start: entry 0 looks at itself alone, entry 12 at
            // entries 3 to 12.
            var from = Math.Max(0, i - Window + 1);
            var played = 0;
            var completed = 0;
            for (var j = from; j <= i; j++)
            {
                if (runs[j] is { } run)
                {
                    played++;
                    completed += run.Completed ? 1 : 0;
                }
            }

            // Missing runs count neither as played nor as failed: 6 completed out of 8 played
            // gives 75, even if the window spans 10 entries.
            shares[i] = played == 0 ? 0 : 100.0 * completed / played;
        }

        return shares;
    }

    /// <summary>The plot sees only the machine's fonts, and draws no text at all without one: it gets the game's own.</summary>
    private static void LoadFont()
    {
        lock (s_fontLock)
        {
            if (s_fontLoaded)
            {
                return;
            }

            // One file per process: worker processes load the font side by side.
            var file = Path.Combine(Path.GetTempPath(), $"stepfall-plot-font-{Environment.ProcessId}.otf");
            // These using blocks close the file before it is registered below, so the font is
            // complete on disk when it is read.
            using (var resource = typeof(GameResources).Assembly.GetManifestResourceStream(FontResource) ?? throw new InvalidOperationException($"The font {FontResource} is missing."))
            using (var target = File.Create(file))
            {
                resource.CopyTo(target);
            }

            // The one file is registered for both weights, so bold text finds this font as well.
            Fonts.AddFontFile(FontName, file, bold: false, italic: false);
            Fonts.AddFontFile(FontName, file, bold: true, italic: false);
            Fonts.Default = FontName;
            // Set last, so that an exception above leaves it false and the next call tries again.
            s_fontLoaded = true;
        }
    }
}
