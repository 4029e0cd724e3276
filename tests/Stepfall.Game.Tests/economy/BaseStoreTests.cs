/*
 * Tests how the skin store reacts to the wallet's balance and to the skins unlocked in the saved
 * record. Each test gets a world with 250 coins, a wallet and a store selling skins 0, 2 and 6,
 * and the store's events are collected as text in one list whose order is asserted. Persistent is
 * static, so it is reset before and after each test to keep one test's coins and skins out of the
 * next.
 */
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Stepfall.Engine;

namespace Stepfall.Game.Tests.Economy;

public sealed class BaseStoreTests : IDisposable
{
    private readonly GameWorld game = new();
    private readonly List<string> events = new();
    private readonly CoinCounter wallet;
    private readonly BaseStore store;

    public BaseStoreTests()
    {
        Persistent.Reset();
        Persistent.data.coins = 250;
        wallet = new SceneObject("Wallet").AddComponent<CoinCounter>();
        store = new SceneObject("Store").AddComponent<BaseStore>();
        store.m_skins.AddRange([Skin(0), Skin(2), Skin(6)]);
        store.onCanBuy.AddListener(value => events.Add("can buy " + value));
        store.onSelectLockedSkin.AddListener(skin => events.Add("locked " + skin.id));
        store.onSelectUnlockedSkin.AddListener(skin => events.Add("unlocked " + skin.id));
        // Listeners are attached and the coins set before this first frame, so the store's opening
        // "can buy" event is recorded.
        game.Host.Frame();
    }

    public void Dispose()
    {
        Persistent.Reset();
        game.Dispose();
    }

    [Fact]
    public void A_purchase_is_possible_while_a_skin_is_left_and_the_wallet_covers_the_price()
    {
        Assert.Equal(["can buy True"], events);

        // The price is 200, as the purchase test shows by going from 250 to 50. Here 150 is too
        // little, 250 with skin 6 still locked is enough, and 251 with nothing left to unlock is
        // False again.
        wallet.SubCoins(100);
        Persistent.data.UnlockSkin(2);
        wallet.AddCoins(100);
        Persistent.data.UnlockSkin(6);
        wallet.AddCoins(1);

        Assert.Equal(["can buy True", "can buy False", "can buy True", "can buy False"], events);
    }

    [Fact]
    public void Buying_unlocks_selects_pays_and_puts_the_skin_on_the_player()
    {
        // Added before the purchase, so the store has a wearer to dress.
        var player = new SceneObject("Player").AddComponent<Wearer>();

        store.Buy(store.skins[2]);

        Assert.True(Persistent.data.IsSkinUnlocked(6));
        Assert.Same(store.skins[2], store.settedSkin);
        Assert.Equal(50, wallet.totalCoins);
        Assert.Equal(["6 new"], player.worn);
        Assert.Equal("unlocked 6", events[^1]);
    }

    [Fact]
    public void Selecting_a_locked_skin_only_announces_it_and_without_a_player_the_selection_still_holds()
    {
        store.SelectSkin(store.skins[1], newSkin: false);
        Assert.Equal("locked 2", events[^1]);
        // A refused selection leaves the saved choice at skin 0.
        Assert.Equal(0, Persistent.data.lastSettedSkin);

        Persistent.data.UnlockSkin(2);
        store.SelectSkin(store.skins[1], newSkin: false);

        Assert.Equal("unlocked 2", events[^1]);
        Assert.Equal(2, Persistent.data.lastSettedSkin);
    }

    private static BaseSkin Skin(int id) => new() { m_id = id, m_nameId = "Skins/" + id };

    private sealed class Wearer : Component, ISkinCustomizable
    {
        public readonly List<string> worn = new();

        public void SetSkin(BaseSkin skin, bool newSkin) => worn.Add(skin.id + (newSkin ? " new" : " again"));
    }
}
