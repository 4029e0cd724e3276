using System.Diagnostics;

namespace Stepfall.Fuzzing;

/// <summary>
/// Tries a reader with its inputs. <see cref="Check"/> is the test's way: the count comes from CsCheck
/// (CsCheck_Iter, CsCheck_Time), the first failure stops the run and is shrunk to a small input with the seed
/// that repeats it. <see cref="Measure"/> is the benchmark's: a fixed count, every failure counted.
/// </summary>
public static class FuzzRunner
{
    /// <summary>An input that takes longer than this counts as a hang.</summary>
    public static readonly TimeSpan SlowestInput = TimeSpan.FromSeconds(2);

    /// <summary>Runs the reader over CsCheck's count of inputs; throws CsCheck's failure with the input that broke it.</summary>
    public static void Check(FuzzReader reader, Action<string>? writeLine = null, TimeSpan? limit = null)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var run = Task.Run(() => reader.Inputs.Sample(text => ReadTimed(reader, text), writeLine: writeLine, print: Printable));
        if (!run.Wait(limit ?? TimeSpan.FromMinutes(5)))
        {
            throw new FuzzFailure($"{reader.Name}: the run did not finish in time; a reader hangs.");
        }

        run.GetAwaiter().GetResult();
    }

    /// <summary>Runs <paramref name="count"/> inputs on every core and counts what went wrong.</summary>
    public static FuzzFigures Measure(FuzzReader reader, long count, string? seed = null)
    {
        ArgumentNullException.ThrowIfNull(reader);
        long failures = 0;
        long slowestTicks = 0;
        string? firstFailure = null;
        var clock = Stopwatch.StartNew();
        reader.Inputs.Sample(
            text =>
            {
                var started = Stopwatch.GetTimestamp();
                try
                {
                    reader.Read(text);
                }
                catch (Exception ex)
                {
                    if (Interlocked.Increment(ref failures) == 1)
                    {
                        firstFailure = $"{ex.GetType().Name}: {ex.Message} on {Printable(text)}";
                    }
                }

                var took = Stopwatch.GetTimestamp() - started;
                for (var seen = Interlocked.Read(ref slowestTicks); took > seen; seen = Interlocked.Read(ref slowestTicks))
                {
                    if (Interlocked.CompareExchange(ref slowestTicks, took, seen) == seen)
                    {
                        break;
                    }
                }
            },
            seed: seed,
            iter: count);
        clock.Stop();
        return new FuzzFigures(reader.Name, count, clock.Elapsed, failures, TimeSpan.FromSeconds(slowestTicks / (double)Stopwatch.Frequency), firstFailure);
    }

    /// <summary>An input as a failure message shows it: escaped, and cut when long.</summary>
    public static string Printable(string text)
    {
        var shown = text.Length > 300 ? text[..300] + $"… ({text.Length} characters)" : text;
        return System.Text.Json.JsonSerializer.Serialize(shown);
    }

    private static void ReadTimed(FuzzReader reader, string text)
    {
        var clock = Stopwatch.StartNew();
        reader.Read(text);
        if (clock.Elapsed > SlowestInput)
        {
            throw new FuzzFailure($"{reader.Name} took {clock.Elapsed.TotalSeconds:F1} s over one input of {text.Length} characters.");
        }
    }
}

/// <summary>What a measured run of one reader gave.</summary>
public sealed record FuzzFigures(string Reader, long Inputs, TimeSpan Elapsed, long Failures, TimeSpan Slowest, string? FirstFailure)
{
    public double InputsPerSecond => Inputs / Math.Max(Elapsed.TotalSeconds, 1e-9);
}
