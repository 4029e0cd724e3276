/*
 * Checks the file helpers that set damaged files aside, write whole files and delete leftovers.
 * Each test works in its own temporary folder and reads the outcome from the disk and from the
 * log. A damaged file moves to a name that begins with its own name plus .damaged- and a stamp,
 * and just a bounded number of such copies stay. Where the disk refuses, the helpers leave things
 * as they are and log a warning instead of throwing.
 */
using Stepfall.Engine.Diagnostics;
using Stepfall.Engine.Storage;

namespace Stepfall.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder m_folder = new();
    /// <summary>
    /// Without a sink the log still keeps its entries, which the tests search.
    /// </summary>
    private readonly DebugLog m_log = new(sink: null);

    private string FilePath => m_folder.File("board.json");

    public void Dispose() => m_folder.Dispose();

    [Fact]
    public void A_damaged_file_is_moved_to_a_stamped_name_of_its_own_and_the_copies_before_it_survive()
    {
        // This name has no stamp, so it stands for a copy that the later moves must neither
        // overwrite nor clear away.
        File.WriteAllText(FilePath + ".damaged", "damage of an older version");
        File.WriteAllText(FilePath, "{ first damage");
        AtomicFile.KeepDamaged(FilePath, "cut short", m_log, "The board file", "started empty");
        File.WriteAllText(FilePath, "{ second damage");

        AtomicFile.KeepDamaged(FilePath, "cut short", m_log, "The board file", "started empty");

        Assert.False(File.Exists(FilePath));
        var copies = DamagedCopiesOf(FilePath);
        // The copies are sorted by name, so this order also requires that a later stamp sorts
        // after an earlier one, even when both are made in quick succession.
        Assert.Equal(["{ first damage", "{ second damage"], copies.Select(File.ReadAllText));
        Assert.Equal("damage of an older version", File.ReadAllText(FilePath + ".damaged"));
        Assert.True(m_log.Contains($"The board file is damaged (cut short); kept it as {copies[1]} and started empty.", LogLevel.Warning));
    }

    [Fact]
    public void Only_the_newest_damaged_copies_are_kept()
    {
        // Three more than the limit are damaged, so copies 0, 1 and 2 must go and the range starts
        // at 3.
        for (var i = 0; i < DamagedCopies.Kept + 3; i++)
        {
            File.WriteAllText(FilePath, "damage " + i);
            AtomicFile.KeepDamaged(FilePath, "bad", m_log, "The board file", "started empty");
        }

        var kept = DamagedCopiesOf(FilePath).Select(File.ReadAllText);

        Assert.Equal(Enumerable.Range(3, DamagedCopies.Kept).Select(i => "damage " + i), kept);
    }

    [Fact]
    public void Damaged_text_is_kept_up_to_a_bound_and_never_split_inside_a_character()
    {
        // The emoji takes two chars, and its first half sits in the last place within the limit. A
        // plain cut there would keep half a character, so the kept text has to end one char
        // earlier.
        var huge = new string('x', DamagedCopies.MaxTextLength - 1) + "\U0001F600" + new string('y', 1000);

        var aside = DamagedCopies.KeepText(FilePath, huge, m_log);

        var kept = File.ReadAllText(aside!);
        Assert.Equal(DamagedCopies.MaxTextLength - 1, kept.Length);
        // The first argument is the expected start: what was kept must be an unchanged beginning
        // of the huge text.
        Assert.StartsWith(kept, huge, StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_stays_where_it_is_and_the_log_says_so()
    {
        // A folder in place of the file cannot be moved as a file.
        Directory.CreateDirectory(FilePath);
        File.WriteAllText(Path.Combine(FilePath, "inside"), "x");

        AtomicFile.KeepDamaged(FilePath, "cut short", m_log, "The board file", "started empty");

        Assert.True(Directory.Exists(FilePath));
        Assert.True(m_log.Contains("The board file is damaged (cut short) and could not be moved aside", LogLevel.Warning));
    }

    [Fact]
    public void A_write_flushes_its_folder_where_the_platform_can()
    {
        AtomicFile.WriteAllText(FilePath, "whole");

        Assert.Equal("whole", File.ReadAllText(FilePath));
        // Flushing a folder is expected to work except on Windows, where TryFlush answers false,
        // as it does for a missing folder.
        Assert.Equal(!OperatingSystem.IsWindows(), FolderSync.TryFlush(m_folder.Path));
        Assert.False(FolderSync.TryFlush(m_folder.File("no-such-folder")));
    }

    [Fact]
    public void Deleting_tolerates_a_missing_file_and_logs_a_refusal_instead_of_throwing()
    {
        AtomicFile.TryDelete(m_folder.File("never-written.tmp"), m_log);
        // A file that is already gone counts as deleted, so not even a warning is logged.
        Assert.Empty(m_log.Entries);

        // A non-empty folder cannot be removed as a file.
        var folder = m_folder.File("busy.tmp");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "inside"), "x");

        AtomicFile.TryDelete(folder, m_log);

        Assert.True(Directory.Exists(folder));
        Assert.True(m_log.Contains("Could not remove " + folder, LogLevel.Warning));
    }

    private static string[] DamagedCopiesOf(string path)
    {
        // The hyphen in the pattern leaves out the copy named plainly .damaged.
        var copies = Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".damaged-*");
        // GetFiles promises no order, so the names are sorted; with these stamps that puts the
        // oldest first.
        Array.Sort(copies, StringComparer.Ordinal);
        return copies;
    }
}
