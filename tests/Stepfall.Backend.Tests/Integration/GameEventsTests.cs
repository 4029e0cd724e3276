/*
 * Runs the loaded game against a live back end and checks both ends: the rows that reach the event
 * store and what the live-players monitor shows. `LiveChain` owns the server, the store and the
 * game world; a test sets the clock or seeds rows first, then loads the game and steps its frames
 * until a condition holds. Code that touches the world after an await calls `MakeCurrent` first,
 * because the continuation may be on another thread.
 */
using Quorvel;
using Quorvel.Brisken.Analytics;
using Stepfall.Backend.Storage;
using Stepfall.Backend.Tests.Support;
using Stepfall.Engine.Canvas;
using Stepfall.Testing.Web;

namespace Stepfall.Backend.Tests.Integration;

/// <summary>The game's start-up event and live-players monitor against the real server, on both stores.</summary>
public sealed class GameEventsTests
{
    [Theory, SqliteStore, PostgresStore]
    public async Task Start_up_event_of_the_game_is_stored_with_the_server_time(StoreKind kind)
    {
        await using var chain = await LiveChain.StartAsync(kind);
        // Moved before the game loads, so the stored time must be 12:00:07 by the server's clock
        // and not the 12:00:00 at which the game's clock starts.
        chain.Backend.Clock.Now = LiveChain.Start.AddSeconds(7);
        chain.LoadGameWithBackend();

        await chain.StartUpStoredAsync();

        var stored = Assert.Single(await chain.StoredEventsAsync());
        Assert.Equal(
            new StoredEvent(chain.PlayerId, LiveChain.Start.AddSeconds(7), TestSettings.PackageId, "Standalone", TestSettings.AppVersion, "StartUp"),
            stored);
        Assert.Equal(32, stored.PlayerId.Length);
        chain.AssertPlaysOn();
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Monitor_shows_the_stored_sessions_by_age_and_platform_whatever_the_players_zone(StoreKind kind)
    {
        await using var chain = await LiveChain.StartAsync(kind);
        // With the start at noon, A is stored at 10:30 and 11:30, B at 08:30, C at 12:30 the day
        // before and D at 11:00 the day before, just outside 24 hours.
        await SeedAsync(chain.Store, ("A", "Android", 1.5), ("A", "Android", 0.5), ("B", "iOS", 3.5), ("C", "Standalone", 23.5), ("D", "Android", 25));
        // The player sits five hours east of the server: ages must not move by the difference.
        chain.LoadGameWithBackend(prepare: world => ((Stepfall.Engine.Platform.ManualClock)world.Clock).LocalOffset = TimeSpan.FromHours(5));
        await chain.StartUpStoredAsync();
        var monitor = chain.World.FindFirst<Logger>(includeInactive: true)!;

        chain.World.MakeCurrent();
        chain.World.FindByName("LivePlayers")!.GetComponent<Button>()!.OnClick.Invoke();
        // The player's own event is already stored, so finding it in the monitor's list shows that
        // the server's answer has arrived. The list may still be null before that.
        await chain.StepUntilAsync(() => monitor.previousEvents?.Any(e => e.Id == chain.PlayerId) == true, "the monitor counted this player");

        // A (its newest session), B, C and this game's own start-up; D is older than a day.
        var bars = new int[monitor.graph!.barsCount];
        // Newer sessions sit at higher indexes: A at half an hour and the game's own start-up
        // share bar 23, B at 3.5 hours is in bar 21 and C at 23.5 hours in bar 1.
        bars[23] = 2;
        bars[21] = 1;
        bars[1] = 1;
        Assert.Equal(bars, monitor.lastBars);
        // The bars add up to four sessions but the total label reads 2: A on Android and B on iOS.
        // The two Standalone sessions, C and the game itself, show only in the bars.
        Assert.Equal(("2", "1", "1"), (monitor.totalLabel!.Text, monitor.androidLabel!.Text, monitor.iosLabel!.Text));
        var a = Assert.Single(monitor.previousEvents!, e => e.Id == "A");
        // Noon less half an hour, in the server's time. A shift by the player's zone would have
        // given 16:30.
        Assert.Equal("2024-05-01 11:30:00", a.ServerTime);
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Second_start_up_in_the_same_server_second_is_a_duplicate_entry(StoreKind kind)
    {
        await using var chain = await LiveChain.StartAsync(kind);
        chain.LoadGameWithBackend();
        await chain.StartUpStoredAsync();
        var again = new GameEvent { Id = chain.PlayerId, BundleId = TestSettings.PackageId, Platform = "Standalone", Version = TestSettings.AppVersion, Event = "StartUp" };

        // The server's clock has not been moved since the game's own event, so this one has the
        // same player and the same second.
        var answer = await chain.QueryAsync(Tracer.INSERT, Tracer.GAME_EVENT_TYPE, again.ToString());

        Assert.Equal(DbConnectionErrorTypes.sql_duplicateEntry, Responses.GetError(answer));
        Assert.Equal(201, (int)Responses.GetError(answer));
        Assert.Equal("23000", Responses.GetSqlErrorCode(answer));

        // One second later the identical data is accepted, so the refusal depended on the time and
        // not on the content.
        chain.Backend.Clock.Now = chain.Backend.Clock.Now.AddSeconds(1);
        Assert.Equal(DbConnectionErrorTypes.none, Responses.GetError(await chain.QueryAsync(Tracer.INSERT, Tracer.GAME_EVENT_TYPE, again.ToString())));
        Assert.Equal(2, (await chain.StoredEventsAsync()).Count);
    }

    [Fact]
    public async Task Wrong_credentials_are_refused_and_the_game_plays_on()
    {
        await using var chain = await LiveChain.StartAsync(StoreKind.Sqlite);
        const string wrong = "not-the-password";
        chain.LoadGameWithBackend(password: wrong);

        // A refused request reaches the callback as a null answer, not as a `Responses` holding an
        // error.
        Assert.Null(await chain.QueryAsync(Tracer.LAST_SESSIONS, string.Empty, string.Empty));

        Assert.Empty(await chain.StoredEventsAsync());
        Assert.Contains("wrong or missing credentials", chain.Backend.Log.All, StringComparison.Ordinal);
        // The password must not turn up in the game's own log, even when it is the wrong one.
        Assert.DoesNotContain(chain.World.Log.Entries, e => e.Text.Contains(wrong, StringComparison.Ordinal));
        chain.AssertPlaysOn();
    }

    [Fact]
    public async Task A_day_of_sessions_larger_than_half_a_megabyte_reaches_the_monitor()
    {
        await using var chain = await LiveChain.StartAsync(StoreKind.Sqlite);
        var version = new string('9', 64);
        // Ids are the index padded to 64 hex digits, so none repeat. Ids and versions alone come
        // to 2200 * 128 = 281,600 characters, and the other fields add the rest. The oldest
        // session is 2199 seconds back, under 37 minutes, so the whole set falls within the
        // monitor's day.
        var sessions = Enumerable.Range(0, 2200).Select(i => new StoredEvent(
            i.ToString("X64", System.Globalization.CultureInfo.InvariantCulture), LiveChain.Start.AddSeconds(-i), TestSettings.PackageId, "Android", version, "StartUp"));
        foreach (var session in sessions)
        {
            await chain.Store.InsertAsync(session, CancellationToken.None);
        }

        chain.LoadGameWithBackend();
        var monitor = chain.World.FindFirst<Logger>(includeInactive: true)!;
        chain.World.MakeCurrent();
        chain.World.FindByName("LivePlayers")!.GetComponent<Button>()!.OnClick.Invoke();

        // The game's own start-up is a Standalone event, so it does not disturb the exact Android
        // count.
        await chain.StepUntilAsync(() => monitor.androidLabel!.Text == "2200", "the monitor counted every session");
    }

    /// <summary>
    /// Ages are counted back from `LiveChain.Start`. Rows of one player need different ages, since
    /// the store refuses a second event in the same second.
    /// </summary>
    private static async Task SeedAsync(IEventStore store, params (string Id, string Platform, double HoursAgo)[] sessions)
    {
        foreach (var (id, platform, hoursAgo) in sessions)
        {
            await store.InsertAsync(
                new StoredEvent(id, LiveChain.Start.AddHours(-hoursAgo), TestSettings.PackageId, platform, "1.0", "StartUp"),
                CancellationToken.None);
        }
    }
}
