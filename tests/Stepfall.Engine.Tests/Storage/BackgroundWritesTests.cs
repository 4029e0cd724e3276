/*
 * Checks that preferences saved on another thread arrive on the disk whole and in order, and that
 * failures are reported and retried. A set value is in memory at once and is handed over for
 * writing; FlushPending waits until that work is finished. The BeforeReplace hook runs between
 * writing the temporary file and putting it in place, so tests use it to look at, hold up or break
 * a write. Stored then reads the file through a second Preferences, which sees the disk and not
 * the first one's memory.
 */
using Stepfall.Engine.Diagnostics;
using Stepfall.Engine.Hosting;
using Stepfall.Engine.Storage;

namespace Stepfall.Engine.Tests.Storage;

/// <summary>Saves whose disk work runs on another thread: whole, in order, and all on the disk at the end.</summary>
public sealed class BackgroundWritesTests : IDisposable
{
    private readonly TempFolder m_folder = new();
    private readonly DebugLog m_log = new(sink: null);

    private string FilePath => m_folder.File("prefs.json");

    public void Dispose() => m_folder.Dispose();

    private Preferences Open(bool inBackground = true) => new(FilePath, m_log) { WritesInBackground = inBackground };

    /// <summary>
    /// The separate log keeps messages of this second reader out of m_log, whose entries the tests
    /// count.
    /// </summary>
    private string Stored(string key) => new Preferences(FilePath, new DebugLog(sink: null)).GetString(key, "none");

    [Fact]
    public void Every_save_reaches_the_disk_whole_and_in_order_and_the_last_is_there_after_the_flush()
    {
        var prefs = Open();
        var landed = new List<string>();
        // Parsing the temporary file proves it is complete before it replaces the real one. The
        // hook runs on the writing thread, hence the lock around the list.
        prefs.BeforeReplace = temp =>
        {
            var written = new Dictionary<string, string>();
            Assert.True(PreferencesFile.TryParse(File.ReadAllText(temp), written, out _));
            lock (landed)
            {
                landed.Add(written["coins"] + "/" + written.GetValueOrDefault("level", "-"));
            }
        };

        for (var coins = 1; coins <= 20; coins++)
        {
            prefs.SetInt("coins", coins);
            if (coins == 10)
            {
                // Adds a second save within the same round, so two writes follow each other with
                // the same coins.
                prefs.SetInt("level", 4);
            }
        }

        prefs.FlushPending();

        // Rounds 1 to 9 give one entry without a level, round 10 gives two, and rounds 11 to 20
        // give one each with level 4: 21 in all, so no save may be merged with another or skipped.
        var expected = Enumerable.Range(1, 20).SelectMany(c => c switch
        {
            < 10 => [c + "/-"],
            10 => ["10/-", "10/4"],
            _ => new[] { c + "/4" },
        });
        Assert.Equal(expected, landed);
        Assert.Equal("20", Stored("coins"));
        Assert.False(prefs.HasUnsavedChanges);
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Empty(m_log.Entries);
    }

    [Fact]
    public void A_save_returns_while_the_disk_is_busy_and_counts_as_unsaved_until_it_lands()
    {
        var prefs = Open();
        using var diskFree = new ManualResetEventSlim();
        // Holds the write just before the replacement; the time limit keeps a failing test from
        // hanging.
        prefs.BeforeReplace = _ => diskFree.Wait(TimeSpan.FromSeconds(10));

        prefs.SetString("coins", "5");

        Assert.True(prefs.HasUnsavedChanges);
        // The new value is readable from memory while the file does not exist yet, so a second
        // reader gets the fallback.
        Assert.Equal("none", Stored("coins"));
        Assert.Equal("5", prefs.GetString("coins"));

        diskFree.Set();
        prefs.FlushPending();

        Assert.False(prefs.HasUnsavedChanges);
        Assert.Equal("5", Stored("coins"));
    }

