using Quorvel.Brisken;
using Quorvel.Platform.Ads;

namespace Quorvel.Ads;

/// <summary>
/// Starts the video-ads service with the game's id and tries again every 30 seconds of game time until it
/// succeeds. It lives for the whole process on the ads provider's object; a copy that a reloaded scene brings
/// along removes that object.
/// </summary>
public sealed class AdsInitializer : Component, IVideoAdsInitializationListener
{
    /// <summary>Game seconds between two attempts.</summary>
    public const float INIT_DELAY = 30f;

    /// <summary>What a failed start writes to the debug log.</summary>
    public const string FAIL_MESSAGE = "Fail";

    private static readonly SurvivingInstance<AdsInitializer> s_instance = new();

    /// <summary>The video-ads account's game id; the scene takes it from the build's settings.</summary>
    public string androidGameId = string.Empty;

    /// <summary>Kept beside the Android id for iOS builds; this build never reads it.</summary>
    public string iOSGameId = string.Empty;

    /// <summary>Ask the service for test ads only.</summary>
    public bool testMode = true;

    /// <summary>Raised once the service reports it started, before <see cref="initialized"/> is set.</summary>
    public EventList onInitialize = new();

    public bool initialized;

    /// <summary>Failed starts so far; there is no limit to the retries.</summary>
    public int failCount;

    [NotCloned]
    private Action? m_retry;

    public static AdsInitializer? instance => s_instance.Value;

    public string gameId => androidGameId;

    /// <summary>Starts the service unless it has started already or does not serve this player.</summary>
    public void InitializeAds()
    {
        var sdk = VideoAdsService.Of(World);
        if (!sdk.isInitialized && sdk.isSupported)
        {
            sdk.Initialize(gameId, testMode, this);
        }
    }

    public void OnInitializationComplete()
    {
        onInitialize.Invoke();
        initialized = true;
    }

    public void OnInitializationFailed(VideoAdsInitializationError error, string message)
    {
        World.Log.Warning(FAIL_MESSAGE);
        failCount++;
        SceneObject.CancelTweens();
        SceneObject.DelayedCall(INIT_DELAY, m_retry ??= InitializeAds);
    }

    protected override void OnCreate() => s_instance.Claim(this);

    protected override void OnBeforeFirstFrame()
    {
        if (ReferenceEquals(instance, this))
        {
            InitializeAds();
        }
    }

    protected override void OnDestroy() => s_instance.Release(this);
}
