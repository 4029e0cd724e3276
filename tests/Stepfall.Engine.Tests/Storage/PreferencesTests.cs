/*
 * Tests the preference store against real files in a temporary folder. Open builds a new store on
 * the same path each time, so a value set through one store and read through the next must have
 * gone by way of the disk. Bad states are staged by hand: a leftover .tmp file, damaged text, or a
 * folder where the file should be. The stores of a test share one log, so its entries add up over
 * all the stores opened.
 */
using Stepfall.Engine.Diagnostics;
using Stepfall.Engine.Storage;

namespace Stepfall.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder m_folder = new();
    private readonly DebugLog m_log = new(sink: null);

    private string FilePath => m_folder.File("prefs.json");

    public void Dispose() => m_folder.Dispose();

    /// <summary>
    /// Acts as a restart of the program: the new store knows only what the file holds. A store
    /// opened earlier keeps its own values in memory.
    /// </summary>
    private Preferences Open() => new(FilePath, m_log);

    [Fact]
    public void Values_survive_a_new_store()
    {
        var prefs = Open();
        // The value is itself JSON, with quotes, a backslash, letters outside ASCII, a line break
        // and a tab, so any slip in escaping changes it.
        prefs.SetString("hklad65ymp", "{\"coins\":12,\"name\":\"ünï \\\"q\\\"\"}\n\ttab");
        prefs.SetString("empty", "");
        prefs.SetInt("level", -42);
        prefs.SetFloat("volume", 0.1f);

        var reopened = Open();

        Assert.Equal("{\"coins\":12,\"name\":\"ünï \\\"q\\\"\"}\n\ttab", reopened.GetString("hklad65ymp"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "fallback"));
        Assert.Equal(-42, reopened.GetInt("level"));
        Assert.Equal(0.1f, reopened.GetFloat("volume"));
        // Saves go through a .tmp file next to the real one, and a save that works leaves none
        // behind.
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Empty(m_log.Entries);
    }

    [Fact]
    public void Missing_keys_and_file_give_fallbacks()
    {
        // Neither folder on this path exists. Opening and reading must manage without them, and
        // the first write has to create both.
        var prefs = new Preferences(Path.Combine(m_folder.Path, "not", "yet", "made.json"), m_log);

        Assert.False(prefs.HasKey("GmPr"));
        Assert.Equal("", prefs.GetString("GmPr"));
        Assert.Equal("x", prefs.GetString("GmPr", "x"));
        Assert.Equal(7, prefs.GetInt("GmPr", 7));

        prefs.SetString("GmPr", "{}");
        Assert.True(File.Exists(prefs.FilePath));
    }

    [Fact]
    public void Numbers_that_do_not_parse_give_the_fallback()
    {
        var prefs = Open();
        // Numbers and strings share one set of keys, and GetInt parses the stored text. Text that
        // is no number gives the fallback, just as a missing key does.
        prefs.SetString("n", "twelve");

        Assert.Equal(3, prefs.GetInt("n", 3));
        Assert.Equal(1.5f, prefs.GetFloat("n", 1.5f));
    }

    [Fact]
    public void Deletes_reach_the_disk()
    {
        var prefs = Open();
        prefs.SetString("a", "1");
        prefs.SetString("b", "2");

        prefs.DeleteKey("a");
        Assert.Equal(["b"], Open().Keys);

        prefs.DeleteAll();
        Assert.Empty(Open().Keys);
    }

    [Fact]
    public void Without_auto_save_nothing_is_written_until_save()
    {
        var prefs = Open();
        prefs.SetString("kept", "old");
        // Turned off only after "old" has been saved, so the disk and the memory can be seen to
        // differ until Save is called.
        prefs.AutoSave = false;

        prefs.SetString("kept", "new");
        Assert.Equal("old", Open().GetString("kept"));

        Assert.True(prefs.Save());
        Assert.Equal("new", Open().GetString("kept"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Crash_between_write_and_rename_leaves_the_old_file_whole_and_the_next_load_works(bool durable)
    {
        var prefs = Open();
        prefs.Durable = durable;
        prefs.SetString("hklad65ymp", "before");
        var before = File.ReadAllBytes(FilePath);
        // The hook runs once the .tmp file is written and before it takes the place of the real
        // one, so throwing here stops the save between the two steps.
        prefs.BeforeReplace = _ => throw new SimulatedCrash();

        Assert.Throws<SimulatedCrash>(() => prefs.SetString("hklad65ymp", "after"));

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.True(File.Exists(FilePath + ".tmp"));

        var reopened = Open();
        Assert.Equal("before", reopened.GetString("hklad65ymp"));
        // Opening the store drops the leftover .tmp and keeps the old value. The hook was set on
        // the first store only, so the next save goes through.
        Assert.False(File.Exists(FilePath + ".tmp"));

        reopened.SetString("hklad65ymp", "after");
        Assert.Equal("after", Open().GetString("hklad65ymp"));
    }

    [Fact]
    public void Leftover_temp_without_any_complete_file_is_dropped()
    {
        // With no complete file beside it, the .tmp is still not taken as data; it is deleted
        // unread.
        File.WriteAllText(FilePath + ".tmp", "{\"half\":");

        var prefs = Open();

        Assert.Empty(prefs.Keys);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// Some of these are valid JSON, but the store wants an object whose values are strings. Where
    /// no value can be kept, as in {"coins": 12}, the whole file is moved aside; where some can, as
    /// in the next test, it stays.
    /// </summary>
    [Theory]
    [InlineData("{\"coins\": \"12\"")]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("[\"a\", \"b\"]")]
    [InlineData("{\"coins\": 12}")]
    [InlineData("{\"nested\": {\"a\": \"b\"}}")]
    public void Damaged_file_is_kept_aside_logged_and_replaced_by_empty_preferences(string damaged)
    {
        File.WriteAllText(FilePath, damaged);

        var prefs = Open();

        Assert.Empty(prefs.Keys);
        Assert.True(m_log.Contains("damaged", LogLevel.Warning));
        Assert.Equal(damaged, File.ReadAllText(SingleDamagedCopy()));
        Assert.False(File.Exists(FilePath));

        prefs.SetString("fresh", "start");
        Assert.Equal("start", Open().GetString("fresh"));
        // Still a single copy with the same text, so neither the later save nor the reopening
        // touched it or added another.
        Assert.Equal(damaged, File.ReadAllText(SingleDamagedCopy()));
    }

    [Fact]
    public void One_damaged_value_costs_only_itself_the_file_stays_and_a_copy_is_put_aside()
    {
        const string text = "{\"hklad65ymp\": \"record\", \"GmPr\": 12, \"SAI\": \"history\"}";
        File.WriteAllText(FilePath, text);

        var prefs = Open();

        // Sorted here so that the test does not depend on the order of Keys. Ordinal order puts
        // capitals first, hence SAI before hklad65ymp.
        Assert.Equal(["SAI", "hklad65ymp"], prefs.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("record", prefs.GetString("hklad65ymp"));
        // Loading alone does not rewrite the file.
        Assert.Equal(text, File.ReadAllText(FilePath));
        Assert.Equal(text, File.ReadAllText(SingleDamagedCopy()));
        Assert.True(m_log.Contains("left out GmPr", LogLevel.Warning));
    }

    [Fact]
    public void Save_that_cannot_write_is_logged_and_the_values_stay_in_memory()
    {
        // A folder where the file should be makes every write fail, on any system.
        Directory.CreateDirectory(FilePath);
        var prefs = Open();

        prefs.SetString("coins", "5");

        Assert.Equal("5", prefs.GetString("coins"));
        Assert.False(prefs.Save());
        Assert.True(m_log.Contains("Could not save preferences", LogLevel.Error));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void Refused_saves_are_logged_once_retried_on_their_clock_and_the_first_that_works_writes_everything()
    {
        Directory.CreateDirectory(FilePath);
        var prefs = Open();
        prefs.RetrySeconds = 5d;

        prefs.SetString("coins", "5");
        prefs.SetString("coins", "6");
        prefs.SetString("level", "3");

        Assert.True(prefs.SaveFailing);
        Assert.True(prefs.HasUnsavedChanges);
        // Three changes were refused but only one error is logged, so a disk that stays blocked
        // does not fill the log.
        Assert.Single(m_log.Entries, e => e.Level == LogLevel.Error);

        // The folder frees up: the next try writes everything kept in memory.
        Directory.Delete(FilePath);
        // The first retry does not have to wait, even with the clock at 0.
        prefs.RetryPendingSave(now: 0d);

        Assert.False(prefs.SaveFailing);
        var reopened = Open();
        Assert.Equal("6", reopened.GetString("coins"));
        Assert.Equal("3", reopened.GetString("level"));
        Assert.True(m_log.Contains("saved to", LogLevel.Info));
    }

    [Fact]
    public void A_retry_waits_for_its_time_and_a_store_that_is_up_to_date_never_writes()
    {
        Directory.CreateDirectory(FilePath);
        var prefs = Open();
        prefs.SetString("coins", "5");
        // This try fails because the folder is still there, and it starts the wait. The try at 12
        // is too early and the one at 15 writes, so the default RetrySeconds must be more than 2
        // and at most 5 for these times to hold.
        prefs.RetryPendingSave(now: 10d);
        Directory.Delete(FilePath);

        prefs.RetryPendingSave(now: 12d);
        Assert.False(File.Exists(FilePath));
        prefs.RetryPendingSave(now: 15d);
        Assert.Equal("5", Open().GetString("coins"));

        // With the file gone, any write by a store that has nothing to save would bring it back
        // and be seen.
        File.Delete(FilePath);
        prefs.RetryPendingSave(now: 100d);
        prefs.FlushPending();
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_fails_the_writable_check_and_counts_as_failing_saves()
    {
        // A file where the folder should be: no folder can be made there, whoever runs the test.
        var blocker = m_folder.File("blocker");
        File.WriteAllText(blocker, "x");
        var prefs = new Preferences(Path.Combine(blocker, "data", "preferences.json"), m_log);

        Assert.False(prefs.SaveFailing);
        Assert.False(prefs.CheckWritable());
        // The failed check alone sets this; no value has been changed yet.
        Assert.True(prefs.SaveFailing);
        Assert.True(Open().CheckWritable());
        Assert.Empty(Directory.GetFiles(m_folder.Path, "*.probe"));
    }

    /// <summary>
    /// Assert.Single fails on no copy and on more than one, so each use also checks that the damage
    /// was put aside exactly once.
    /// </summary>
    private string SingleDamagedCopy() => Assert.Single(Directory.GetFiles(m_folder.Path, "prefs.json.damaged-*"));

    /// <summary>
    /// A type of its own, not an IOException, so it leaves SetString where a refused write would be
    /// logged and kept for a retry.
    /// </summary>
    private sealed class SimulatedCrash : Exception
    {
    }
}
