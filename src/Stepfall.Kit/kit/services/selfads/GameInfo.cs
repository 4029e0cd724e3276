/*
 * Describes one promoted game and works out which link to open for it. LinkFor chooses by
 * platform, and each store link is either built from a fixed prefix and the game's id or taken as
 * stored, depending on autoGenerateLinks.
 */
namespace Quorvel.Brisken.SelfAds;

/// <summary>One of the maker's games in the cross-promotion document: its ids, banners, links and tier.</summary>
public class GameInfo
{
    public const string PLAY_STORE_URL = "https://play.google.com/store/apps/details?id=";

    public const string APPLE_STORE_URL = "https://apps.apple.com/app/id";

    public bool enabled = true;

    public string bundleID = string.Empty;

    public string appleStoreId = string.Empty;

    public string landscapeBanner = string.Empty;

    public string portraitBanner = string.Empty;

    public string site = string.Empty;

    /// <summary>
    /// SelfAd shows tier 0 to players of every tier, and any other value only where the app's own
    /// tier is equal.
    /// </summary>
    public int tier;

    public bool autoGenerateLinks;

    public string playStoreUrl = string.Empty;

    public string playStoreMrk = string.Empty;

    public string appleStoreUrl = string.Empty;

    public string appleStoreMrk = string.Empty;

    public string playStoreLink => autoGenerateLinks ? PLAY_STORE_URL + bundleID : playStoreUrl;

    public string appleStore => autoGenerateLinks ? APPLE_STORE_URL + appleStoreId : appleStoreUrl;

    /// <summary>The link of the platform the game runs on.</summary>
    public string link => LinkFor(AppInfo.actualPlatform);

    /// <summary>
    /// Standalone and WebGL have no store here, so they fall through to site.
    /// </summary>
    public string LinkFor(Platform platform) => platform switch
    {
        Platform.iOS => appleStore,
        Platform.Android => playStoreLink,
        _ => site,
    };
}
