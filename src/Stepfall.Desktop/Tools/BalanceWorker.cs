using System.Text.Json;

namespace Stepfall.Desktop.Tools;

/// <summary>
/// The child side of the <c>balance</c> command: reads its share of the jobs as one JSON array on standard input
/// and writes each run, as it ends, as one JSON line on standard output. The game keeps its save record and
/// settings in process-wide state, so a process plays one run at a time and the cores are filled with processes.
/// </summary>
internal static class BalanceWorker
{
    public const string Name = "balance-worker";

    public static readonly JsonSerializerOptions Json = ToolJson.Options(new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase }, ToolJsonRecords.Default);

    public static int Run(TextReader input, TextWriter output, TextWriter error)
    {
        List<BalanceJob>? jobs;
        try
        {
            jobs = ToolJson.Read<List<BalanceJob>>(input.ReadToEnd(), Json);
        }
        catch (JsonException exception)
        {
            error.WriteLine($"{Name}: the jobs on standard input are not a JSON list: {exception.Message}");
            return Program.ErrorExitCode;
        }

        foreach (var job in jobs ?? [])
        {
            output.WriteLine(ToolJson.Write(BalancePlayer.Play(job), Json));
            output.Flush();
        }

        return 0;
    }
}
