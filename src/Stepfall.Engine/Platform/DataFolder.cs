namespace Stepfall.Engine.Platform;

/// <summary>
/// The per-user folder where the game keeps its files. Chosen, in order, by the constructor argument,
/// the environment variable <see cref="OverrideVariable"/>, or the platform's usual place.
/// </summary>
public sealed class DataFolder
{
    public const string AppFolderName = "Stepfall";
    public const string OverrideVariable = "STEPFALL_DATA_DIR";

    public DataFolder(string? path = null)
        : this(path, Environment.GetEnvironmentVariable)
    {
    }

    internal DataFolder(string? path, Func<string, string?> environment)
    {
        var chosen = !string.IsNullOrWhiteSpace(path)
            ? path
            : environment(OverrideVariable) is { Length: > 0 } fromEnvironment
                ? fromEnvironment
                : DefaultFor(CurrentOperatingSystem(), environment, HomeFolder());
        Path = System.IO.Path.GetFullPath(chosen);
    }

    public string Path { get; }

    /// <summary>
    /// The full path of a file directly in the folder, creating the folder when needed. Only a plain
    /// file name is accepted, so no name can reach outside the folder.
    /// </summary>
    public string FileIn(string fileName)
    {
        var path = PathOf(fileName);
        Directory.CreateDirectory(Path);
        return path;
    }

    /// <summary>
    /// The full path of a file directly in the folder, without touching the disk: for callers that must go on
    /// when the folder cannot be made (their writes make it, and fail softly). Only a plain file name is accepted.
    /// </summary>
    public string PathOf(string fileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        if (fileName is "." or ".."
            || fileName.IndexOfAny(['/', '\\']) >= 0
            || fileName.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0)
        {
            throw new ArgumentException($"Not a plain file name: {fileName}", nameof(fileName));
        }

        return System.IO.Path.Combine(Path, fileName);
    }

    /// <summary>The usual per-user data folder of the game on <paramref name="system"/>.</summary>
    internal static string DefaultFor(OperatingSystemKind system, Func<string, string?> environment, string home) =>
        system switch
        {
            OperatingSystemKind.Windows => System.IO.Path.Combine(
                environment("APPDATA") is { Length: > 0 } appData ? appData : System.IO.Path.Combine(home, "AppData", "Roaming"),
                AppFolderName),
            OperatingSystemKind.MacOS => System.IO.Path.Combine(home, "Library", "Application Support", AppFolderName),
            // The XDG rules ignore a relative XDG_DATA_HOME.
            _ => System.IO.Path.Combine(
                environment("XDG_DATA_HOME") is { Length: > 0 } xdg && System.IO.Path.IsPathRooted(xdg) ? xdg : System.IO.Path.Combine(home, ".local", "share"),
                AppFolderName),
        };

    internal static OperatingSystemKind CurrentOperatingSystem() =>
        OperatingSystem.IsWindows() ? OperatingSystemKind.Windows
        : OperatingSystem.IsMacOS() ? OperatingSystemKind.MacOS
        : OperatingSystemKind.Linux;

    private static string HomeFolder() =>
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) is { Length: > 0 } home
            ? home
            : System.IO.Path.GetTempPath();
}
