namespace Quorvel.Platform.Ads;

/// <summary>Hears how the start of the video-ads service went. Called on the main thread.</summary>
public interface IVideoAdsInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(VideoAdsInitializationError error, string message);
}

/// <summary>Hears how the load of a placement went. Called on the main thread, never inside the load request.</summary>
public interface IVideoAdsLoadListener
{
    void OnVideoAdLoaded(string adUnitId);

    void OnVideoAdFailedToLoad(string adUnitId, VideoAdsLoadError error, string message);
}

/// <summary>Hears what became of a show. Called on the main thread, never inside the show request.</summary>
public interface IVideoAdsShowListener
{
    void OnVideoAdShowFailure(string adUnitId, VideoAdsShowError error, string message);

    void OnVideoAdShowStart(string adUnitId);

    void OnVideoAdShowClick(string adUnitId);

    void OnVideoAdShowComplete(string adUnitId, VideoAdsCompletionState completionState);
}
