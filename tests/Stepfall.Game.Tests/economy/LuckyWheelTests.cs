using Quorvel.Brisken;
using Quorvel.Stepfall;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Game.Tests.Economy;

public sealed class LuckyWheelTests
{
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
    public void TheSlice_IsCountedFromWorldLeft_TowardForward(float degreesFromLeft, int slice)
    {
        var direction = Vector3.Transform(-Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesFromLeft * MathX.Deg2Rad));

        Assert.Equal(slice, WheelPointer.SliceOf(direction));
        Assert.Equal(slice, WheelPointer.SliceOf(direction * 7f));
    }

    [Fact]
    public void EverySlicesMiddle_NamesThatSlice_AndAPointerWithoutLengthNamesSliceZero()
    {
        for (var k = 0; k < WheelPointer.SLICE_COUNT; k++)
        {
            Assert.Equal(k, WheelPointer.SliceOf(WheelPointer.SliceDirection(k)));
        }

        Assert.Equal(0, WheelPointer.SliceOf(Vector3.Zero));
    }

    [Fact]
    public void Opening_ShowsValues_DressesTheSpinnerInThePlayersSkin_AndPutsALockedSkinOnSliceZero()
    {
        using var rig = new WheelRig();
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
    public void OpeningAgain_DrawsAgain_AndLeavesOnePrizeInTheSlot()
    {
        using var rig = new WheelRig();
        rig.Open();
        rig.Wheel.Hide();
        rig.Seed = 99;
        rig.Open();
        rig.Game.Host.Frame();

        Assert.Single(rig.Wheel.newBottleSlot!.Children);
        Assert.Same(rig.Wheel.loadedRandomBottle!.Transform, rig.Wheel.newBottleSlot.GetChild(0));
        Assert.Single(rig.Wheel.spinnerBottle!.Children);
    }

    [Fact]
    public void ASpin_TurnsTheBottleFiveToSixTimes_QuickestAtTheStart_TickingFromItsFirstFrame()
    {
        using var rig = new WheelRig();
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
        rig.Wheel.Spin();
        Assert.Equal(["start", "tick"], rig.Events);
        while (rig.Wheel.spinning)
        {
            rig.Game.Host.Frame();
            var step = MathF.Abs(WheelPointer.SignedAngle(last, spinner.Up, Vector3.UnitY));
            steps.Add(step);
            turned += step;
            last = spinner.Up;
        }

        Assert.InRange(turned / 360f, 5f, 6f);
        Assert.True(steps[1] > steps[^3] * 10f, $"first {steps[1]}, last {steps[^3]}");
        Assert.Equal(Color.White, rig.Wheel.slices[rig.Wheel.selectedSlice].color);
        Assert.Equal(1, rig.Wheel.slices.Count(s => s.color == Color.White));
    }

    [Fact]
    public void ACoinPrize_PaysTheSlice_AndWithoutAnAdsProviderClosesWithoutAnOffer()
    {
        using var rig = WheelRig.LandingOn(3);
        rig.Open();
        var before = rig.Wallet.totalCoins;

        rig.SpinToRest();
        rig.Game.Host.RunFor(0.65);
        Assert.Equal(before + 30, rig.Wallet.totalCoins);
        Assert.True(rig.Wheel.showing);

        rig.Game.Host.RunFor(0.9);
        Assert.False(rig.Wheel.showing);
        Assert.DoesNotContain("again", rig.Events);
        Assert.False(rig.Wheel.spinAgainSection!.ActiveSelf);
        Assert.False(rig.Wheel.baseObject!.ActiveSelf);
        Assert.Equal(30, StoredRecord().coins);
    }

    [Fact]
    public void ASkinPrize_UnlocksAndSelectsTheSkin_SavesIt_AndPaysNoCoins()
    {
        using var rig = WheelRig.LandingOn(0);
        rig.Open();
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
    public void WithEverySkinUnlocked_SliceZeroShowsAndPaysItsCoins()
    {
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
    public void TheSpinAgainOffer_ComesOncePerOpening_AndAWatchedAdGivesExactlyOneMoreSpin()
    {
        using var rig = WheelRig.LandingOn(5, ads: true);
        rig.Open();
        rig.SpinToRest();
        rig.Game.Host.RunFor(0.6 + 0.25);
        Assert.False(rig.Wheel.spinAgainSection!.ActiveSelf);
        rig.Game.Host.RunFor(0.1);

        Assert.True(rig.Wheel.spinAgainSection.ActiveSelf);
        Assert.Contains("again", rig.Events);
        Assert.False(rig.Wheel.spinButton!.ActiveSelf);
        Assert.Equal(50, rig.Wallet.totalCoins);

        rig.Wheel.RequestSpinAgain();
        Assert.Equal(1, rig.Ads!.rewardedShows);
        Assert.False(rig.Wheel.spinAgainSection.ActiveSelf);
        Assert.True(rig.Wheel.spinButton.ActiveSelf);

        rig.SpinToRest();
        rig.Game.Host.RunFor(0.6 + 0.9);
        Assert.False(rig.Wheel.showing);
        Assert.Single(rig.Events, "again");
        Assert.True(rig.Wallet.totalCoins > 50);

        // A new opening makes a new offer.
        rig.Open();
        rig.SpinToRest();
        rig.Game.Host.RunFor(1.0);
        Assert.Equal(2, rig.Events.Count(e => e == "again"));
    }

    [Fact]
    public void ASkippedAd_LeavesTheOfferOnScreen_AndNoSpin()
    {
        using var rig = WheelRig.LandingOn(4, ads: true, adWatched: false);
        rig.Open();
        rig.SpinToRest();
        rig.Game.Host.RunFor(1.0);

        rig.Wheel.RequestSpinAgain();

        Assert.True(rig.Wheel.spinAgainSection!.ActiveSelf);
        Assert.False(rig.Wheel.spinButton!.ActiveSelf);
        Assert.True(rig.Wheel.showing);
    }

    [Fact]
    public void WithoutAProvider_TheSpinAgainButtonDoesNothing()
    {
        using var rig = new WheelRig();
        rig.Open();

        rig.Wheel.RequestSpinAgain();

        Assert.False(rig.Wheel.spinAgainSection!.ActiveSelf);
        Assert.True(rig.Wheel.spinButton!.ActiveSelf);
    }

    private static Persistent.Values StoredRecord() =>
        new LocalSave<Persistent.Values>(Persistent.KEY, mask: true, new Persistent.Values()).values;
}
