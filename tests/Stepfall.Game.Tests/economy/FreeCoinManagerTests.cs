/*
 * Tests the free coin gift: how long the wait is, how the countdown is written, when the button or
 * the panel shows, and who pays. Manager builds the component with its button, panel and label,
 * and Shower builds the coin animation that pays the first gift. Two kinds of time are driven
 * apart: frames through the host, and the wall clock through game.Clock, which measures the wait
 * and moves only when a test advances it. The redemption count and time live in the static
 * Persistent record, reset around each test.
 */
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Stepfall.Engine.Canvas;

namespace Stepfall.Game.Tests.Economy;

public sealed class FreeCoinManagerTests : IDisposable
{
    private readonly GameWorld game = new();
    private readonly List<string> events = new();

    public FreeCoinManagerTests() => Persistent.Reset();

    public void Dispose()
    {
        Persistent.Reset();
        game.Dispose();
    }

    /// <summary>
    /// The argument is the number of redemptions so far. From 6 on the wait holds at 180 minutes,
    /// and a negative count is treated as 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 3)]
    [InlineData(2, 6)]
    [InlineData(3, 30)]
    [InlineData(4, 60)]
    [InlineData(5, 120)]
    [InlineData(6, 180)]
    [InlineData(7, 180)]
    [InlineData(1000, 180)]
    [InlineData(-4, 0)]
    public void The_wait_grows_with_every_redemption_and_holds_at_the_last_step(int redemptions, int minutes)
    {
        var manager = new SceneObject("Free").AddComponent<FreeCoinManager>();

        Assert.Equal(minutes, manager.WaitingMinutes(redemptions));
    }

    /// <summary>
    /// Fractions are cut, not rounded, so 59.9 reads 59, and negative times read as zero. Hours run
    /// past 24: 360000 / 3600 = 100. In the last row 11109 = 3 * 3600 + 5 * 60 + 9, with each
    /// number wrapped in its own tag of width 10.
    /// </summary>
    [Theory]
    [InlineData(0.0, false, "00:00:00")]
    [InlineData(-5.0, false, "00:00:00")]
    [InlineData(59.9, false, "00:00:59")]
    [InlineData(180.0, false, "00:03:00")]
    [InlineData(10799.0, false, "02:59:59")]
    [InlineData(360000.0, false, "100:00:00")]
    [InlineData(11109.0, true, "<mspace=10>03</mspace>:<mspace=10>05</mspace>:<mspace=10>09</mspace>")]
    public void The_countdown_reads_hours_minutes_seconds(double seconds, bool monospace, string text)
    {
        Assert.Equal(text, CountdownText.Format(seconds, monospace, 10));
    }

    [Fact]
    public void A_fresh_install_shows_nothing_until_a_run_has_started_then_the_button_at_once()
    {
        var (manager, _) = Manager();
        game.Host.Frames(120);

        Assert.Equal(FreeCoinManager.Availability.Unknown, manager.availability);
        Assert.False(manager.button!.ActiveSelf);
        Assert.False(manager.panel!.ActiveSelf);

        Persistent.data.gameStartedCount = 1;
        // Just over a second of frames is enough for the manager to notice the new count without a
        // restart.
        game.Host.RunFor(1.05);

        Assert.Equal(FreeCoinManager.Availability.Available, manager.availability);
        Assert.True(manager.button.ActiveSelf);
        Assert.False(manager.panel.ActiveSelf);
    }

    [Fact]
    public void The_first_press_pays_the_gift_through_the_shower_and_starts_a_three_minute_wait()
    {
        Persistent.data.gameStartedCount = 1;
        var wallet = new SceneObject("Wallet").AddComponent<CoinCounter>();
        Shower();
        var (manager, label) = Manager();
        game.Host.Frames(3);

        manager.GetFreeCoin();
        // Gives the shower time to deliver the coins. The wall clock stands still meanwhile, which
        // is why the label below still reads the full three minutes.
        game.Host.RunFor(3);

        Assert.Equal(150, wallet.totalCoins);
        Assert.Equal(1, Persistent.data.freeCoinRedeemCounter);
        Assert.Equal("00:03:00", label.Text);
        Assert.True(manager.panel!.ActiveSelf);
        Assert.False(manager.button!.ActiveSelf);
        // No request was raised: the first gift is paid without asking the scene.
        Assert.Empty(events);

        // Pressing while the wait runs does nothing.
        manager.GetFreeCoin();
        Assert.Equal(1, Persistent.data.freeCoinRedeemCounter);
    }

    [Fact]
    public void The_countdown_follows_the_wall_clock_second_by_second()
    {
        Persistent.data.gameStartedCount = 1;
        var (manager, label) = Manager();
        game.Host.Frames(3);
        manager.GetFreeCoin();
        var seen = new List<string> { label.Text };

        for (var frame = 0; frame < 300; frame++)
        {
            // Frames alone do not move the wall clock, so both are stepped together: 300 steps of
            // 0.02 s make 6 s.
            game.Clock.Advance(TimeSpan.FromSeconds(0.02));
            game.Host.Frame();
            // Only changes are kept, so a skipped or repeated second would show up as a wrong
            // sequence.
            if (label.Text != seen[^1])
            {
                seen.Add(label.Text);
            }
        }

        Assert.Equal(["00:03:00", "00:02:59", "00:02:58", "00:02:57", "00:02:56", "00:02:55"], seen.Take(6));
    }

