using Quorvel.Ads;
using Quorvel.Brisken.Ads;
using Quorvel.Brisken.Firebase;
using Quorvel.Platform.Build;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The scene's ad and breadcrumb services: the breadcrumb log, the ads provider with its initializer (game ids
/// and test mode from the build's settings) and the holder of the ads pacing. The first two outlive the scene;
/// the copies a reload brings remove themselves, and the new holder hands the saved pacing to the provider
/// that stayed.
/// </summary>
internal static class AdServices
{
    public static void Build(World world)
    {
        var breadcrumbs = new SceneObject("Breadcrumbs").AddComponent<CrashlyticsLog>();
        breadcrumbs.attachOnStart = true;
        // A time stamp every five seconds helps while developing and is noise in a player's log.
        breadcrumbs.showTimeLog = world.Device.DevelopmentMode;

        var settings = BuildSettings.Of(world);
        var ads = new SceneObject("Ads");
        var initializer = ads.AddComponent<AdsInitializer>();
        initializer.androidGameId = settings.Get(SettingKeys.VideoAdsGameIdAndroid);
        initializer.iOSGameId = settings.Get(SettingKeys.VideoAdsGameIdIos);
        initializer.testMode = !string.Equals(settings.Get(SettingKeys.VideoAdsTestMode, "true").Trim(), "false", StringComparison.OrdinalIgnoreCase);
        ads.AddComponent<AdsProvider>();

        new SceneObject("AdsParameters").AddComponent<AdsParametersManager>();
    }
}
