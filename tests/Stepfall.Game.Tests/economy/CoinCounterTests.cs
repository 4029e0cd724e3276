/*
 * Tests the wallet's balance, its events, its label and what it saves. Wallet builds a counter
 * whose events are logged by name, and LoadedWallet also saves a starting balance and runs the
 * frame in which the counter loads it. StoredRecord reads the record back from the preferences, so
 * tests can tell a saved change from one held only in memory. The static Persistent record is
 * reset around each test.
 */
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Stepfall.Engine;
using Stepfall.Engine.Canvas;

namespace Stepfall.Game.Tests.Economy;

public sealed class CoinCounterTests : IDisposable
{
    private readonly GameWorld game = new();
    private readonly List<string> events = new();

    public CoinCounterTests() => Persistent.Reset();

    public void Dispose()
    {
        Persistent.Reset();
        game.Dispose();
    }

    [Fact]
    public void Loading_a_saved_zero_raises_collect_then_loaded_and_shows_it()
    {
        var (wallet, label) = Wallet();
        // Before its first frame the wallet reports -1, which tells "not loaded yet" apart from a
        // saved zero.
        Assert.Equal(-1, wallet.totalCoins);

        game.Host.Frame();

        Assert.Equal(["collect", "loaded"], events);
        Assert.Equal(0, wallet.totalCoins);
        Assert.Equal("0", label.Text);
    }

    [Fact]
    public void Adding_nothing_counts_as_a_loss_yet_saves_and_rings()
    {
        var (wallet, _) = LoadedWallet(coins: 7);
        // Longer than the three frames after which the sound can ring again, so no pause can
        // swallow the expected "sound".
        game.Host.Frames(5);
        events.Clear();

        wallet.AddCoins(0);

        Assert.Equal(["substract", "sound"], events);
        Assert.Equal(7, StoredCoins());
    }

    [Theory]
    [InlineData(99, 99, new string[0])]
    [InlineData(100, 0, new[] { "substract" })]
    public void SubCoins_takes_only_what_the_balance_covers(int balance, int expected, string[] expectedEvents)
    {
        var (wallet, label) = LoadedWallet(balance);
        // An unsaved marker in the same record. Any save of the coins would write it too, so
        // finding 0 in the store proves that nothing was saved.
        Persistent.data.bestScore = 123;
        events.Clear();

        wallet.SubCoins(100);

        Assert.Equal(expected, wallet.totalCoins);
        Assert.Equal(expectedEvents, events);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
        // A refused purchase writes nothing: the unsaved change elsewhere in the record stays unsaved.
        Assert.Equal(expectedEvents.Length == 0 ? 0 : 123, StoredRecord().bestScore);
    }

    [Fact]
    public void A_burst_of_pickups_rings_once_but_counts_and_saves_every_coin()
    {
        var (wallet, label) = LoadedWallet(coins: 10);
        game.Host.Frames(10);
        events.Clear();
        var stored = new List<int>();

        for (var i = 0; i < 3; i++)
        {
            wallet.AddCoins(1);
            // Reading the store inside the loop shows that each coin is saved at once, not when
            // the burst ends. No frame runs in between, so the sound pause does not pass and only
            // the first pickup rings.
            stored.Add(StoredCoins());
        }

        Assert.Equal(13, wallet.totalCoins);
        Assert.Equal([11, 12, 13], stored);
        Assert.Equal(["collect", "sound", "collect", "collect"], events);
        Assert.Equal("13", label.Text);
        Assert.Equal(0, game.World.Device.VibrateCount);
    }

    [Fact]
    public void The_sound_event_returns_once_the_pause_has_passed()
    {
        var (wallet, _) = LoadedWallet(coins: 0);
        game.Host.Frames(10);
        wallet.AddCoins(1);
        events.Clear();

        // The sound rang at the first pickup. Two frames later the next one is still silent, and
        // one more frame lets the third ring.
        game.Host.Frames(2);
        wallet.AddCoins(1);
        game.Host.Frames(1);
        wallet.AddCoins(1);

        Assert.Equal(["collect", "collect", "sound"], events);
    }

