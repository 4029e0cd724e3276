namespace Quorvel.Platform.Ads;

/// <summary>Why the video-ads service could not start.</summary>
public enum VideoAdsInitializationError
{
    Unknown,
    InternalError,
    InvalidArgument,
}

/// <summary>Why a placement could not be loaded; the name is what the breadcrumbs carry.</summary>
public enum VideoAdsLoadError
{
    Unknown,
    InitializeFailed,
    InternalError,
    InvalidArgument,
    NoFill,
    Timeout,
}

/// <summary>Why a loaded placement could not be shown.</summary>
public enum VideoAdsShowError
{
    Unknown,
    NotInitialized,
    NotReady,
    VideoPlayerError,
    InvalidArgument,
    NoConnection,
    AlreadyShowing,
    InternalError,
}

/// <summary>How a shown ad ended: watched to the end, closed early, or not known.</summary>
public enum VideoAdsCompletionState
{
    Skipped,
    Completed,
    Unknown,
}
