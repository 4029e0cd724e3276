namespace Stepfall.Engine.Assets;

/// <summary>Turns the names that build tools and callers use into one form: forward slashes, no ends.</summary>
internal static class ResourcePath
{
    /// <summary>"Localization\English/" and "/Localization/English" both become "Localization/English".</summary>
    public static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    /// <summary>
    /// The resource path of an embedded file: the manifest name without <paramref name="prefix"/> and
    /// without its extension; null when the name does not start with the prefix.
    /// </summary>
    public static string? FromManifestName(string manifestName, string prefix)
    {
        var name = manifestName.Replace('\\', '/');
        var start = Normalize(prefix);
        if (start.Length > 0)
        {
            if (!name.StartsWith(start + "/", StringComparison.Ordinal))
            {
                return null;
            }

            name = name[(start.Length + 1)..];
        }

        var lastSlash = name.LastIndexOf('/');
        var dot = name.LastIndexOf('.');
        if (dot > lastSlash + 1)
        {
            name = name[..dot];
        }

        name = Normalize(name);
        return name.Length == 0 ? null : name;
    }

    /// <summary>Whether <paramref name="path"/> lies in <paramref name="folder"/> or below it ("" holds everything).</summary>
    public static bool IsInFolder(string path, string folder) =>
        folder.Length == 0
        || (path.Length > folder.Length
            && path[folder.Length] == '/'
            && path.StartsWith(folder, StringComparison.Ordinal));
}
