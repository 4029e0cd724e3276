using Quorvel.Platform.Build;
using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken;

/// <summary>
/// Leads the player out of the game: the store page, the maker's social pages, the support mail and the
/// privacy policy. Every link goes through the device's link opener, which opens only http, https and
/// mailto addresses. The maker's default pages come from the settings.
/// </summary>
public class ExternalLinks : Component
{
    public AppProperties? appProperties;

    public bool useCustomLinks;

    public string m_instagram = string.Empty;

    public string m_facebook = string.Empty;

    public string m_twitter = string.Empty;

    public string m_tikTok = string.Empty;

    public string m_supportEmail = string.Empty;

    public string privacyPolicy = string.Empty;

    public TextLabel? supportLabel;

    public static string LINK_INSTAGRAM => BuildSettings.Current.Get(SettingKeys.LinkInstagram);

    public static string LINK_FACEBOOK => BuildSettings.Current.Get(SettingKeys.LinkFacebook);

    public static string LINK_TWITTER => BuildSettings.Current.Get(SettingKeys.LinkTwitter);

    public static string LINK_TIKTOK => BuildSettings.Current.Get(SettingKeys.LinkTikTok);

    public string supportEmail
    {
        get => m_supportEmail;
        set => m_supportEmail = value ?? string.Empty;
    }

    public string instagram => useCustomLinks ? m_instagram : LINK_INSTAGRAM;

    public string facebook => useCustomLinks ? m_facebook : LINK_FACEBOOK;

    public string twitter => useCustomLinks ? m_twitter : LINK_TWITTER;

    public string tikTok => useCustomLinks ? m_tikTok : LINK_TIKTOK;

    /// <summary>The mail link of <see cref="OpenSupport"/>: the product name and version in the subject, as written.</summary>
    public string supportMailLink =>
        "mailto:" + m_supportEmail + "?subject=" + BuildSettings.Current.Get(SettingKeys.ProductName, "Stepfall") + " v" + AppInfo.version + " support";

    public bool OpenURL(string url) => World.Urls.Open(url);

    public void OpenStore() => OpenURL((appProperties ?? AppProperties.FromSettings(BuildSettings.Current)).storeUrl);

    public void Exit() => World.Quit();

    public void OpenInstagram() => OpenURL(instagram);

    public void OpenFacebook() => OpenURL(facebook);

    public void OpenTwitter() => OpenURL(twitter);

    public void OpenTikTok() => OpenURL(tikTok);

    public void OpenSupport() => OpenURL(supportMailLink);

    public void OpenPolicy() => OpenURL(privacyPolicy);

    protected override void OnCreate()
    {
        if (supportLabel is not null)
        {
            supportLabel.Text = m_supportEmail;
        }
    }
}