    [Fact]
    public void A_negative_balance_is_never_shown_or_saved()
    {
        var (wallet, _) = LoadedWallet(coins: 5);

        wallet.AddCoins(-20);

        Assert.Equal(0, wallet.totalCoins);
        Assert.Equal(0, StoredCoins());
    }

    /// <summary>
    /// The event follows the real change of the balance, not the sign of the amount. 2147483640 +
    /// 10 would exceed the range by 3 and is held at the top, a gain of 7, so it is "collect";
    /// adding 1 to a full wallet changes nothing and counts as "substract".
    /// </summary>
    [Theory]
    [InlineData(2_147_483_640, 10, int.MaxValue, "collect")]
    [InlineData(int.MaxValue, 1, int.MaxValue, "substract")]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, "substract")]
    [InlineData(3, int.MinValue, 0, "substract")]
    public void The_balance_stops_at_the_top_of_the_range_and_never_wraps_to_nothing(int balance, int added, int expected, string expectedEvent)
    {
        var (wallet, label) = LoadedWallet(balance);
        events.Clear();

        wallet.AddCoins(added);

        Assert.Equal(expected, wallet.totalCoins);
        Assert.Equal(expected, StoredCoins());
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
        // Only the first event is compared, since a sound event may follow it.
        Assert.Equal(expectedEvent, events[0]);
    }

    [Fact]
    public void Taking_a_negative_amount_at_the_top_does_not_wrap()
    {
        var (wallet, _) = LoadedWallet(int.MaxValue);

        // Taking -5 amounts to adding 5, which in plain int arithmetic would wrap a full wallet to
        // a negative balance.
        wallet.SubCoins(-5);

        Assert.Equal(int.MaxValue, wallet.totalCoins);
    }

    [Fact]
    public void Coins_added_before_the_wallets_first_frame_add_to_the_saved_balance()
    {
        Persistent.data.coins = 40;
        Persistent.Save();
        var (wallet, _) = Wallet();

        // The wallet still reads -1 here, so the 2 coins must be added to the saved 40 and not to
        // that marker.
        wallet.AddCoins(2);
        game.Host.Frame();

        Assert.Equal(42, wallet.totalCoins);
        Assert.Equal(42, StoredCoins());
        Assert.Single(events, "loaded");
    }

    private (CoinCounter Wallet, TextLabel Label) LoadedWallet(int coins)
    {
        Persistent.data.coins = coins;
        // Saved before the wallet exists, so that the frame below loads this balance.
        Persistent.Save();
        var pair = Wallet();
        game.Host.Frame();
        return pair;
    }

    /// <summary>
    /// Runs no frame, so the caller gets a wallet that has not loaded yet, with its listeners
    /// already in place to catch the load events.
    /// </summary>
    private (CoinCounter Wallet, TextLabel Label) Wallet()
    {
        var label = new SceneObject("label").AddComponent<TextLabel>();
        var wallet = new SceneObject("wallet").AddComponent<CoinCounter>();
        wallet.coinLabel = label;
        wallet.onCollectCoin.AddListener(() => events.Add("collect"));
        wallet.onSubstractCoin.AddListener(() => events.Add("substract"));
        wallet.onCollectCoinSoundEffect.AddListener(() => events.Add("sound"));
        wallet.onLoaded.AddListener(() => events.Add("loaded"));
        return (wallet, label);
    }

    /// <summary>
    /// A new LocalSave reads the preferences itself and bypasses the record that Persistent holds
    /// in memory. The key and mask must match those used for saving.
    /// </summary>
    private static Persistent.Values StoredRecord() =>
        new LocalSave<Persistent.Values>(Persistent.KEY, mask: true, new Persistent.Values()).values;

    private static int StoredCoins() => StoredRecord().coins;
}
