/*
 * Checks the coin shower that pays out a reward: how an amount is split over the flying coins, how
 * each coin pays on landing, where it lands, and how the panel fades. ShowerShares is tested
 * alone; the other tests call Shower to build a wallet, a canvas, a target and the panel, run a
 * few frames so the components start, then call Redeem and step the host. Persistent is static, so
 * it is reset around each test, while the game world belongs to the test instance.
 */
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Stepfall.Engine.Canvas;

namespace Stepfall.Game.Tests.Economy;

public sealed class RewardedAnimationTests : IDisposable
{
    private readonly GameWorld game = new();

    /// <summary>
    /// The field initializer has already built the world when this runs, so the reset happens with
    /// the new world in place.
    /// </summary>
    public RewardedAnimationTests() => Persistent.Reset();

    public void Dispose()
    {
        Persistent.Reset();
        game.Dispose();
    }

    /// <summary>
    /// At most 40 coins are shown, and the remainder goes to the first ones. 100 over 40 is 2 each
    /// with 20 left, so 20 coins carry 3 and 20 carry 2; 41 gives one coin of 2 and 39 of 1. Zero
    /// and negative amounts give no coins and a sum of 0.
    /// </summary>
    [Theory]
    [InlineData(100, 40, 3, 20, 2)]
    [InlineData(7, 7, 1, 7, 0)]
    [InlineData(40, 40, 1, 40, 0)]
    [InlineData(41, 40, 2, 1, 1)]
    [InlineData(80, 40, 2, 40, 0)]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(-3, 0, 0, 0, 0)]
    public void The_shares_are_dealt_round_the_coins_one_at_a_time(int count, int pictures, int firstShare, int withFirstShare, int restShare)
    {
        // Left over from a bigger shower: a smaller one must not inherit its shares.
        var shares = Enumerable.Repeat(9, RewardedAnimation.MAX_SPAWNED_COINS).ToArray();

        Assert.Equal(pictures, ShowerShares.Split(count, shares));

        Assert.All(shares.Take(withFirstShare), s => Assert.Equal(firstShare, s));
        // Where all pictures carry the same share this range is empty, so the 0 given as restShare
        // in those rows is not compared with anything.
        Assert.All(shares.Skip(withFirstShare).Take(pictures - withFirstShare), s => Assert.Equal(restShare, s));
        Assert.All(shares.Skip(pictures), s => Assert.Equal(0, s));
        Assert.Equal(Math.Max(0, count), shares.Sum());
    }

    [Fact]
    public void A_hundred_coins_fly_as_forty_and_pay_exactly_a_hundred_coin_by_coin_into_the_target()
    {
        var (shower, wallet, _) = Shower();
        var payments = new List<int>();
        var last = 0;
        // Records what each payment added by comparing the wallet with its total at the previous
        // one.
        wallet.onCollectCoin.AddListener(() =>
        {
            payments.Add(wallet.totalCoins - last);
            last = wallet.totalCoins;
        });
        game.Host.Frames(2);
        // Drops whatever the wallet raised while starting up, so that only the shower's payments
        // are counted.
        payments.Clear();
        var shown = 0;
        var spawned = 0;
        shower.onShow.AddListener(() => shown++);
        shower.onSpawn.AddListener(() => spawned++);
        var landings = new List<Vector2>();
        shower.onCollect.AddListener(() => landings.Add(Vector2.Zero));

        shower.Redeem(100);
        game.Host.Frames(2);
        // The coins count as flying as soon as they are queued, before onSpawn has fired for the
        // first of them.
        Assert.Equal(40, shower.flyingCoins);
        Assert.Equal(0, spawned);

        game.Host.RunFor(3);

        Assert.Equal(1, shown);
        Assert.Equal(40, spawned);
        Assert.Equal(100, wallet.totalCoins);
        Assert.Equal(40, payments.Count);
        // 20 payments of 3 and 20 of 2 make the 100.
        Assert.Equal(20, payments.Count(p => p == 3));
        Assert.Equal(0, shower.flyingCoins);
        Assert.DoesNotContain(shower.Transform.Children, c => c.SceneObject.Name.StartsWith("Coin", StringComparison.Ordinal));
        Assert.NotEmpty(landings);
        Assert.False(shower.backGround!.ActiveSelf);
    }

    [Fact]
    public void A_coin_on_its_last_frame_stands_on_the_target_even_when_the_target_moves()
    {
        var (shower, _, target) = Shower();
        game.Host.Frames(2);
        // Equal bounds take the randomness out of the flight time, so the frame count below
        // reaches the end of the flight.
        shower.minDuration = shower.maxDuration = 1f;
        shower.Redeem(1, 0f, true);
        // Fetched at once, because a coin is removed from the shower after it lands.
        var coin = shower.Transform.Children.Select(c => c.SceneObject.GetComponent<RectTransform>()).Single(r => r is not null && r.SceneObject.Name.StartsWith("Coin", StringComparison.Ordinal))!;
        var lastPosition = Vector2.Zero;
        for (var i = 0; i < 49; i++)
        {
            // The target moves 2 units before each frame. After 49 frames it is at x = 198, which
            // is -762 from the middle of the screen; a coin aimed at the starting point would end
            // about 98 units short.
            target.AnchoredPosition += new Vector2(2f, 0f);
            game.Host.Frame();
            lastPosition = coin.AnchoredPosition;
        }

        // The target's centre in the shower's own units: the shower covers the screen, pivot in the middle.
        var expected = target.AnchoredPosition + new Vector2(-960f, 540f);
        Assert.True(Vector2.Distance(expected, lastPosition) < 12f, $"coin at {lastPosition}, target at {expected}");
    }

    [Fact]
    public void Nothing_to_pay_still_shows_and_fades_the_panel()
    {
        var (shower, wallet, _) = Shower();
        game.Host.Frames(2);
        var shown = 0;
        shower.onShow.AddListener(() => shown++);

        // With no coin to wait for, the panel must still run its whole course: it blocks clicks at
        // first, lets them through while fading, and is switched off by 2.4 seconds.
        shower.Redeem(0);
        game.Host.Frame();
        Assert.True(shower.backGround!.ActiveSelf);
        Assert.True(shower.canvasGroup!.BlocksRaycasts);
        game.Host.RunFor(1.8);
        Assert.False(shower.canvasGroup.BlocksRaycasts);
        Assert.True(shower.canvasGroup.Alpha < 1f);
        game.Host.RunFor(0.6);

        Assert.Equal(1, shown);
        Assert.Equal(0, wallet.totalCoins);
        Assert.False(shower.backGround.ActiveSelf);
        Assert.Equal(0, shower.flyingCoins);
    }

    private (RewardedAnimation Shower, CoinCounter Wallet, RectTransform Target) Shower()
    {
        var wallet = new SceneObject("Wallet").AddComponent<CoinCounter>();
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920f, 1080f);
        // The screen has the size of the reference resolution, so canvas units and pixels are the
        // same and positions need no scaling.
        game.World.Canvas.SetScreenSize(1920, 1080);

        var target = new SceneObject("Target", canvasObject.Transform).AddComponent<RectTransform>();
        target.AnchorMin = target.AnchorMax = new Vector2(0f, 1f);
        target.Pivot = new Vector2(0.5f, 0.5f);
        target.SizeDelta = new Vector2(60f, 60f);
        target.AnchoredPosition = new Vector2(100f, -100f);

        var panelObject = new SceneObject("Shower", canvasObject.Transform);
        // Kept inactive until the background, canvas group, target and coin template are set, so
        // start-up code that runs on activation finds them in place.
        panelObject.SetActive(false);
        var panel = panelObject.AddComponent<RectTransform>();
        panel.StretchToParent();
        var veil = new SceneObject("Veil", panelObject.Transform);
        veil.AddComponent<RectTransform>().StretchToParent();
        veil.AddComponent<Image>();
        var shower = panelObject.AddComponent<RewardedAnimation>();
        shower.backGround = veil;
        shower.canvasGroup = veil.AddComponent<CanvasGroup>();
        shower.target = target;
        var coin = SceneObject.CreateTemplate("Coin");
        var coinRect = coin.AddComponent<RectTransform>();
        coinRect.AnchorMin = coinRect.AnchorMax = new Vector2(0.5f, 0.5f);
        coin.AddComponent<Image>();
        shower.coinTemplate = coin;
        panelObject.SetActive(true);
        return (shower, wallet, target);
    }
}
