using System.Globalization;
using Quorvel.Platform.Build;

namespace Quorvel.Brisken;

/// <summary>The app's own store and site addresses and its tier, as the settings give them.</summary>
public class AppProperties
{
    public int m_tier;

    public string m_googlePlayUrl = string.Empty;

    public string m_iTunesUrl = string.Empty;

    public string m_siteUrl = string.Empty;

    public int tier => m_tier;

    public string googlePlayUrl => m_googlePlayUrl;

    public string iTunesUrl => m_iTunesUrl;

    public string siteUrl => m_siteUrl;

    /// <summary>The store of the platform: the Apple page on iPhone, the Google Play page on Android, the site elsewhere.</summary>
    public string storeUrl => AppInfo.actualPlatform switch
    {
        Platform.iOS => m_iTunesUrl,
        Platform.Android => m_googlePlayUrl,
        _ => m_siteUrl,
    };

    public static AppProperties FromSettings(BuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new AppProperties
        {
            m_tier = int.TryParse(settings.Get(SettingKeys.AppTier), NumberStyles.Integer, CultureInfo.InvariantCulture, out var tier) && tier >= 0 ? tier : 0,
            m_googlePlayUrl = settings.Get(SettingKeys.GooglePlayUrl),
            m_iTunesUrl = settings.Get(SettingKeys.AppleStoreUrl),
            m_siteUrl = settings.Get(SettingKeys.SiteUrl),
        };
    }
}
