/*
 * Run calls Fuzz once per reader, one after the other, with an input generator, a size function
 * and a delegate whose bool sorts an input into read or refused. Inside Fuzz, CsCheck's Sample
 * calls the lambda from several threads at once, so the shared tallies are captured locals changed
 * only through Interlocked calls and the Max loops. They are read plainly only once Sample has
 * returned, for the two report lines.
 */
using System.Diagnostics;
using CsCheck;
using Quorvel.Brisken;
using Quorvel.Stepfall.Content;
using Stepfall.Testing.Fuzz;

namespace Stepfall.Bench.Fuzz;

/// <summary>
/// 100,000 mutated and random inputs for each of two readers of outside text, the drag files of the sim tool (as
/// bytes) and the localization tables, from the same mix the test run's fuzzers use: how many were read, refused
/// or threw, the wall time, and the slowest and the largest input. Run alone: dotnet run -c Release --project
/// bench/Stepfall.Bench -- dragandtext
/// </summary>
public static class DragAndTextFuzzBenchmark
{
    private const int Inputs = 100_000;

    private const string DragSample = "# steer right, let go, drift left\n1.0  300\n1.6  0\n4.0  -200 # left\n4.5  0\n";
    private const string DragAlphabet = "0123456789.-+eE \t\r\n#xé€\0\u001b\u202e";

    private const string TableSample = "Group;Id;English;Italian;Spanish\r\n" +
        "EndPanel;Completed;Level $ completed!;Livello $ completato!;¡Nivel $ completado!\r\n" +
        ";Solo;Alone;Da solo;Solo\n" +
        "Help;Steer;Drag to steer,\\nreach the bottom;Trascina;Arrastra\n";

    private const string TableAlphabet = "GroupIdEnglishItaliany;;;;;\r\n\n\\/$ é€¡\0\u202e\t";

    public static void Run(TextWriter output)
    {
        Fuzz(output, "drag files", FuzzInputs.Bytes(DragSample, DragAlphabet), static b => b.Length, static bytes => DragScript.TryRead(bytes, out _, out _));
        Fuzz(output, "localization tables", FuzzInputs.Text(TableSample, TableAlphabet), static t => t.Length, static text => LocalizationManager.ReadTable("Fuzzed", text) is not null);
    }

    private static void Fuzz<T>(TextWriter output, string name, Gen<T> inputs, Func<T, int> size, Func<T, bool> read)
    {
        var accepted = 0;
        var refused = 0;
        var threw = 0;
        var slowestTicks = 0L;
        var largest = 0;
        string? firstFault = null;
        var watch = Stopwatch.StartNew();
        inputs.Sample(input =>
        {
            var start = Stopwatch.GetTimestamp();
            try
            {
                // The reader runs before a counter is picked, so if it throws neither moves and
                // the input counts only under threw.
                Interlocked.Increment(ref read(input) ? ref accepted : ref refused);
            }
            catch (Exception exception)
            {
                Interlocked.Increment(ref threw);
                // Stores only while the field is still null, so later faults leave the first one
                // in place.
                Interlocked.CompareExchange(ref firstFault, $"{exception.GetType().Name}: {exception.Message}", null);
            }

            // Taken after the catch, so a throwing input's time includes building its fault text.
            var ticks = Stopwatch.GetTimestamp() - start;
            Max(ref slowestTicks, ticks);
            Max(ref largest, size(input));
        }, iter: Inputs);
        watch.Stop();
        output.WriteLine($"{name}: {Inputs:N0} inputs on {Environment.ProcessorCount} threads in {watch.Elapsed.TotalSeconds:0.00} s wall, " +
            $"{accepted:N0} read, {refused:N0} refused, {threw} threw{(firstFault is null ? string.Empty : $" (first: {firstFault})")}");
        // Ticks become milliseconds through the clock's frequency: 2,500,000 ticks at
        // 1,000,000,000 per second print as 2.50 ms. The largest size is in bytes for drag files,
        // in characters for tables.
        output.WriteLine($"  slowest input {slowestTicks * 1000.0 / Stopwatch.Frequency:0.00} ms, largest {largest:N0}");
    }

    private static void Max(ref long field, long value)
    {
        var seen = Volatile.Read(ref field);
        while (value > seen)
        {
            // Writes only if the field still holds seen. With seen 5 and value 9, a rival's 7
            // makes the loop retry against 7, while a rival's 12 ends it.
            var found = Interlocked.CompareExchange(ref field, value, seen);
            if (found == seen)
            {
                return;
            }

            seen = found;
        }
    }

    /// <summary>
    /// Same retry loop for the int size, since a ref long cannot refer to an int.
    /// </summary>
    private static void Max(ref int field, int value)
    {
        var seen = Volatile.Read(ref field);
        while (value > seen)
        {
            var found = Interlocked.CompareExchange(ref field, value, seen);
            if (found == seen)
            {
                return;
            }

            seen = found;
        }
    }
}
