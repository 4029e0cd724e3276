/*
 * Checks the skin store: which skins can be unlocked, what opening it shows, how taps select, how
 * an unlock is paid for, and how rewarded ads add coins. Each test builds its own StoreFixture,
 * whose first argument is the coins and whose others are the unlocked skin ids. Most then open the
 * store, clear the recorded events and act, so the event list shows only what the action caused,
 * in order. Tests with ads attach an AdsRig to the fixture's world. Calling Persistent.Reset in
 * mid-test drops the values in memory, so the next read comes from the saved record.
 */
using System.Numerics;
using Quorvel.Ads;
using Quorvel.Brisken;
using Quorvel.Platform.Ads;
using Quorvel.Stepfall;

namespace Stepfall.Game.Tests.Economy;

public sealed class StoreManagerTests
{
    /// <summary>
    /// The catalogue holds 0, 3, 5 and 8, and 0 is never for sale, so three can be unlocked at the
    /// start. 5000 coins cover the price, which leaves the count alone to decide canUnlock.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 3)]
    [InlineData(new[] { 5 }, 2)]
    [InlineData(new[] { 3, 5, 8 }, 0)]
    public void The_unlockable_count_leaves_out_skin_zero_and_the_unlocked_ones(int[] unlocked, int expected)
    {
        using var shop = new StoreFixture(coins: 5000, unlocked);

        Assert.Equal(expected, shop.Store.unlockableBottles);
        Assert.Equal(expected > 0, shop.Store.canUnlock);
    }

    [Fact]
    public void Can_unlock_needs_the_price_in_the_wallet_and_follows_a_new_price_at_once()
    {
        using var shop = new StoreFixture(coins: 600);
        // 600 coins are short of the starting price of 1000 and enough for the new one of 500. No
        // frame runs in between, so canUnlock has to use the new price straight away.
        Assert.False(shop.Store.canUnlock);

        shop.Store.SetParameter(new Quorvel.LevelGenerator.GameParameters { unlockCost = 500, adCoinsReward = 50 });

        Assert.True(shop.Store.canUnlock);
        shop.Store.ShowStore();
        Assert.Equal("500", shop.Store.unlockButtonLabel?.Text ?? "500");
    }

    [Theory]
    [InlineData(new int[0], new[] { 3, 5, 8 })]
    [InlineData(new[] { 3, 8 }, new[] { 5 })]
    [InlineData(new[] { 3, 5, 8 }, new int[0])]
    public void A_random_unlock_draws_only_locked_skins_each_of_them_and_minus_one_when_none_is_left(int[] unlocked, int[] drawable)
    {
        using var shop = new StoreFixture(0, unlocked);

        // Despite its name the method returns skins that are still locked. With three to draw
        // from, 200 draws miss one of them with a chance of practically zero, so the set of
        // results can be compared exactly.
        var drawn = Enumerable.Range(0, 200).Select(_ => StoreManager.GetRandomUnlockedSkin(shop.Catalogue)).ToHashSet();

        Assert.Equal(drawable.Length == 0 ? [-1] : drawable.ToHashSet(), drawn);
        // The draw reads ids only: no skin of a lazily built catalogue is built for it.
        var lazy = new BottleList();
        // The factory throws if it is called, so getting 4 back proves that the draw did not build
        // the skin.
        lazy.Add(4, () => throw new InvalidOperationException("built"));
        Assert.Equal(4, StoreManager.GetRandomUnlockedSkin(lazy));
    }

