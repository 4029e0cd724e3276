/*
 * Checks DebugLog, a bounded log that numbers its entries, keeps the newest ones, raises an event
 * for each and can echo them to a text writer. Most tests pass a null sink and read the result
 * back through Entries or Contains. The sink tests use a StringWriter so that the echoed text can
 * be compared, and the last test writes from several threads at once.
 */
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Engine.Tests.Diagnostics;

public sealed class DebugLogTests
{
    [Fact]
    public void Entries_keep_level_text_and_rising_sequence()
    {
        var log = new DebugLog(sink: null);

        log.Info("one");
        log.Warning("two");
        log.Error("three");

        Assert.Equal(
            [new LogEntry(1, LogLevel.Info, "one"), new LogEntry(2, LogLevel.Warning, "two"), new LogEntry(3, LogLevel.Error, "three")],
            log.Entries);
    }

    [Fact]
    public void Ring_keeps_only_the_newest_entries_and_sequence_goes_on_after_clear()
    {
        var log = new DebugLog(sink: null, capacity: 3);
        for (var i = 1; i <= 5; i++)
        {
            log.Info($"entry {i}");
        }

        // With room for three, the fourth and fifth entries push out the first two, and the rest
        // stay in order from oldest to newest.
        Assert.Equal(["entry 3", "entry 4", "entry 5"], log.Entries.Select(e => e.Text));
        Assert.False(log.Contains("entry 2"));

        log.Clear();
        Assert.Empty(log.Entries);
        log.Info("after");
        // Five numbers were used before the clear, so the next is 6. Numbering does not restart,
        // so a sequence number is not reused within one log.
        Assert.Equal(6, log.Entries.Single().Sequence);
    }

    [Fact]
    public void DefaultCapacity_holds_two_thousand()
    {
        var log = new DebugLog(sink: null);
        for (var i = 0; i < 2500; i++)
        {
            log.Info($"#{i}");
        }

        // Of 2500 entries the first 500, #0 to #499, are dropped, which leaves #500 as the oldest.
        Assert.Equal(2000, log.Entries.Count);
        Assert.Equal("#500", log.Entries[0].Text);
        Assert.Equal("#2499", log.Entries[^1].Text);
    }

    [Fact]
    public void Contains_matches_part_of_the_text_and_the_level_when_given()
    {
        var log = new DebugLog(sink: null);
        log.Warning("Resource not found: Skins/Red");

        Assert.True(log.Contains("not found"));
        Assert.True(log.Contains("Skins/Red", LogLevel.Warning));
        Assert.False(log.Contains("Skins/Red", LogLevel.Error));
        // Matching is case-sensitive, so the lower-case s finds nothing.
        Assert.False(log.Contains("skins/red"));
    }

    [Fact]
    public void Exception_is_an_error_with_type_and_message()
    {
        var log = new DebugLog(sink: null);

        log.Exception(new InvalidOperationException("the bottle is missing"));

        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains("InvalidOperationException", entry.Text, StringComparison.Ordinal);
        Assert.Contains("the bottle is missing", entry.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void EntryAdded_and_sink_see_every_entry_null_sink_is_quiet()
    {
        var sink = new StringWriter();
        var log = new DebugLog(sink);
        var raised = new List<LogEntry>();
        log.EntryAdded += raised.Add;

        log.Warning("echoed");
        // The sink can be swapped while logging goes on. The event still fires for the second
        // entry, but the writer holds only the first.
        log.Sink = null;
        log.Info("quiet");

        Assert.Equal(["echoed", "quiet"], raised.Select(e => e.Text));
        // An echoed line is the level in brackets, the text and the platform's line ending.
        Assert.Equal("[Warning] echoed" + Environment.NewLine, sink.ToString());
    }

    [Fact]
    public void Closed_sink_does_not_stop_logging()
    {
        var sink = new StringWriter();
        var log = new DebugLog(sink);
        sink.Dispose();

        // A StringWriter throws ObjectDisposedException when written to after disposal; the log
        // must absorb that and still store the entry.
        log.Error("still kept");

        Assert.True(log.Contains("still kept", LogLevel.Error));
    }

    [Fact]
    public void Many_threads_lose_no_entry_and_repeat_no_sequence()
    {
        // The capacity is above the 8 × 1000 entries written, so a missing entry would mean a lost
        // write and not one pushed out of the ring.
        var log = new DebugLog(sink: null, capacity: 10_000);

        Parallel.For(0, 8, worker =>
        {
            for (var i = 0; i < 1000; i++)
            {
                log.Info($"{worker}:{i}");
            }
        });

        var entries = log.Entries;
        Assert.Equal(8000, entries.Count);
        // Compares in stored order, so this also requires that an entry is numbered and stored as
        // one step: no gap, no repeat and no two entries swapped.
        Assert.Equal(Enumerable.Range(1, 8000).Select(i => (long)i), entries.Select(e => e.Sequence));
    }
}