    [Fact]
    public void The_second_press_asks_the_scene_to_pay_and_the_wait_grows_to_six_minutes()
    {
        Persistent.data.gameStartedCount = 1;
        var wallet = new SceneObject("Wallet").AddComponent<CoinCounter>();
        Shower();
        var (manager, label) = Manager();
        game.Host.Frames(3);
        manager.GetFreeCoin();
        game.Host.RunFor(3);

        // One second beyond the three-minute wait, so the gift is due again.
        game.Clock.Advance(TimeSpan.FromMinutes(3) + TimeSpan.FromSeconds(1));
        game.Host.RunFor(1.05);
        Assert.True(manager.button!.ActiveSelf);
        manager.GetFreeCoin();
        game.Host.RunFor(3);

        Assert.Equal(["request"], events);
        // Still the 150 of the first gift: the second press only raises the request, and paying is
        // left to its listener.
        Assert.Equal(150, wallet.totalCoins);
        Assert.Equal("00:06:00", label.Text);
    }

    [Fact]
    public void A_clock_set_back_lengthens_the_wait_until_the_clock_passes_the_redemption_again()
    {
        Persistent.data.gameStartedCount = 1;
        var (manager, label) = Manager();
        game.Host.Frames(3);
        manager.GetFreeCoin();

        // The redemption now lies 10 minutes ahead, so the remaining wait is 10 + 3 = 13 minutes.
        game.Clock.Advance(TimeSpan.FromMinutes(-10));
        game.Host.RunFor(1.05);
        Assert.Equal("00:13:00", label.Text);
        Assert.False(manager.button!.ActiveSelf);

        // 12 forward after 10 back is 2 minutes past the redemption, one short of the wait. The
        // next step of 1:01 brings it to 3:01, and the button returns.
        game.Clock.Advance(TimeSpan.FromMinutes(12));
        game.Host.RunFor(1.05);
        Assert.False(manager.button.ActiveSelf);
        game.Clock.Advance(TimeSpan.FromMinutes(1) + TimeSpan.FromSeconds(1));
        game.Host.RunFor(1.05);
        Assert.True(manager.button.ActiveSelf);
    }

    [Fact]
    public void A_restart_keeps_the_wait_from_the_saved_redemption()
    {
        Persistent.data.gameStartedCount = 1;
        var (manager, _) = Manager();
        game.Host.Frames(3);
        manager.GetFreeCoin();
        var redeemed = game.Clock.Now;

        // The next launch: a new world on the same data folder, two minutes later by the wall clock.
        var clock = new Stepfall.Engine.Platform.ManualClock(game.Clock.UtcNow + TimeSpan.FromMinutes(2), game.Clock.LocalOffset);
        // Shares the data folder, so the redemption saved by the first world is what this one
        // loads. Manager then builds its objects in the new world.
        using (var restarted = new World(new WorldOptions { DataFolder = game.Folder, Clock = clock }))
        {
            var host = new Stepfall.Engine.Hosting.HeadlessHost(restarted, 0.02f);
            var (again, label) = Manager();
            host.RunFor(1.05);

            Assert.Equal(1, Persistent.data.freeCoinRedeemCounter);
            Assert.Equal(redeemed.Ticks, again.lastRedeem.Ticks);
            Assert.True(again.panel!.ActiveSelf);
            // Three minutes of wait less the two that passed between the launches.
            Assert.Equal("00:01:00", label.Text);
        }

        // The restarted world is disposed by now, so the test's own world is made current again
        // before Dispose resets the record and tears it down.
        game.World.MakeCurrent();
    }

    private (FreeCoinManager Manager, TextLabel Label) Manager()
    {
        var holder = new SceneObject("FreeCoins");
        // Kept inactive until the fields and the listener are set, so the manager does not start
        // with its button, panel or label missing.
        holder.SetActive(false);
        var manager = holder.AddComponent<FreeCoinManager>();
        manager.button = new SceneObject("Button", holder.Transform);
        manager.panel = new SceneObject("Panel", holder.Transform);
        var label = new SceneObject("Time", manager.panel.Transform).AddComponent<TextLabel>();
        manager.timeLabel = label;
        // Turns off the width tags, so tests can compare the label with plain text such as
        // 00:03:00.
        manager.useMonospace = false;
        manager.onRequestFreeCoins.AddListener(() => events.Add("request"));
        holder.SetActive(true);
        return (manager, label);
    }

    /// <summary>
    /// Callers ignore the result; it is enough that the shower exists in the current world when the
    /// gift is paid. As in Manager, the panel is activated only once the coin template is set.
    /// </summary>
    private static RewardedAnimation Shower()
    {
        var panel = new SceneObject("Shower");
        panel.SetActive(false);
        panel.AddComponent<RectTransform>();
        var shower = panel.AddComponent<RewardedAnimation>();
        var coin = SceneObject.CreateTemplate("Coin");
        coin.AddComponent<RectTransform>();
        shower.coinTemplate = coin;
        panel.SetActive(true);
        return shower;
    }
}
