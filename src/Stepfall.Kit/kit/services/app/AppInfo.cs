using Quorvel.Platform.Build;

namespace Quorvel.Brisken;

/// <summary>Who the app is: its version, its package id (both from the settings) and the platform it runs on.</summary>
public static class AppInfo
{
    public static string version => BuildSettings.Current.AppVersion;

    public static string bundleIdentifier => BuildSettings.Current.PackageId;

    /// <summary>A desktop build is always "Standalone".</summary>
    public static Platform actualPlatform => World.Current.Device.Platform switch
    {
        "Android" => Platform.Android,
        "iOS" => Platform.iOS,
        "WebGL" => Platform.WebGL,
        _ => Platform.Standalone,
    };
}
