namespace Stepfall.Engine.Raylib.Hosting;

/// <summary>Opening a window without a display crashes inside the native library, so we look first.</summary>
public static class DisplayCheck
{
    /// <summary>Why no window can open here, or null when a display is there.</summary>
    public static string? Problem(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
        {
            return null;
        }

        return "No display: neither DISPLAY nor WAYLAND_DISPLAY is set, so no window can open. Run Stepfall from a "
            + "desktop session, or under a virtual screen: xvfb-run -a -s \"-screen 0 1280x720x24\" <command>.";
    }
}