    [Fact]
    public void Opening_places_every_skin_on_its_spot_locks_the_locked_ones_and_scrolls_to_the_selected_ones_section()
    {
        using var shop = new StoreFixture(0, 8);
        Persistent.data.lastSettedSkin = 8;

        shop.Store.ShowStore();

        Assert.Equal(["show"], shop.Events);
        Assert.Equal(4, shop.Store.spots.Count);
        for (var i = 0; i < StoreFixture.Ids.Length; i++)
        {
            var clone = shop.Store.GetDisplayed(StoreFixture.Ids[i])!;
            Assert.True(Vector3.Distance(shop.Store.spots[i].Position, clone.bottleBottom!.Position) < 1e-4f);
            Assert.Equal(StoreFixture.Ids[i] is 0 or 8 ? "Glass" : "Locked", StoreFixture.Look(clone));
            // Skins fill the spots in catalogue order, two to a section: skin 8 has index 3, and 3
            // / 2 = 1 puts it in section 1.
            Assert.Equal(i / 2, shop.Store.GetSection(StoreFixture.Ids[i]));
        }

        Assert.Equal(1, shop.Scroller.nearestSectionIndex);
        // No frame has run since ShowStore, so the row must have jumped to the section and not
        // glided there.
        Assert.Equal(shop.Scroller.SectionPosition(1), shop.Store.baseObject!.Transform.Position);
        Assert.False(shop.Store.watchAdButton!.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_an_unlocked_bottle_selects_it_and_saves()
    {
        using var shop = new StoreFixture(0, 3);
        shop.Store.ShowStore();
        shop.Events.Clear();

        shop.Tap(shop.ScreenPointOf(3));

        Assert.Equal(["select"], shop.Events);
        Assert.Equal(3, Persistent.data.lastSettedSkin);
        Assert.Same(shop.Store.GetDisplayed(3), shop.Store.selectedBottle);
        // Without this the next line would read back the value in memory and say nothing about
        // saving.
        Persistent.Reset();
        Assert.Equal(3, Persistent.data.lastSettedSkin);
    }

    [Fact]
    public void A_press_on_one_bottle_released_on_another_selects_nothing_and_fires_nothing()
    {
        using var shop = new StoreFixture(0, 3);
        shop.Store.ShowStore();
        shop.Events.Clear();

        // Skins 0 and 3 are both unlocked and share the first section, so either could be selected
        // by a proper tap. Only the mismatch between press and release may stop it.
        shop.Tap(shop.ScreenPointOf(3), shop.ScreenPointOf(0));

        Assert.Empty(shop.Events);
        Assert.Equal(0, Persistent.data.lastSettedSkin);
    }

    /// <summary>
    /// The id -1 stands for a point near the top of the screen with no bottle under it. The select
    /// event reports the tap, not a change, so it fires here too while skin 0 stays selected.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_tap_on_a_locked_bottle_or_on_empty_space_fires_select_but_keeps_the_selection(int id)
    {
        using var shop = new StoreFixture(0, 3);
        shop.Store.ShowStore();
        shop.Events.Clear();

        shop.Tap(id < 0 ? new System.Numerics.Vector2(640f, 80f) : shop.ScreenPointOf(id));

        Assert.Equal(["select"], shop.Events);
        Assert.Equal(0, Persistent.data.lastSettedSkin);
    }

    [Fact]
    public void An_unlock_with_exactly_the_price_unlocks_selects_closes_and_then_takes_the_coins_once()
    {
        using var shop = new StoreFixture(coins: 1000);
        shop.Store.ShowStore();
        shop.Events.Clear();

        shop.Store.UnlockRandomSkin();

        // The skin is drawn at random, so the test takes whichever was unlocked. Single also fails
        // if more than one was.
        var unlocked = Persistent.data.unlockedSkins!.Single();
        // The order counts: the skin is granted and the store closed before the coins go, so a
        // listener to hide or buy still sees the old balance.
        Assert.Equal([$"unlocked {unlocked}", "hide", "buy", "coins 0"], shop.Events);
        Assert.Equal(unlocked, Persistent.data.lastSettedSkin);
        Assert.False(shop.Store.isShowing);
        Assert.False(shop.Store.baseObject!.ActiveSelf);

        // Saved as it happened: a fresh load of the record holds the skin, the selection and the balance.
        Persistent.Reset();
        Assert.Equal((0, unlocked), (Persistent.data.coins, Persistent.data.lastSettedSkin));
        Assert.Equal([unlocked], Persistent.data.unlockedSkins!);
    }

    [Fact]
    public void An_unlocked_skin_loses_the_lock_look_and_glows_when_the_store_opens_again()
    {
        using var shop = new StoreFixture(coins: 1000);
        shop.Store.ShowStore();
        shop.Store.UnlockRandomSkin();
        var unlocked = Persistent.data.lastSettedSkin;
        shop.Host.Frame();

        // The first skin that is neither 0 nor the new one, so 5 if 3 was drawn and 3 otherwise.
        // It must keep its locked look.
        Assert.Equal("Locked", StoreFixture.Look(shop.Store.GetDisplayed(StoreFixture.Ids.First(id => id != 0 && id != unlocked))!));

        shop.Store.ShowStore();
        shop.Host.Frame();

        // Opening a second time must not leave a second set of clones behind.
        Assert.Equal(StoreFixture.Ids.Length, shop.World.FindAll<Bottle>().Count);
        Assert.Same(shop.Store.GetDisplayed(unlocked), shop.Store.selectedBottle);
        Assert.Equal("Glass", StoreFixture.Look(shop.Store.GetDisplayed(unlocked)!));
    }

    /// <summary>
    /// 999 is one coin short of the price with skins left to unlock; 5000 is plenty, but no skin is
    /// left.
    /// </summary>
    [Theory]
    [InlineData(999, new int[0])]
    [InlineData(5000, new[] { 3, 5, 8 })]
    public void An_unlock_that_cannot_happen_changes_nothing(int coins, int[] unlocked)
    {
        using var shop = new StoreFixture(coins, unlocked);
        shop.Store.ShowStore();
        shop.Events.Clear();

        shop.Store.UnlockRandomSkin();

        // Short of coins the player is told; with nothing left the button does nothing at all.
        Assert.Equal(unlocked.Length == 0 ? ["low"] : [], shop.Events);
        Assert.Equal(coins, shop.Wallet.totalCoins);
        Assert.Equal(unlocked, Persistent.data.unlockedSkins!);
        Assert.True(shop.Store.isShowing);
    }

    [Fact]
    public void Without_an_ads_provider_the_advert_button_stays_hidden_and_a_request_grants_nothing()
    {
        using var shop = new StoreFixture(coins: 10);
        shop.Store.ShowStore();
        // Gives the store a few frames in which the button would appear if an ad were available.
        shop.Host.Frames(3);

        shop.Store.WatchRewardedAd();

        Assert.False(shop.Store.watchAdButton!.ActiveSelf);
        Assert.Equal(10, shop.Wallet.totalCoins);
    }

    /// <summary>
    /// The ad is worth 200 coins, so a wallet of 10 ends at 210 when it is watched to the end and
    /// stays at 10 when it is skipped.
    /// </summary>
    [Theory]
    [InlineData(true, 210)]
    [InlineData(false, 10)]
    public void With_a_loaded_rewarded_ad_the_advert_button_shows_and_only_an_advert_watched_to_the_end_pays(bool watched, int expected)
    {
        using var shop = new StoreFixture(coins: 10);
        var ads = new AdsRig(shop.Game);
        // The ad has to be loaded first, because the button shows only while one is ready.
        Assert.True(ads.RunUntilLoaded());
        shop.Store.ShowStore();
        shop.Host.Frames(3);
        Assert.True(shop.Store.watchAdButton!.ActiveSelf);

        shop.Store.WatchRewardedAd();
        if (watched)
        {
            ads.Watch();
        }
        else
        {
            ads.Skip();
        }

        Assert.Equal(expected, shop.Wallet.totalCoins);
    }

    [Fact]
    public void A_watched_advert_pays_once_even_when_its_end_is_reported_twice()
    {
        using var shop = new StoreFixture(coins: 10);
        var ads = new AdsRig(shop.Game);
        Assert.True(ads.RunUntilLoaded());
        shop.Store.ShowStore();
        shop.Store.WatchRewardedAd();
        ads.Watch();

        // Reports the same completion again straight to the provider, as Watch has already done
        // once. A second payment would bring the wallet to 410.
        ads.Provider.OnVideoAdShowComplete(ads.Provider.rewardedUnitId, VideoAdsCompletionState.Completed);
        shop.Host.Frames(3);

        Assert.Equal(210, shop.Wallet.totalCoins);
    }

    [Fact]
    public void An_advert_that_fails_to_show_pays_nothing_and_the_button_comes_back_once_another_has_loaded()
    {
        using var shop = new StoreFixture(coins: 10);
        // The first attempt to show fails. Loading takes half a second, so two frames later the
        // replacement is not ready and the button can be seen hidden.
        var ads = new AdsRig(shop.Game, VideoAdsOptions.Instant with { ShowFailures = 1, LoadSeconds = 0.5f });
        Assert.True(ads.RunUntilLoaded());
        shop.Store.ShowStore();

        shop.Store.WatchRewardedAd();
        shop.Host.Frames(2);
        Assert.Null(ads.Panel);
        Assert.False(shop.Store.watchAdButton!.ActiveSelf);

        // Runs until the replacement ad has loaded, after which the store needs a frame to notice
        // it and bring the button back.
        Assert.True(ads.RunUntilLoaded());
        shop.Host.Frames(2);
        Assert.True(shop.Store.watchAdButton.ActiveSelf);
        Assert.Equal(10, shop.Wallet.totalCoins);
    }
}
