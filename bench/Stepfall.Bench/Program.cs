using System.Reflection;

namespace Stepfall.Bench;

/// <summary>
/// Runs the benchmarks: every type named "…Benchmark" with a static Run(TextWriter). Pass names (or parts of
/// names, any case) to run some of them: dotnet run -c Release --project bench/Stepfall.Bench -- loop physics
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && (args[0] == Game.SimBenchmark.ChildArgument || args[0] == Game.SimBenchmark.WarmArgument))
        {
            return Game.SimBenchmark.RunChild(args);
        }

        if (args.Length > 0 && args[0] == Game.SimPhases.Argument)
        {
            return Game.SimPhases.Run(args);
        }

        var benchmarks = typeof(Program).Assembly.GetTypes()
            .Where(t => t.Name.EndsWith("Benchmark", StringComparison.Ordinal))
            .Select(t => (Type: t, Run: t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, [typeof(TextWriter)])))
            .Where(b => b.Run is not null)
            .OrderBy(b => b.Type.Name, StringComparer.Ordinal)
            .ToList();

        var chosen = args.Length == 0
            ? benchmarks
            : benchmarks.Where(b => args.Any(a => b.Type.Name.Contains(a, StringComparison.OrdinalIgnoreCase))).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine("No benchmark matches. Known: " + string.Join(", ", benchmarks.Select(b => b.Type.Name)));
            return 2;
        }

        foreach (var (type, run) in chosen)
        {
            Console.WriteLine($"== {type.Name}");
            run!.Invoke(null, [Console.Out]);
            Console.WriteLine();
        }

        return 0;
    }
}
