using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Engine.Platform;

/// <summary>
/// Opens web and mail links with the desktop's handler. Only absolute http, https and mailto URLs
/// pass; anything else (files, scripts, relative paths, other schemes) is refused and logged.
/// </summary>
public sealed class UrlOpener
{
    private const int MaxLoggedLength = 200;

    private readonly DebugLog m_log;

    public UrlOpener(DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        m_log = log;
    }

    /// <summary>
    /// Hands a checked URL to the desktop; returns whether it was handed over. Tests put a recorder here.
    /// </summary>
    public Func<Uri, bool> Launcher { get; set; } = LaunchWithDesktop;

    /// <summary>Opens <paramref name="url"/> when it is an allowed link; false when refused or when the launch failed.</summary>
    public bool Open(string? url)
    {
        if (!TryParseAllowed(url, out var uri))
        {
            m_log.Warning($"Refused to open a link that is not an absolute http, https or mailto URL: {Printable(url)}");
            return false;
        }

        try
        {
            if (Launcher(uri))
            {
                return true;
            }
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            m_log.Warning($"Could not open {Printable(uri.AbsoluteUri)}: {ex.Message}");
            return false;
        }

        m_log.Warning($"Could not open {Printable(uri.AbsoluteUri)}.");
        return false;
    }

    /// <summary>Whether <paramref name="url"/> is an absolute http or https URL with a host, or a mailto URL.</summary>
    public static bool TryParseAllowed(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed))
        {
            return false;
        }

        var allowed = parsed.Scheme switch
        {
            "http" or "https" => parsed.Host.Length > 0,
            "mailto" => true,
            _ => false,
        };
        if (allowed)
        {
            uri = parsed;
        }

        return allowed;
    }

    /// <summary>How the desktop opens <paramref name="uri"/>: the URL goes as one argument, never through a shell.</summary>
    internal static ProcessStartInfo StartInfoFor(Uri uri, OperatingSystemKind system)
    {
        if (system == OperatingSystemKind.Windows)
        {
            // The shell's "open" verb on a URL runs the registered browser or mail program; no command interpreter is involved.
            return new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        }

        var info = new ProcessStartInfo(system == OperatingSystemKind.MacOS ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    private static bool LaunchWithDesktop(Uri uri)
    {
        using var process = Process.Start(StartInfoFor(uri, DataFolder.CurrentOperatingSystem()));
        return process is not null || OperatingSystem.IsWindows();
    }

    private static string Printable(string? text)
    {
        if (text is null)
        {
            return "(none)";
        }

        var builder = new StringBuilder(Math.Min(text.Length, MaxLoggedLength) + 3);
        foreach (var c in text.AsSpan(0, Math.Min(text.Length, MaxLoggedLength)))
        {
            builder.Append(char.IsControl(c) ? '?' : c);
        }

        if (text.Length > MaxLoggedLength)
        {
            builder.Append("...");
        }

        return builder.ToString();
    }
}
