namespace Quorvel.Platform.Services;

public enum ConfigRequestStatus
{
    None = 0,
    Failed = 1,
    Success = 2,
    Pending = 3,
}

public enum ConfigOrigin
{
    Default = 0,
    Cached = 1,
    Remote = 2,
}

/// <summary>How a fetch of the remote configuration ended and where the values in force came from.</summary>
public readonly record struct ConfigResponse(ConfigRequestStatus requestStatus, ConfigOrigin requestOrigin);
