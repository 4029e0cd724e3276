/*
 * Sends batches to a running test backend and checks the answers, the stored rows and the
 * refusals. Tests of storage behaviour take a StoreKind and run once for each store attribute,
 * while those of request checking use SQLite alone. Server time comes from the backend's settable
 * clock, so tests place events in time without waiting. The helpers at the end supply a body of
 * unknown length and a comparison of answers by content.
 */
using System.Text.Json.Nodes;
using Stepfall.Backend.Tests.Support;

namespace Stepfall.Backend.Tests.Http;

/// <summary>The batch endpoint over a real socket, on both stores: what the game's client sends and reads.</summary>
public sealed class BatchEndpointTests
{
    [Theory, SqliteStore, PostgresStore]
    public async Task Batch_insert_is_stored_with_the_server_time_and_comes_back_from_last_sessions(StoreKind kind)
    {
        // A custom zone keeps the expected text independent of the machine's zone and its daylight
        // saving. With the clock at 07:08:09 UTC, two hours ahead gives the 09:08:09 expected
        // below.
        var plusTwo = TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");
        await using var backend = await TestBackend.StartAsync(kind, options => options with { ServerTimeZone = plusTwo });
        backend.Clock.Now = new DateTimeOffset(2030, 5, 6, 7, 8, 9, TimeSpan.Zero);

        // The client's own time is deliberately far off; the row read back must show the server's
        // clock instead.
        var inserted = await backend.InsertAsync(WireText.Event("A1B2", serverTime: "1999-01-01 00:00:00"));

        Assert.Equal(new AnswerEntry("insert", "GameEvent", [], "none", ["00000", "", ""]), inserted.Single(), AnswerComparer.Instance);
        var sessions = await backend.LastSessionsAsync();
        Assert.Equal(("lastSessions", "", "none", "00000"), (sessions.Type, sessions.DataType, sessions.PdoException, sessions.SqlState));
        var row = Assert.Single(sessions.Records);
        // A JSON object enumerates its properties in document order, so this fixes the order of
        // the columns as well as their names.
        Assert.Equal(["Id", "ServerTime", "BundleId", "Platform", "Version", "Event"], row.Select(p => p.Key));
        Assert.Equal(
            ["A1B2", "2030-05-06 09:08:09", "com.quorvel.stepfall", "Standalone", "1.4.2", "StartUp"],
            row.Select(p => p.Value!.GetValue<string>()));
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Batch_answers_each_request_in_order_and_a_duplicate_key_with_the_23000_triple(StoreKind kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        var startUp = WireText.Event("A1B2");

        // The same record goes in twice within one batch. The query after it must still be
        // answered and find one row, so a duplicate neither stops the batch nor undoes the first
        // insert.
        var answer = await backend.BatchAsync(WireText.Batch(WireText.Insert(startUp), WireText.Insert(startUp), WireText.LastSessions()));

        Assert.Equal(["insert", "insert", "lastSessions"], answer.Select(a => a.Type));
        Assert.Equal(["00000", "23000", "00000"], answer.Select(a => a.SqlState));
        // A duplicate is an answered statement, not a failed exchange: the client reads it as its duplicate class.
        Assert.Equal("none", answer[1].PdoException);
        Assert.Equal(3, answer[1].SqlError.Count);
        Assert.Single(answer[2].Rows);
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Last_sessions_answers_the_sessions_of_the_last_day_oldest_first(StoreKind kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        var now = backend.Clock.Now;
        // The clock is moved before each insert because the stored time is taken from it. 25 hours
        // falls outside the day and 23.5 inside, while 0 checks that an event at the very moment
        // of the query is included.
        foreach (var (id, hoursAgo) in new[] { ("old", 25.0), ("day", 23.5), ("hour", 1.0), ("again", 0.0) })
        {
            backend.Clock.Now = now.AddHours(-hoursAgo);
            await backend.InsertAsync(WireText.Event(id));
        }

        // Back to the starting time, from which the query counts its day.
        backend.Clock.Now = now;
        var sessions = await backend.LastSessionsAsync();

        Assert.Equal(["day", "hour", "again"], sessions.Records.Select(r => r["Id"]!.GetValue<string>()));
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Batch_answers_another_statement_error_with_the_drivers_own_state(StoreKind kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        // Without its table every statement fails in the database itself, for a reason other than
        // a duplicate key.
        await Storage.EventStoreTests.DropTableAsync(backend.Database);

        var answer = await backend.BatchAsync(WireText.Batch(WireText.Insert(WireText.Event("A1B2")), WireText.LastSessions()));

        // Distinct folds both answers into one, so the insert and the query must carry the same
        // state. SQLite gives the general HY000, PostgreSQL its code for an undefined table,
        // 42P01.
        Assert.Equal([kind == StoreKind.Sqlite ? "HY000" : "42P01"], answer.Select(a => a.SqlState).Distinct());
        Assert.All(answer, a => Assert.Equal("none", a.PdoException));
    }

    /// <summary>
    /// Each row is a label, the raw body and the expected status: 400 for content that cannot be
    /// accepted, 413 for too much of it. The size rows go just past their limits, with 33 requests
    /// against 32 and 65 KiB of padding against 64, and the long Id has 65 characters against 64.
    /// </summary>
    public static TheoryData<string, string, int> RefusedBatches()
    {
        var good = WireText.Insert(WireText.Event("A1B2"));
        return new TheoryData<string, string, int>
        {
            { "not JSON", "requestArray=insert", 400 },
            { "no batch", "{}", 400 },
            { "an empty batch", WireText.Batch(), 400 },
            { "a null request", """{"requestArray":[null]}""", 400 },
            { "an unknown operation", WireText.Batch(WireText.Request("delete", "GameEvent")), 400 },
            { "SQL as the operation", WireText.Batch(WireText.Request("insert; DROP TABLE game_event", "GameEvent", WireText.Event("A"))), 400 },
            { "an unknown record type", WireText.Batch(WireText.Request("insert", "Players", WireText.Event("A"))), 400 },
            { "sessions of an unknown record type", WireText.Batch(WireText.Request("lastSessions", "game_event")), 400 },
            { "an insert without its record", WireText.Batch(WireText.Request("insert", "GameEvent")), 400 },
            { "a record that is not JSON", WireText.Batch(WireText.Insert("{Id:A1B2")), 400 },
            { "a record holding a lone surrogate", """{"requestArray":[{"type":"insert","dataType":"GameEvent","dataJson":"{\"Id\":\"\uD800\"}"}]}""", 400 },
            { "a record without an Id", WireText.Batch(WireText.Insert("""{"Event":"StartUp"}""")), 400 },
            { "an Id over 64 characters", WireText.Batch(WireText.Insert(WireText.Event(new string('F', 65)))), 400 },
            { "a good insert before an unknown request", WireText.Batch(good, WireText.Request("drop")), 400 },
            { "a batch over 32 requests", WireText.Batch([.. Enumerable.Range(0, 33).Select(_ => WireText.Insert(WireText.Event("A1B2")))]), 413 },
            { "a body over 64 KiB", WireText.Batch(WireText.Request("insert", "GameEvent", WireText.Event("A1B2"), new string(' ', 65 * 1024))), 413 },
        };
    }

    [Theory]
    [MemberData(nameof(RefusedBatches))]
    public async Task Batch_refuses_what_it_cannot_take_and_stores_nothing_of_it(string what, string body, int status)
    {
        await using var backend = await TestBackend.StartAsync(StoreKind.Sqlite);

        using var response = await backend.PostAsync(body, TestBackend.Authorization());

        Assert.True((int)response.StatusCode == status, $"{what}: {(int)response.StatusCode}");
        // This matters most for the row with a good insert ahead of an unknown request: the first
        // must not be stored when the second is refused.
        Assert.Equal(0, await backend.StoredCountAsync());
    }

    [Fact]
    public async Task Batch_cuts_off_a_body_without_a_declared_length_at_the_limit()
    {
        // The limit is lowered to 4096 bytes, and the 16 KiB stream runs well past it.
        await using var backend = await TestBackend.StartAsync(StoreKind.Sqlite, o => o with { Limits = o.Limits with { MaxBodyBytes = 4096 } });
        using var request = new HttpRequestMessage(HttpMethod.Post, backend.Running.BatchAddress)
        {
            // A stream of unknown length goes out chunked, so only the reading can stop it.
            Content = new StreamContent(new SpaceStream(16 * 1024)),
        };
        request.Headers.TryAddWithoutValidation("AUTHORIZATION", TestBackend.Authorization());

        using var response = await backend.Http.SendAsync(request);

        Assert.Equal(413, (int)response.StatusCode);
    }

    /// <summary>A stream of spaces that does not tell its length.</summary>
    private sealed class SpaceStream(int length) : Stream
    {
        /// <summary>
        /// Bytes still to hand out; Read lowers it to zero.
        /// </summary>
        private int m_left = length;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        /// <summary>
        /// Gives at most what is left, and once nothing is left returns 0, which is how a stream
        /// signals its end.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            count = Math.Min(count, m_left);
            Array.Fill(buffer, (byte)' ', offset, count);
            m_left -= count;
            return count;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    private sealed class AnswerComparer : IEqualityComparer<AnswerEntry>
    {
        public static readonly AnswerComparer Instance = new();

        /// <summary>
        /// Compares the lists element by element and in order, where list equality would only
        /// compare references. A null on either side is unequal, even to another null.
        /// </summary>
        public bool Equals(AnswerEntry? x, AnswerEntry? y) =>
            x is not null && y is not null && x.Type == y.Type && x.DataType == y.DataType && x.PdoException == y.PdoException
            && x.Rows.SequenceEqual(y.Rows) && x.SqlError.SequenceEqual(y.SqlError);

        /// <summary>
        /// Hashing the type alone is enough for the contract, since equal entries have equal types;
        /// unequal ones may collide.
        /// </summary>
        public int GetHashCode(AnswerEntry obj) => obj.Type.GetHashCode(StringComparison.Ordinal);
    }
}
