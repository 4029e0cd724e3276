using Stepfall.Engine.Diagnostics;
using Stepfall.Engine.Storage;

namespace Stepfall.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder m_folder = new();
    private readonly DebugLog m_log = new(sink: null);

    private string FilePath => m_folder.File("board.json");

    public void Dispose() => m_folder.Dispose();

    [Fact]
    public void A_damaged_file_is_moved_aside_over_an_older_one_and_the_log_names_the_new_place()
    {
        File.WriteAllText(FilePath, "{ new damage");
        File.WriteAllText(FilePath + ".damaged", "old damage");

        AtomicFile.KeepDamaged(FilePath, "cut short", m_log, "The board file", "started empty");

        Assert.False(File.Exists(FilePath));
        Assert.Equal("{ new damage", File.ReadAllText(FilePath + ".damaged"));
        Assert.True(m_log.Contains($"The board file is damaged (cut short); kept it as {FilePath}.damaged and started empty.", LogLevel.Warning));
    }

    [Fact]
    public void A_move_aside_the_disk_refuses_leaves_the_file_in_place_and_says_so()
    {
        File.WriteAllText(FilePath, "{ damage");
        // A folder in the way of the aside name makes the move fail.
        Directory.CreateDirectory(FilePath + ".damaged");

        AtomicFile.KeepDamaged(FilePath, "cut short", m_log, "The board file", "started empty");

        Assert.Equal("{ damage", File.ReadAllText(FilePath));
        Assert.True(m_log.Contains("The board file is damaged (cut short) and could not be moved aside", LogLevel.Warning));
    }

    [Fact]
    public void Deleting_tolerates_a_missing_file_and_logs_a_refusal_instead_of_throwing()
    {
        AtomicFile.TryDelete(m_folder.File("never-written.tmp"), m_log);
        Assert.Empty(m_log.Entries);

        // A non-empty folder cannot be removed as a file.
        var folder = m_folder.File("busy.tmp");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "inside"), "x");

        AtomicFile.TryDelete(folder, m_log);

        Assert.True(Directory.Exists(folder));
        Assert.True(m_log.Contains("Could not remove " + folder, LogLevel.Warning));
    }
}
