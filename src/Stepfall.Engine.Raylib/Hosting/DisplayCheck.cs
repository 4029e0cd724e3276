using System.Runtime.InteropServices;

namespace Stepfall.Engine.Raylib.Hosting;

/// <summary>
/// Opening a window without a reachable X server crashes inside the native window library (it goes on with a
/// display it never got), so we look first and say why in words a player can act on.
/// </summary>
public static class DisplayCheck
{
    private const string VirtualScreenHint = "Run Stepfall from a desktop session, or under a virtual screen: "
        + "xvfb-run -a -s \"-screen 0 1280x720x24\" <command>.";

    /// <summary>Why no window can open here, or null when a display is there.</summary>
    /// <param name="environment">Reads an environment variable; the process's own by default.</param>
    /// <param name="canConnect">Whether an X server answers at a display name; a real connection by default.</param>
    public static string? Problem(Func<string, string?>? environment = null, Func<string, bool>? canConnect = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // The window library speaks X11 only; a Wayland session serves it through XWayland, which sets DISPLAY.
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "No display: DISPLAY is not set, so no window can open. " + VirtualScreenHint
                : "No X display: WAYLAND_DISPLAY is set but DISPLAY is not, and the window needs X11 (XWayland sets "
                    + "DISPLAY when it runs). " + VirtualScreenHint;
        }

        canConnect ??= XServer.Answers;
        return canConnect(display)
            ? null
            : $"No X server answers at DISPLAY={display}, so no window can open. " + VirtualScreenHint;
    }

    /// <summary>A real connection attempt through the system's X library, closed again at once.</summary>
    private static class XServer
    {
        private delegate IntPtr OpenDisplay(string name);

        private delegate int CloseDisplay(IntPtr display);

        public static bool Answers(string display)
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
            {
                // Without the X library the window library cannot start either; let it report that itself.
                return true;
            }

            try
            {
                if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
                    || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
                {
                    return true;
                }

                var connection = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(open)(display);
                if (connection == IntPtr.Zero)
                {
                    return false;
                }

                Marshal.GetDelegateForFunctionPointer<CloseDisplay>(close)(connection);
                return true;
            }
            finally
            {
                NativeLibrary.Free(library);
            }
        }
    }
}
