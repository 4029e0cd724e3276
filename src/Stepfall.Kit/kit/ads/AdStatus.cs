namespace Quorvel.Ads;

/// <summary>Where a placement stands with the video-ads service.</summary>
public enum AdStatus
{
    /// <summary>Nothing requested yet.</summary>
    None = 0,

    /// <summary>A load was requested.</summary>
    Loading = 1,

    /// <summary>The service reported the placement loaded.</summary>
    Ready = 2,

    FailedToLoad = 3,

    /// <summary>A show was requested or has started.</summary>
    Showing = 4,

    FailedToShow = 5,

    /// <summary>The service reported the show complete.</summary>
    Showed = 6,
}
