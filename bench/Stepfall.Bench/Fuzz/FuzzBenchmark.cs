using System.Globalization;
using Stepfall.Fuzzing;

namespace Stepfall.Bench.Fuzz;

/// <summary>
/// Every registered reader of outside text under a long fuzzing run on every core: inputs per second, the
/// failures (a throw out of the reader or an unsound state after it) and the slowest single input. 100,000
/// inputs each unless STEPFALL_FUZZ_INPUTS says otherwise; CsCheck_Seed repeats a run.
/// </summary>
public static class FuzzBenchmark
{
    public const string CountVariable = "STEPFALL_FUZZ_INPUTS";

    private const long DefaultCount = 100_000;

    public static void Run(TextWriter output)
    {
        var count = long.TryParse(Environment.GetEnvironmentVariable(CountVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var asked) && asked > 0
            ? asked
            : DefaultCount;
        output.WriteLine($"{"reader",-20} {"inputs",9} {"seconds",8} {"inputs/s",10} {"failures",9} {"slowest ms",11}");
        var failed = 0L;
        foreach (var reader in FuzzReaders.All)
        {
            var figures = FuzzRunner.Measure(reader, count);
            failed += figures.Failures;
            output.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{figures.Reader,-20} {figures.Inputs,9} {figures.Elapsed.TotalSeconds,8:F1} {figures.InputsPerSecond,10:F0} {figures.Failures,9} {figures.Slowest.TotalMilliseconds,11:F1}"));
            if (figures.FirstFailure is { } first)
            {
                output.WriteLine("  first failure: " + first);
            }
        }

        output.WriteLine(failed == 0 ? "no reader failed" : $"{failed} failures in all");
    }
}
