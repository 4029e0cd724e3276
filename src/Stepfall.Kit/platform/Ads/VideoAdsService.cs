using Quorvel.Platform.Build;
using Stepfall.Engine.Input;

namespace Quorvel.Platform.Ads;

/// <summary>
/// The video-ads service of this build: starts, loads placements and shows them as a full-screen card in the
/// window, one world at a time. Every answer comes on a later frame, on the main thread, after the delay the
/// options give (real time: the service is outside the game and does not stop when the game pauses), so a
/// listener that asks again from inside an answer never recurses. While an ad is on screen the game's clock
/// and sound stand still and the game hears no input; the ad's own card takes the pointer and Escape.
/// </summary>
public sealed class VideoAdsService : IFrameSystem
{
    /// <summary>The preference that keeps the player's own switch; "true" means the player turned ads off.</summary>
    public const string PLAYER_SWITCH_KEY = "VideoAdsOff";

    private static readonly WorldLocal<VideoAdsService?> s_ofWorld = new();

    private readonly World m_world;
    private readonly List<Pending> m_pending = new();
    private readonly List<Pending> m_due = new();
    private readonly HashSet<string> m_loaded = new(StringComparer.Ordinal);
    private bool m_initialized;
    private bool m_showRequested;
    private bool m_initializing;
    private int m_initFailuresLeft;
    private int m_loadFailuresLeft;
    private int m_showFailuresLeft;
    private int m_closedOnFrame = -1;
    private VideoAdPanel? m_panel;
    private string m_showingId = string.Empty;
    private IVideoAdsShowListener? m_showListener;
    private float m_timeScaleBefore;
    private float m_volumeBefore;
    private VideoAdsOptions m_options;

    private VideoAdsService(World world, VideoAdsOptions options)
    {
        m_world = world;
        m_options = options;
        ResetFailureCounts();
        playerSwitchedOff = string.Equals(world.Preferences.GetString(PLAYER_SWITCH_KEY), "true", StringComparison.Ordinal);
    }

    /// <summary>Raised when the service starts or stops serving this player (the build's or the player's switch).</summary>
    public event Action? supportChanged;

