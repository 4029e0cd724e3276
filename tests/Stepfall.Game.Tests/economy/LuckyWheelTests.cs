/*
 * Checks how a direction maps to a wheel slice, and how the wheel opens, spins, pays, offers a
 * second spin and closes. The first two tests call WheelPointer alone. The others drive a wheel
 * through a WheelRig: they open it, let a spin come to rest, then run the host through the delays
 * in which prize, offer and closing happen. Results are read from the wallet, the rig's event
 * list, the wheel's objects and, through StoredRecord, the saved data. Persistent is static, so a
 * test that needs certain skins unlocked changes it once the rig exists and before Open.
 */
using Quorvel.Ads;
using Quorvel.Brisken;
using Quorvel.Platform.Ads;
using Quorvel.Stepfall;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Game.Tests.Economy;

public sealed class LuckyWheelTests
{
    /// <summary>
    /// Eight slices of 45 degrees are centred on the multiples of 45, so the slice is the angle
    /// over 45, rounded and wrapped: 22 / 45 = 0.49 gives 0, 23 / 45 = 0.51 gives 1, -23 gives -1
    /// and wraps to 7, and 338 / 45 = 7.51 gives 8 and wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(22f, 0)]
    [InlineData(23f, 1)]
    [InlineData(-22f, 0)]
    [InlineData(-23f, 7)]
    [InlineData(90f, 2)]
    [InlineData(180f, 4)]
    [InlineData(200f, 4)]
    [InlineData(315f, 7)]
    [InlineData(338f, 0)]
    public void The_slice_is_counted_from_world_left_toward_forward(float degreesFromLeft, int slice)
    {
        var direction = Vector3.Transform(-Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesFromLeft * MathX.Deg2Rad));

