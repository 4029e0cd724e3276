/*
 * Holds the SQLite and PostgreSQL event stores to one contract: time window, order, limit,
 * duplicates, plain text and error states. Each test creates a `TestDatabase`, opens a store on it
 * through `OpenAsync`, and inserts rows built by `Event` at offsets from a fixed noon. The store
 * is declared after the database, so it is disposed first. Expected values differ by kind only
 * where the drivers report their own error codes.
 */
using Microsoft.Data.Sqlite;
using Stepfall.Backend.Storage;
using Stepfall.Backend.Tests.Support;

namespace Stepfall.Backend.Tests.Storage;

/// <summary>The same tests on both stores: what one keeps and refuses, the other must too.</summary>
public sealed class EventStoreTests
{
    private static readonly DateTimeOffset s_noon = new(2030, 5, 6, 12, 0, 0, TimeSpan.Zero);

    [Theory, SqliteStore, PostgresStore]
    public async Task Store_answers_the_events_since_a_time_oldest_first(StoreKind kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        await using var store = await OpenAsync(database);
        // Rows go in out of time order, so the ascending result cannot come from insertion order.
        // C, at 30 hours old, is outside the 24-hour window but still counts among the four stored
        // rows.
        await store.InsertAsync(Event("B", s_noon.AddHours(-1)), default);
        await store.InsertAsync(Event("A", s_noon), default);
        await store.InsertAsync(Event("C", s_noon.AddHours(-30)), default);
        await store.InsertAsync(Event("D", s_noon.AddHours(-2), platform: "iOS"), default);

        var since = await store.EventsSinceAsync(s_noon.AddHours(-24), 100, default);

        Assert.Equal(["D", "B", "A"], since.Select(e => e.PlayerId));
        Assert.Equal(Event("D", s_noon.AddHours(-2), platform: "iOS"), since[0]);
        Assert.Equal(4, await store.CountAsync(default));
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Store_keeps_the_newest_rows_when_more_than_the_limit_match(StoreKind kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        await using var store = await OpenAsync(database);
        for (var i = 0; i < 5; i++)
        {
            await store.InsertAsync(Event("P" + i, s_noon.AddMinutes(i)), default);
        }

        var since = await store.EventsSinceAsync(s_noon.AddDays(-1), 2, default);

        // The limit takes rows from the newest end, yet the answer still runs oldest first: of P0
        // to P4 with a limit of 2, P3 comes before P4.
        Assert.Equal(["P3", "P4"], since.Select(e => e.PlayerId));
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Store_refuses_a_second_event_of_a_player_in_the_same_second_as_an_integrity_violation(StoreKind kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        await using var store = await OpenAsync(database);
        await store.InsertAsync(Event("A", s_noon), default);

        // The version differs on purpose: player and second alone decide what is a duplicate, not
        // the whole row.
        var refused = await Assert.ThrowsAsync<StoreException>(() => store.InsertAsync(Event("A", s_noon, version: "2.0"), default));

        Assert.Equal("23000", refused.Error.SqlState);
        // The SQL state is the same for both stores, while the driver code stays native: 1555 is
        // SQLite's primary key violation and 23505 is PostgreSQL's unique violation.
        Assert.Equal(kind == StoreKind.Sqlite ? "1555" : "23505", refused.Error.DriverCode);
        Assert.NotEmpty(refused.Error.Description);
        // The same player a second later, and another player in the same second, are new sessions.
        await store.InsertAsync(Event("A", s_noon.AddSeconds(1)), default);
        await store.InsertAsync(Event("B", s_noon), default);
        Assert.Equal(3, await store.CountAsync(default));
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Store_keeps_hostile_text_as_plain_data(StoreKind kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        await using var store = await OpenAsync(database);
        // The quotes would end a string literal if the store pasted values into its SQL, and the
        // rest would then run as statements.
        var hostile = Event("x'); DROP TABLE game_event; --", s_noon, platform: "\"; DELETE", version: "ü\\ñ'\"");

        await store.InsertAsync(hostile, default);
        await store.InsertAsync(Event("next", s_noon), default);

        var since = await store.EventsSinceAsync(s_noon.AddDays(-1), 10, default);
        // Both rows have the same time, so their order is not relied on. The second insert and the
        // count show that the table survived.
        Assert.Contains(hostile, since);
        Assert.Equal(2, await store.CountAsync(default));
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Store_keeps_its_rows_across_a_restart(StoreKind kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        // The inner block disposes the first store before the second opens, while the database
        // outlives both. Opening initializes again, so `InitializeAsync` must accept an existing
        // table and leave its rows alone.
        await using (var first = await OpenAsync(database))
        {
            await first.InsertAsync(Event("A", s_noon), default);
        }

        await using var second = await OpenAsync(database);

        Assert.Equal(1, await second.CountAsync(default));
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Store_reports_other_statement_errors_with_their_own_state(StoreKind kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        await using var store = await OpenAsync(database);
        // The table is dropped after the store has initialized, so the insert itself meets the
        // missing table.
        await DropTableAsync(database);

        var refused = await Assert.ThrowsAsync<StoreException>(() => store.InsertAsync(Event("A", s_noon), default));

        // A missing table is not an integrity violation: PostgreSQL's "undefined table", SQLite's general error.
        Assert.Equal(kind == StoreKind.Sqlite ? "HY000" : "42P01", refused.Error.SqlState);
    }

    /// <summary>
    /// Returns a store that is ready for use, since `InitializeAsync` has already run; the caller
    /// owns it and must dispose it. SQLite gets a file in the database's folder, PostgreSQL a
    /// connection string, which is set only for that kind.
    /// </summary>
    internal static async Task<IEventStore> OpenAsync(TestDatabase database)
    {
        IEventStore store = database.Kind == StoreKind.Sqlite
            ? new SqliteEventStore(Path.Combine(database.Folder, SqliteEventStore.FILE_NAME))
            : new PostgresEventStore(database.PostgresConnectionString!);
        await store.InitializeAsync(default);
        return store;
    }

    internal static async Task DropTableAsync(TestDatabase database)
    {
        if (database.Kind == StoreKind.Postgres)
        {
            await database.ExecutePostgresAsync("DROP TABLE game_event");
            return;
        }

        // A separate connection to the same file that `OpenAsync` uses, so the path must be built
        // the same way in both places.
        await using var connection = new SqliteConnection("Data Source=" + Path.Combine(database.Folder, SqliteEventStore.FILE_NAME));
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "DROP TABLE game_event";
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Records compare by value, so building the same event twice gives equal rows, which lets
    /// tests compare a stored row with a fresh one.
    /// </summary>
    private static StoredEvent Event(string player, DateTimeOffset at, string platform = "Android", string version = "1.0") =>
        new(player, at, "com.quorvel.stepfall", platform, version, "StartUp");
}
