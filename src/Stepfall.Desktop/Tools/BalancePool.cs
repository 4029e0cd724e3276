using System.Diagnostics;
using System.Text.Json;

namespace Stepfall.Desktop.Tools;

/// <summary>
/// Plays the balance jobs on every core: the jobs are dealt out, the costliest first, to child processes of this
/// program (<see cref="BalanceWorker"/>), whose lines are gathered as they come. With one job at a time it plays
/// them in this process instead.
/// </summary>
internal static class BalancePool
{
    public static List<BalanceRun> Play(IReadOnlyList<BalanceJob> jobs, int processes)
    {
        if (processes <= 1 || jobs.Count <= 1)
        {
            return [.. jobs.Select(BalancePlayer.Play)];
        }

        // The longest runs first, dealt round so every process gets a fair share of them.
        var ordered = jobs.OrderByDescending(j => j.Seconds).ThenByDescending(j => j.Autopilot).ThenByDescending(j => j.Level).ToList();
        var count = Math.Min(processes, ordered.Count);
        var shares = new List<BalanceJob>[count];
        for (var i = 0; i < count; i++)
        {
            shares[i] = [];
        }

        for (var i = 0; i < ordered.Count; i++)
        {
            shares[i % count].Add(ordered[i]);
        }

        var runs = new List<BalanceRun>[count];
        var failures = new string?[count];
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = count }, i => runs[i] = PlayInChild(shares[i], out failures[i]));
        foreach (var failure in failures)
        {
            if (failure is not null)
            {
                throw new BalanceException(failure);
            }
        }

        return [.. runs.SelectMany(r => r)];
    }

    private static List<BalanceRun> PlayInChild(List<BalanceJob> jobs, out string? failure)
    {
        var start = WorkerStart();
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using var child = Process.Start(start) ?? throw new BalanceException("cannot start a worker process");
        var problems = child.StandardError.ReadToEndAsync();
        child.StandardInput.Write(ToolJson.Write(jobs, BalanceWorker.Json));
        child.StandardInput.Close();
        var runs = new List<BalanceRun>();
        while (child.StandardOutput.ReadLine() is { } line)
        {
            if (ToolJson.Read<BalanceRun>(line, BalanceWorker.Json) is { } run)
            {
                runs.Add(run);
            }
        }

        child.WaitForExit();
        failure = child.ExitCode != 0 || runs.Count != jobs.Count
            ? $"a worker process ended with code {child.ExitCode} after {runs.Count} of {jobs.Count} runs: {problems.Result.Trim()}"
            : null;
        return runs;
    }

    /// <summary>This program again: its own launcher where there is one, else the dotnet host with its assembly.</summary>
    private static ProcessStartInfo WorkerStart()
    {
        var assembly = SelfLaunch.AssemblyPath;
        var launcher = Path.ChangeExtension(assembly, OperatingSystem.IsWindows() ? ".exe" : null);
        if (File.Exists(launcher))
        {
            return new ProcessStartInfo(launcher) { ArgumentList = { BalanceWorker.Name } };
        }

        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host))
        {
            host = Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
        }

        return new ProcessStartInfo(host) { ArgumentList = { assembly, BalanceWorker.Name } };
    }
}