        Assert.Equal(slice, WheelPointer.SliceOf(direction));
        // Length must not matter: a pointer seven times as long has to name the same slice.
        Assert.Equal(slice, WheelPointer.SliceOf(direction * 7f));
    }

    [Fact]
    public void Every_slices_middle_names_that_slice_and_a_pointer_without_length_names_slice_zero()
    {
        // SliceDirection and SliceOf must agree, so a slice turned into a direction and back has
        // to come out unchanged.
        for (var k = 0; k < WheelPointer.SLICE_COUNT; k++)
        {
            Assert.Equal(k, WheelPointer.SliceOf(WheelPointer.SliceDirection(k)));
        }

        Assert.Equal(0, WheelPointer.SliceOf(Vector3.Zero));
    }

    [Fact]
    public void Opening_shows_values_dresses_the_spinner_in_the_players_skin_and_puts_a_locked_skin_on_slice_zero()
    {
        using var rig = new WheelRig();
        // Set before Open, which picks the prize from the skins still locked. The rig's lockable
        // skins are 1 and 2, so with 2 unlocked the draw can only give 1, whatever the seed.
        Persistent.data.UnlockSkin(2);
        Persistent.data.lastSettedSkin = 2;

        rig.Open();

        var wheel = rig.Wheel;
        Assert.Equal(["show"], rig.Events);
        Assert.True(wheel.baseObject!.ActiveSelf);
        Assert.Equal("20", wheel.labels[2].Text);
        Assert.Equal(1, wheel.prizeSkin);
        Assert.Equal(1, wheel.loadedRandomBottle!.id);
        Assert.True(wheel.newBottleSlot!.SceneObject.ActiveSelf);
        Assert.False(rig.LabelHolder(0).SceneObject.ActiveSelf);
        Assert.Equal(2, wheel.spinnerBottle!.GetChild(0).SceneObject.GetComponent<Bottle>()!.id);
        // The prize stands on its bottom point, on the slot.
        Assert.True(Vector3.Distance(wheel.newBottleSlot.Position, wheel.loadedRandomBottle.bottleBottom!.Position) < 1e-4f);
        Assert.True(wheel.spinButton!.ActiveSelf);
        Assert.False(wheel.spinAgainSection!.ActiveSelf);
    }

    [Fact]
    public void Opening_again_draws_again_and_leaves_one_prize_in_the_slot()
    {
        using var rig = new WheelRig();
        rig.Open();
        rig.Wheel.Hide();
        rig.Seed = 99;
        rig.Open();
        // The children are counted after a whole frame, so a prize or spinner skin that outlived
        // the first opening would show up as a second child.
        rig.Game.Host.Frame();

        Assert.Single(rig.Wheel.newBottleSlot!.Children);
        Assert.Same(rig.Wheel.loadedRandomBottle!.Transform, rig.Wheel.newBottleSlot.GetChild(0));
        Assert.Single(rig.Wheel.spinnerBottle!.Children);
    }

    [Fact]
    public void A_spin_turns_the_bottle_five_to_six_times_quickest_at_the_start_ticking_from_its_first_frame()
    {
        using var rig = new WheelRig();
        // Five whole turns plus the part of a turn that reaches the drawn slice give the range of
        // 5 to 6 checked below.
        rig.Wheel.spinDuration = 3f;
        rig.Wheel.spinCount = 5f;
        rig.Open();
        rig.Events.Clear();
        var spinner = rig.Wheel.spinnerBottle!;
        var turned = 0f;
        var steps = new List<float>();
        var last = spinner.Up;

        rig.Wheel.Spin();
        // The slice under the bottle lights up and ticks in the spin's first frame.
        Assert.Equal(["start", "tick"], rig.Events);
        // A second call during the spin has to be ignored: no new start and no extra tick.
        rig.Wheel.Spin();
        Assert.Equal(["start", "tick"], rig.Events);
        while (rig.Wheel.spinning)
        {
            rig.Game.Host.Frame();
            // The angle between two directions can't exceed half a turn, so the sum is the true
            // path only while the bottle turns less than 180 degrees in a frame.
            var step = MathF.Abs(WheelPointer.SignedAngle(last, spinner.Up, Vector3.UnitY));
            steps.Add(step);
            turned += step;
            last = spinner.Up;
        }

        Assert.InRange(turned / 360f, 5f, 6f);
        // Taking the second step and the third from the end keeps the outermost frames out of the
        // comparison.
        Assert.True(steps[1] > steps[^3] * 10f, $"first {steps[1]}, last {steps[^3]}");
        Assert.Equal(Color.White, rig.Wheel.slices[rig.Wheel.selectedSlice].color);
        Assert.Equal(1, rig.Wheel.slices.Count(s => s.color == Color.White));
    }

    [Fact]
    public void A_coin_prize_pays_the_slice_and_without_an_ads_provider_closes_without_an_offer()
    {
        using var rig = WheelRig.LandingOn(3);
        rig.Open();
        var before = rig.Wallet.totalCoins;

        rig.SpinToRest();
        // Slice 3 pays 30. The coins are in by 0.65 seconds after rest with the wheel still up,
        // and by 1.55 seconds it has closed, as there is no ad to offer.
        rig.Game.Host.RunFor(0.65);
        Assert.Equal(before + 30, rig.Wallet.totalCoins);
        Assert.True(rig.Wheel.showing);

        rig.Game.Host.RunFor(0.9);
        Assert.False(rig.Wheel.showing);
        Assert.DoesNotContain("again", rig.Events);
        Assert.False(rig.Wheel.spinAgainSection!.ActiveSelf);
        Assert.False(rig.Wheel.baseObject!.ActiveSelf);
        // The record must hold 30 in total, so this also relies on the wallet starting from zero.
        Assert.Equal(30, StoredRecord().coins);
    }

    [Fact]
    public void A_skin_prize_unlocks_and_selects_the_skin_saves_it_and_pays_no_coins()
    {
        using var rig = WheelRig.LandingOn(0);
        rig.Open();
        // Kept before the spin, because awarding the skin clears the displayed prize.
        var prize = rig.Wheel.prizeSkin;

        rig.SpinToRest();
        rig.Game.Host.RunFor(0.6 + 0.7);

        Assert.Equal(0, rig.Wallet.totalCoins);
        Assert.False(rig.Wheel.showing);
        Assert.DoesNotContain("again", rig.Events);
        var stored = StoredRecord();
        Assert.Contains(prize, stored.unlockedSkins!);
        Assert.Equal(prize, stored.lastSettedSkin);
        Assert.Null(rig.Wheel.loadedRandomBottle);
    }

    [Fact]
    public void With_every_skin_unlocked_slice_zero_shows_and_pays_its_coins()
    {
        // Runs on the rig that LandingOn hands over. Persistent is reached statically, so that
        // rig's world is made current before the skins are unlocked.
        static void UnlockAll(WheelRig r)
        {
            r.Game.World.MakeCurrent();
            Persistent.data.UnlockSkin(1);
            Persistent.data.UnlockSkin(2);
        }

        using var rig = WheelRig.LandingOn(0, prepare: UnlockAll);
        rig.Open();
        Assert.True(rig.Wheel.allUnlocked);
        Assert.True(rig.LabelHolder(0).SceneObject.ActiveSelf);
        Assert.False(rig.Wheel.newBottleSlot!.SceneObject.ActiveSelf);

        rig.SpinToRest();
        rig.Game.Host.RunFor(1.5);

        Assert.Equal(500, rig.Wallet.totalCoins);
    }

    [Fact]
    public void The_spin_again_offer_comes_once_per_opening_and_a_watched_ad_gives_exactly_one_more_spin()
    {
        using var rig = WheelRig.LandingOn(5, ads: true);
        rig.Open();
        rig.SpinToRest();
        // The offer appears between 0.85 and 0.95 seconds after rest, when the 50 coins of slice 5
        // are already paid.
        rig.Game.Host.RunFor(0.6 + 0.25);
        Assert.False(rig.Wheel.spinAgainSection!.ActiveSelf);
        rig.Game.Host.RunFor(0.1);

        Assert.True(rig.Wheel.spinAgainSection.ActiveSelf);
        Assert.Contains("again", rig.Events);
        Assert.False(rig.Wheel.spinButton!.ActiveSelf);
        Assert.Equal(50, rig.Wallet.totalCoins);

        rig.Wheel.RequestSpinAgain();
        rig.Ads!.Watch();
        Assert.Equal(1, rig.Ads.Provider.adsShowed);
        Assert.False(rig.Wheel.spinAgainSection.ActiveSelf);
        Assert.True(rig.Wheel.spinButton.ActiveSelf);

        rig.SpinToRest();
        rig.Game.Host.RunFor(0.6 + 0.9);
        Assert.False(rig.Wheel.showing);
        // The list still holds the first offer, so a single "again" proves that the second spin
        // made none. The second slice is not fixed here, hence the check only that it added coins.
        Assert.Single(rig.Events, "again");
        Assert.True(rig.Wallet.totalCoins > 50);

        // A new opening makes a new offer.
        rig.Open();
        rig.SpinToRest();
        rig.Game.Host.RunFor(1.0);
        Assert.Equal(2, rig.Events.Count(e => e == "again"));
    }

    /// <summary>
    /// One second after rest the offer is up. Skipping the ad must leave that state as it was, so
    /// the player can ask again.
    /// </summary>
    [Fact]
    public void A_skipped_ad_leaves_the_offer_on_screen_and_no_spin()
    {
        using var rig = WheelRig.LandingOn(4, ads: true);
        rig.Open();
        rig.SpinToRest();
        rig.Game.Host.RunFor(1.0);

        rig.Wheel.RequestSpinAgain();
        rig.Ads!.Skip();
        rig.Game.Host.Frame();

        Assert.True(rig.Wheel.spinAgainSection!.ActiveSelf);
        Assert.False(rig.Wheel.spinButton!.ActiveSelf);
        Assert.True(rig.Wheel.showing);
    }

    [Fact]
    public void A_watched_ad_reported_twice_gives_one_more_spin_not_two()
    {
        using var rig = WheelRig.LandingOn(5, ads: true);
        rig.Open();
        rig.SpinToRest();
        rig.Game.Host.RunFor(1.0);
        rig.Wheel.RequestSpinAgain();
        rig.Ads!.Watch();
        // The granted spin is used up first. Until then the spin button is showing anyway, and a
        // second grant could not be told from the first.
        rig.Wheel.Spin();
        Assert.False(rig.Wheel.spinButton!.ActiveSelf);

        rig.Ads.Provider.OnVideoAdShowComplete(rig.Ads.Provider.rewardedUnitId, VideoAdsCompletionState.Completed);

        Assert.False(rig.Wheel.spinButton.ActiveSelf);
    }

    [Fact]
    public void A_spin_again_request_while_the_rewarded_ad_is_still_loading_shows_nothing_and_gives_no_spin()
    {
        using var rig = WheelRig.LandingOn(5, ads: true);
        rig.Open();
        rig.SpinToRest();
        rig.Game.Host.RunFor(1.0);
        // Set only after the offer is on screen, so the request meets an ad that is not ready. The
        // half second that follows would reveal a panel that opens late.
        rig.Ads!.Provider.rewardedAdStatus = AdStatus.Loading;

        rig.Wheel.RequestSpinAgain();
        rig.Game.Host.RunFor(0.5);

        Assert.Null(rig.Ads.Panel);
        Assert.True(rig.Wheel.spinAgainSection!.ActiveSelf);
        Assert.False(rig.Wheel.spinButton!.ActiveSelf);
    }

    /// <summary>
    /// No spin has been made, so the spin button is still there and has to stay.
    /// </summary>
    [Fact]
    public void Without_a_provider_the_spin_again_button_does_nothing()
    {
        using var rig = new WheelRig();
        rig.Open();

        rig.Wheel.RequestSpinAgain();

        Assert.False(rig.Wheel.spinAgainSection!.ActiveSelf);
        Assert.True(rig.Wheel.spinButton!.ActiveSelf);
    }

    /// <summary>
    /// Reads the record through a new LocalSave with Persistent's key and masking, so it shows what
    /// was written to storage and not what Persistent.data holds in memory.
    /// </summary>
    private static Persistent.Values StoredRecord() =>
        new LocalSave<Persistent.Values>(Persistent.KEY, mask: true, new Persistent.Values()).values;
}