    public VideoAdsOptions options
    {
        get => m_options;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var wasSupported = isSupported;
            m_options = value;
            ResetFailureCounts();
            AfterSupportChange(wasSupported);
        }
    }

    /// <summary>True when the build serves ads and the player has not turned them off.</summary>
    public bool isSupported => m_options.Enabled && !playerSwitchedOff;

    /// <summary>True once a start has succeeded, for as long as the service serves this player.</summary>
    public bool isInitialized => m_initialized && isSupported;

    public bool playerSwitchedOff { get; private set; }

    /// <summary>The card on screen, none between ads.</summary>
    public VideoAdPanel? showingPanel => m_panel;

    /// <summary>Starts, loads and shows asked for so far, for the tools that watch the service.</summary>
    public int initializeRequests { get; private set; }

    public int loadRequests { get; private set; }

    public int showRequests { get; private set; }

    /// <summary>The service of <paramref name="world"/>, made on first use from the build's settings.</summary>
    public static VideoAdsService Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (s_ofWorld.Get(world) is { } service)
        {
            return service;
        }

        service = new VideoAdsService(world, VideoAdsOptions.FromSettings(BuildSettings.Of(world), world.Log));
        s_ofWorld.Set(world, service);
        // The interface routes the pointer first, so the card's own buttons still hear it before the game goes deaf.
        _ = world.Canvas;
        world.AddFrameSystem(service);
        return service;
    }

    /// <summary>The player's own switch: off drops every loaded ad and serves nothing more until it is on again.</summary>
    public void SetPlayerSwitch(bool adsOn)
    {
        var wasSupported = isSupported;
        playerSwitchedOff = !adsOn;
        m_world.Preferences.SetString(PLAYER_SWITCH_KEY, adsOn ? "false" : "true");
        if (!m_world.Preferences.AutoSave)
        {
            m_world.Preferences.Save();
        }

        AfterSupportChange(wasSupported);
    }

    public void Initialize(string gameId, bool testMode, IVideoAdsInitializationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        initializeRequests++;
        // A start under way is not started again; its answer goes to the listener that asked first.
        if (m_initializing)
        {
            return;
        }

        m_initializing = true;
        var fails = string.IsNullOrWhiteSpace(gameId) || TakeFailure(ref m_initFailuresLeft);
        Later(m_options.InitSeconds, PendingKind.Initialize, () =>
        {
            m_initializing = false;
            if (string.IsNullOrWhiteSpace(gameId))
            {
                listener.OnInitializationFailed(VideoAdsInitializationError.InvalidArgument, "No game id was given.");
                return;
            }

            if (fails)
            {
                listener.OnInitializationFailed(VideoAdsInitializationError.InternalError, "The ad service did not answer.");
                return;
            }

            m_initialized = true;
            m_world.Log.Info(testMode ? "Video ads started in test mode." : "Video ads started.");
            listener.OnInitializationComplete();
        });
    }

    public void Load(string adUnitId, IVideoAdsLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        ArgumentNullException.ThrowIfNull(listener);
        loadRequests++;
        if (!isInitialized)
        {
            Later(0f, PendingKind.Load, () => listener.OnVideoAdFailedToLoad(adUnitId, VideoAdsLoadError.InitializeFailed, "The ad service has not started."));
            return;
        }

        var fails = TakeFailure(ref m_loadFailuresLeft);
        Later(m_options.LoadSeconds, PendingKind.Load, () =>
        {
            if (fails)
            {
                listener.OnVideoAdFailedToLoad(adUnitId, m_options.LoadError, LoadMessage(m_options.LoadError));
                return;
            }

            m_loaded.Add(adUnitId);
            listener.OnVideoAdLoaded(adUnitId);
        });
    }

    public void Show(string adUnitId, IVideoAdsShowListener listener)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        ArgumentNullException.ThrowIfNull(listener);
        showRequests++;
        if (!isInitialized)
        {
            FailShow(0f, adUnitId, listener, VideoAdsShowError.NotInitialized, "The ad service has not started.");
            return;
        }

        if (m_showRequested)
        {
            FailShow(0f, adUnitId, listener, VideoAdsShowError.AlreadyShowing, "Another ad is on screen.");
            return;
        }

        // A loaded ad plays once; the next show needs a new load.
        if (!m_loaded.Remove(adUnitId))
        {
            FailShow(0f, adUnitId, listener, VideoAdsShowError.NotReady, "No ad is loaded for this placement.");
            return;
        }

        if (TakeFailure(ref m_showFailuresLeft))
        {
            FailShow(m_options.ShowSeconds, adUnitId, listener, m_options.ShowError, ShowMessage(m_options.ShowError));
            return;
        }

        m_showRequested = true;
        Later(m_options.ShowSeconds, PendingKind.Show, () => Open(adUnitId, listener));
    }

    /// <summary>Whether a placement has an ad loaded and not yet shown.</summary>
    public bool IsLoaded(string adUnitId) => m_loaded.Contains(adUnitId);

    void IFrameSystem.EarlyUpdate()
    {
        RunDue();
        if (m_panel is { } panel && m_world.Input.GetKeyDown(Key.Escape))
        {
            panel.Back();
        }

        // The game must not hear the input meant for the ad: not while it shows, nor the click that closed it.
        if (m_panel is not null || m_closedOnFrame == m_world.Time.FrameCount)
        {
            m_world.Input.Suppressed = true;
        }

        if (m_panel is not null)
        {
            // A scene that loads under the ad starts its clock again; the ad keeps it stopped.
            m_world.Time.TimeScale = 0f;
        }
    }

    void IFrameSystem.LateUpdate()
    {
    }

    /// <summary>Called by the card when the viewer closes it.</summary>
    internal void Close(VideoAdPanel panel, VideoAdsCompletionState state)
    {
        if (!ReferenceEquals(panel, m_panel))
        {
            return;
        }

        var listener = m_showListener;
        var id = m_showingId;
        m_panel = null;
        m_showListener = null;
        m_showRequested = false;
        m_closedOnFrame = m_world.Time.FrameCount;
        SceneObject.Destroy(panel.SceneObject);
        m_world.Time.TimeScale = m_timeScaleBefore;
        m_world.Audio.MasterVolume = m_volumeBefore;
        if (listener is not null)
        {
            Guarded(() => listener.OnVideoAdShowComplete(id, state));
        }
    }

    /// <summary>Called by the card when the viewer presses its call to action.</summary>
    internal void Click(VideoAdPanel panel)
    {
        if (ReferenceEquals(panel, m_panel))
        {
            var listener = m_showListener;
            var id = m_showingId;
            if (listener is not null)
            {
                Guarded(() => listener.OnVideoAdShowClick(id));
            }
        }
    }

    private static string LoadMessage(VideoAdsLoadError error) => error switch
    {
        VideoAdsLoadError.NoFill => "No ad is available right now.",
        VideoAdsLoadError.Timeout => "The ad took too long to arrive.",
        _ => "The ad could not be loaded.",
    };

    private static string ShowMessage(VideoAdsShowError error) => error switch
    {
        VideoAdsShowError.NoConnection => "The ad could not be reached.",
        VideoAdsShowError.VideoPlayerError => "The ad's video could not be played.",
        _ => "The ad could not be shown.",
    };

    private static bool TakeFailure(ref int left)
    {
        if (left <= 0)
        {
            return false;
        }

        if (left != VideoAdsOptions.ALWAYS)
        {
            left--;
        }

        return true;
    }

    private void Open(string adUnitId, IVideoAdsShowListener listener)
    {
        if (!isSupported)
        {
            m_showRequested = false;
            listener.OnVideoAdShowFailure(adUnitId, VideoAdsShowError.NotInitialized, "Ads were switched off.");
            return;
        }

        var rewarded = m_options.IsRewardedPlacement(adUnitId);
        m_panel = VideoAdCard.Build(this, rewarded, rewarded ? m_options.RewardedSeconds : m_options.InterstitialSeconds);
        m_showingId = adUnitId;
        m_showListener = listener;
        m_timeScaleBefore = m_world.Time.TimeScale;
        m_volumeBefore = m_world.Audio.MasterVolume;
        m_world.Time.TimeScale = 0f;
        m_world.Audio.MasterVolume = 0f;
        listener.OnVideoAdShowStart(adUnitId);
    }

    private void FailShow(float delay, string adUnitId, IVideoAdsShowListener listener, VideoAdsShowError error, string message) =>
        Later(delay, PendingKind.Show, () => listener.OnVideoAdShowFailure(adUnitId, error, message));

    private void ResetFailureCounts()
    {
        m_initFailuresLeft = m_options.InitFailures;
        m_loadFailuresLeft = m_options.LoadFailures;
        m_showFailuresLeft = m_options.ShowFailures;
    }

    private void AfterSupportChange(bool wasSupported)
    {
        if (wasSupported == isSupported)
        {
            return;
        }

        if (!isSupported)
        {
            // What was loaded for a player who no longer wants ads is thrown away, and loads under way never answer.
            m_loaded.Clear();
            m_pending.RemoveAll(static p => p.Kind == PendingKind.Load);
        }

        supportChanged?.Invoke();
    }

    private void Later(float delay, PendingKind kind, Action action) =>
        m_pending.Add(new Pending(m_world.Time.UnscaledTime + delay, kind, action));

    private void RunDue()
    {
        if (m_pending.Count == 0)
        {
            return;
        }

        var now = m_world.Time.UnscaledTime;
        m_due.Clear();
        var kept = 0;
        for (var i = 0; i < m_pending.Count; i++)
        {
            if (m_pending[i].Due <= now)
            {
                m_due.Add(m_pending[i]);
            }
            else
            {
                m_pending[kept++] = m_pending[i];
            }
        }

        m_pending.RemoveRange(kept, m_pending.Count - kept);
        // Answers scheduled by these wait for a later frame: nothing asked from inside an answer comes back at once.
        for (var i = 0; i < m_due.Count; i++)
        {
            Guarded(m_due[i].Action);
        }

        m_due.Clear();
    }

    // A failing listener is the game's fault, not the service's: it is logged and the service goes on.
    private void Guarded(Action action)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            m_world.Log.Error($"A video-ads listener failed: {exception.GetType().Name}: {exception.Message}");
        }
    }

    private enum PendingKind
    {
        Initialize,
        Load,
        Show,
    }

    private sealed record Pending(float Due, PendingKind Kind, Action Action);
}
