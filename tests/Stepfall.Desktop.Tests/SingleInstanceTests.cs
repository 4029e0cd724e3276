/*
 * Checks the data folder lock across two real processes. The test takes the lock itself, then
 * starts the game's assembly through dotnet with the folder passed in an environment variable, and
 * examines its exit code and both output streams. The lock has to stay held until the child has
 * exited.
 */
using System.Diagnostics;
using Stepfall.Engine.Platform;

namespace Stepfall.Desktop.Tests;

/// <summary>A second copy of the game on a data folder in use stops before it opens anything, and says why.</summary>
public sealed class SingleInstanceTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("stepfall-instance-test-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task A_second_copy_on_a_data_folder_in_use_exits_with_2_and_a_message_on_standard_error()
    {
        Assert.Equal(DataFolderLockOutcome.Acquired, DataFolderLock.TryAcquire(folder, out var held, out _));
        using (held)
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(typeof(Program).Assembly.Location);
            start.Environment[DataFolder.OverrideVariable] = folder;
            using var second = Process.Start(start)!;
            // Both reads begin before the wait, since a child that fills a redirected pipe blocks
            // until it is drained and would not exit.
            var error = second.StandardError.ReadToEndAsync();
            var output = second.StandardOutput.ReadToEndAsync();
            // Cancels the wait after a minute, so a copy that keeps running fails the test instead
            // of hanging it.
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await second.WaitForExitAsync(patience.Token);

            Assert.Equal(Program.AlreadyRunningExitCode, second.ExitCode);
            Assert.Contains("already running", await error, StringComparison.Ordinal);
            Assert.Contains(folder, await error, StringComparison.Ordinal);
            Assert.Empty(await output);
        }
    }
}
