using System.Collections;
using Quorvel.Brisken.Analytics;
using Quorvel.UISystem;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Input;
using Stepfall.Engine.Web;

namespace Quorvel.Brisken.SelfAds;

/// <summary>
/// A full-screen banner for one of the maker's other games, over the paused game. It downloads the
/// cross-promotion document, keeps the games this device may be shown (enabled, not this app, its tier, not
/// installed, not seen or tapped recently), picks one at random and shows its banner. At most once per
/// process, and again after six hours in the background; never before the player's first run.
/// </summary>
public class SelfAd : Component
{
    public const int FREE_TIER = 0;

    public const long MAX_DOCUMENT_BYTES = 256 * 1024;

    public const double DOWNLOAD_TIMEOUT = 15;

    public const double HOURS_AWAY_BEFORE_SHOWING_AGAIN = 6;

    private static readonly WorldLocal<bool> s_viewed = new();

    public AppProperties? appProperties;

    public AccessData? accessData;

    public SceneObject? adsPanel;

    public Image? portraitImage;

    public Image? landscapeImage;

    public bool showInEditor;

    public GameInfo? selectedAds;

    public DateTime lastPauseTimestamp;

    public CanvasScaler? canvasScaler;

    private PauseManager? m_pauseManager;
    private bool m_loadRequested;

    /// <summary>The banner was shown or held back in this process.</summary>
    public static bool viewed
    {
        get => s_viewed.Value;
        set => s_viewed.Value = value;
    }

    public PauseManager? pauseManager => IsAlive(m_pauseManager) ? m_pauseManager : m_pauseManager = PauseManager.instance;

    public bool isShowing => adsPanel is { ActiveInHierarchy: true };

    public bool isPortrait => World.Device.ScreenHeight > World.Device.ScreenWidth;

    public void ParseGameInfo(RemoteGameInfo? remote)
    {
        if (remote?.gameInfos is not { } games)
        {
            return;
        }

        var ownId = AppInfo.bundleIdentifier;
        var ownTier = appProperties?.tier ?? FREE_TIER;
        var history = ViewInfoInterface.info;
        var kept = new List<GameInfo>();
        foreach (var game in games)
        {
            if (game is null || !game.enabled || string.IsNullOrEmpty(game.link) || game.bundleID == ownId)
            {
                continue;
            }

            if ((game.tier != FREE_TIER && game.tier != ownTier) || MobileUtility.IsAppInstalled(game.bundleID))
            {
                continue;
            }

            if (history.CanBeViewed(game.bundleID, remote.m_recentlyViewHours, remote.m_recentlyClickedDays))
            {
                kept.Add(game);
            }
        }

        if (kept.Count == 0)
        {
            return;
        }

        selectedAds = kept[World.Random.Range(0, kept.Count)];
        StartRoutine(LoadBanner(isPortrait ? selectedAds.portraitBanner : selectedAds.landscapeBanner));
    }

    public IEnumerator LoadAdsDetails()
    {
        var address = accessData?.patemi ?? string.Empty;
        if (address.Length == 0)
        {
            yield break;
        }

        using var request = Download(address, MAX_DOCUMENT_BYTES);
        yield return request;
        if (Failed(request, "Cross-promotion document: ", address))
        {
            yield break;
        }

        if (!RemoteGameInfo.TryRead(request.Text, out var document, out var error))
        {
            World.Log.Warning("Cross-promotion document is not readable: " + ServiceLogText.Clean(error, address));
            yield break;
        }

        ParseGameInfo(document);
    }

    public IEnumerator LoadBanner(string url)
    {
        using var request = Download(url ?? string.Empty, BannerPicture.MAX_BYTES);
        yield return request;
        if (Failed(request, "Cross-promotion banner: ", url))
        {
            yield break;
        }

        if (BannerPicture.TryDecode(request.Bytes, "SelfAd/" + selectedAds?.bundleID, out var error) is not { } banner)
        {
            World.Log.Warning("Cross-promotion banner: " + error);
            yield break;
        }

        Show(banner);
        if (selectedAds is not null)
        {
            ViewInfoInterface.info.View(selectedAds.bundleID);
        }
    }

    public void Show(Sprite? banner)
    {
        if (banner is null)
        {
            return;
        }

        viewed = true;
        var portrait = isPortrait;
        portraitImage?.SceneObject.SetActive(portrait);
        landscapeImage?.SceneObject.SetActive(!portrait);
        var image = portrait ? portraitImage : landscapeImage;
        if (image is not null)
        {
            image.Texture = banner;
        }

        adsPanel?.SetActive(true);
        pauseManager?.TogglePause();
    }

    public void Close()
    {
        var wasShowing = isShowing;
        adsPanel?.SetActive(false);
        if (wasShowing)
        {
            pauseManager?.TogglePause();
        }
    }

    public void OpenLink()
    {
        if (selectedAds is { } game)
        {
            AnalyticsManager.ClickedOnSelfAd(game.bundleID);
            ViewInfoInterface.info.Click(game.bundleID);
            World.Urls.Open(game.link);
        }

        Close();
    }

    /// <summary>Stretches the banner's rectangle over its parent.</summary>
    public void Align() => GetComponent<RectTransform>()?.StretchToParent();

    /// <summary>Matches the screen's width in portrait and its height in landscape.</summary>
    public void SetCanvasScaler()
    {
        canvasScaler ??= GetComponent<CanvasScaler>();
        if (canvasScaler is not null)
        {
            canvasScaler.MatchWidthOrHeight = isPortrait ? 0f : 1f;
        }
    }

    protected override void OnCreate()
    {
        adsPanel?.SetActive(false);
        if (viewed)
        {
            return;
        }

        Align();
        if (Persistent.data.gameStartedCount == 0)
        {
            viewed = true;
            return;
        }

        if (showInEditor || World.Device.IsMobile)
        {
            SetCanvasScaler();
            m_loadRequested = true;
        }
    }

    // Routines start once the component runs; the download was asked for on creation.
    protected override void OnBeforeFirstFrame()
    {
        if (m_loadRequested)
        {
            m_loadRequested = false;
            StartRoutine(LoadAdsDetails());
        }
    }

    protected override void OnFrame()
    {
        if (isShowing && World.Input.GetKeyDown(Key.Escape))
        {
            Close();
        }
    }

    protected override void OnPauseChanged(bool paused)
    {
        if (paused)
        {
            lastPauseTimestamp = World.Clock.Now;
            return;
        }

        if (Persistent.data.gameStartedCount != 0 && (World.Clock.Now - lastPauseTimestamp).TotalHours >= HOURS_AWAY_BEFORE_SHOWING_AGAIN)
        {
            viewed = false;
        }
    }

    /// <summary>
    /// A download, sent already, within its size and time limits. Only the document's own server hears the back end's
    /// credentials: a banner's address comes from the document, and a hostile one must not collect them.
    /// </summary>
    private WebRequest Download(string address, long maxBytes)
    {
        var request = World.Web.Get(address);
        request.MaxResponseBytes = maxBytes;
        request.Timeout = DOWNLOAD_TIMEOUT;
        if (accessData is not null && accessData.SharesOriginWith(address))
        {
            ConnectionManager.AddAuthentication(request, accessData);
        }

        request.Send();
        return request;
    }

    /// <summary>Whether the finished download failed; a failure is written to the log after <paramref name="what"/>, the address kept out of it.</summary>
    private bool Failed(WebRequest request, string what, string? address)
    {
        if (!request.IsNetworkError && !request.IsHttpError)
        {
            return false;
        }

        World.Log.Warning(what + ServiceLogText.Clean(request.Error, address));
        return true;
    }
}