    [Fact]
    public void A_refused_write_is_heard_at_the_next_retry_logged_once_and_tried_again_on_its_clock()
    {
        // A folder where the file should be makes every write fail, on any system.
        Directory.CreateDirectory(FilePath);
        var prefs = Open();
        prefs.RetrySeconds = 5d;

        prefs.SetString("coins", "5");
        prefs.SetString("coins", "6");
        prefs.FlushPending();

        Assert.True(prefs.SaveFailing);
        Assert.True(prefs.HasUnsavedChanges);
        // Two saves were refused, but a run of failures is logged as one error.
        Assert.Single(m_log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Could not save preferences", StringComparison.Ordinal));

        // The time is passed in, so the test need not wait. This call at 0 leaves the folder in
        // the way, and the failure must not be logged again.
        prefs.RetryPendingSave(now: 0d);
        prefs.FlushPending();
        Assert.True(prefs.SaveFailing);
        Assert.Single(m_log.Entries, e => e.Level == LogLevel.Error);

        Directory.Delete(FilePath);
        // Five seconds after the last call the retry is due, and with the folder gone it stores
        // the newest value, 6, not the 5 that was refused first.
        prefs.RetryPendingSave(now: 5d);
        prefs.FlushPending();

        Assert.False(prefs.SaveFailing);
        Assert.False(prefs.HasUnsavedChanges);
        Assert.Equal("6", Stored("coins"));
        Assert.True(m_log.Contains("saved to", LogLevel.Info));
    }

    [Fact]
    public void A_write_the_disk_refuses_midway_leaves_the_last_whole_file_and_the_values_in_memory()
    {
        // Writing on the calling thread puts the first value on the disk before its bytes are read
        // for comparison.
        var prefs = Open(inBackground: false);
        prefs.SetString("coins", "5");
        var before = File.ReadAllBytes(FilePath);
        prefs.WritesInBackground = true;
        // Throwing here breaks the save after the temporary file is written and before the real
        // one is touched, so the old bytes must remain and the temporary file must be removed.
        prefs.BeforeReplace = _ => throw new IOException("the power went");

        prefs.SetString("coins", "6");
        prefs.FlushPending();

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.True(prefs.SaveFailing);
        Assert.Equal("6", prefs.GetString("coins"));
    }

    [Fact]
    public async Task Turning_background_writes_off_waits_for_the_writes_handed_over()
    {
        var prefs = Open();
        using var diskFree = new ManualResetEventSlim();
        prefs.BeforeReplace = _ => diskFree.Wait(TimeSpan.FromSeconds(10));
        prefs.SetString("coins", "5");

        // The setter blocks until the held write is done, so it runs on another task; called here,
        // it would keep the test from ever reaching Set.
        var turnedOff = Task.Run(() => prefs.WritesInBackground = false);
        // Gives the setter time to return too early, which would show as a completed task.
        await Task.Delay(50);
        Assert.False(turnedOff.IsCompleted);
        diskFree.Set();
        await turnedOff.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal("5", Stored("coins"));
        prefs.BeforeReplace = null;
        prefs.SetString("coins", "7");
        // No flush is needed now: with background writes off, the value is on the disk when
        // SetString returns.
        Assert.Equal("7", Stored("coins"));
    }

    [Fact]
    public void A_world_that_writes_in_the_background_has_every_save_of_its_frames_on_the_disk_when_it_ends()
    {
        var folder = m_folder.File("world");
        var world = new World(new WorldOptions { DataFolder = folder, WritePreferencesInBackground = true });
        var host = new HeadlessHost(world, 0.02f);
        var writer = new SceneObject("writer").AddComponent<CountingWriter>();

        host.RunFor(1f);
        // Disposing straight after the run leaves it to the world to finish the writes still
        // waiting, so the count is noted before that.
        var written = writer.count;
        world.Dispose();

        // One second at 0.02 s is about 50 frames, each with a save of its own besides those of
        // the physics steps; 40 leaves room for rounding and proves that saving really took place.
        Assert.True(written >= 40);
        Assert.Equal(written.ToString(System.Globalization.CultureInfo.InvariantCulture), new Preferences(Path.Combine(folder, "preferences.json"), m_log).GetString("count"));
        Assert.False(world.Preferences.HasUnsavedChanges);
    }

    /// <summary>Saves a new count in every physics step and every frame.</summary>
    private sealed class CountingWriter : Component
    {
        /// <summary>
        /// Shared by both hooks, so each save carries a higher number than the one before, and the
        /// stored value tells whether the last one arrived.
        /// </summary>
        public int count;

        protected override void OnPhysicsStep() => World.Preferences.SetInt("count", ++count);

        protected override void OnFrame() => World.Preferences.SetInt("count", ++count);
    }
}
