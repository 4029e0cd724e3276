using Quorvel.Ads;
using Quorvel.Brisken.Firebase;
using Quorvel.Platform.Ads;
using Stepfall.Engine.Hosting;

namespace Stepfall.Testing;

/// <summary>
/// The ads provider and its initializer on one object, as the game scene has them, over the video-ads
/// service of the world set to the given options (every answer on the next frame by default). It watches
/// or skips the card of a shown ad the way a player would, through its close control.
/// </summary>
public sealed class AdsRig
{
    public const string GAME_ID = "4471201";

    private readonly HeadlessHost host;

    public AdsRig(GameWorld game, VideoAdsOptions? options = null, bool breadcrumbs = false, string gameId = GAME_ID)
    {
        ArgumentNullException.ThrowIfNull(game);
        game.World.MakeCurrent();
        host = game.Host;
        Service = VideoAdsService.Of(game.World);
        Service.options = options ?? VideoAdsOptions.Instant;
        if (breadcrumbs)
        {
            Breadcrumbs = new SceneObject("Breadcrumbs").AddComponent<CrashlyticsLog>();
        }

        var ads = new SceneObject("Ads");
        Initializer = ads.AddComponent<AdsInitializer>();
        Initializer.androidGameId = gameId;
        Provider = ads.AddComponent<AdsProvider>();
    }

    public VideoAdsService Service { get; }

    public AdsInitializer Initializer { get; }

    public AdsProvider Provider { get; }

    public CrashlyticsLog? Breadcrumbs { get; }

    /// <summary>The card on screen, none between ads.</summary>
    public VideoAdPanel? Panel => Service.showingPanel;

    /// <summary>Runs frames until both placements are loaded; true when they got there in time.</summary>
    public bool RunUntilLoaded(double seconds = 5) =>
        host.RunUntil(() => Provider.interstitialAdStatus == AdStatus.Ready && Provider.rewardedAdStatus == AdStatus.Ready, seconds);

    /// <summary>Waits for the card, lets it play to the end and closes it.</summary>
    public void Watch(double seconds = 60) => Watch(host, Service, seconds);

    /// <summary>Watches the card of whatever ads provider the world has, to its end.</summary>
    public static void WatchTheCard(GameWorld game, double seconds = 60)
    {
        ArgumentNullException.ThrowIfNull(game);
        Watch(game.Host, VideoAdsService.Of(game.World), seconds);
    }

    /// <summary>Waits for the card and closes it at once.</summary>
    public void Skip(double seconds = 5) => WaitForPanel(seconds).Back();

    /// <summary>The card on screen after a few frames, or none when no ad came.</summary>
    public VideoAdPanel? PanelAfter(int frames = 3)
    {
        host.Frames(frames);
        return Panel;
    }

    public VideoAdPanel WaitForPanel(double seconds = 5) => WaitForPanel(host, Service, seconds);

    private static void Watch(HeadlessHost host, VideoAdsService service, double seconds)
    {
        var panel = WaitForPanel(host, service, seconds);
        Assert.True(host.RunUntil(() => panel.finished, seconds), "the ad never played to its end");
        panel.Back();
    }

    private static VideoAdPanel WaitForPanel(HeadlessHost host, VideoAdsService service, double seconds)
    {
        Assert.True(host.RunUntil(() => service.showingPanel is not null, seconds), "no ad came on screen");
        return service.showingPanel!;
    }
}
