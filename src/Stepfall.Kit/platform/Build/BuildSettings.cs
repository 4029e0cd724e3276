using System.Text.Json;
using Stepfall.Engine.Diagnostics;

namespace Quorvel.Platform.Build;

/// <summary>
/// The values supplied with the build: account ids, addresses, credentials, the app's identity. They come
/// from the settings file packed with the game; an environment variable STEPFALL_ followed by a key in
/// upper case replaces that key's value, so secrets never need to sit in the file or the code.
/// </summary>
public sealed class BuildSettings
{
    public const string RESOURCE_PATH = "Settings/BuildSettings";

    public const string ENVIRONMENT_PREFIX = "STEPFALL_";

    private static readonly WorldLocal<BuildSettings?> s_ofWorld = new();

    private readonly Dictionary<string, string> m_values;
    private readonly Func<string, string?> m_environment;
    private readonly string m_defaultAppVersion;
    private readonly string m_defaultPackageId;

    private BuildSettings(Dictionary<string, string> values, Func<string, string?> environment, string defaultAppVersion, string defaultPackageId)
    {
        m_values = values;
        m_environment = environment;
        m_defaultAppVersion = defaultAppVersion;
        m_defaultPackageId = defaultPackageId;
    }

    /// <summary>The settings of the current world.</summary>
    public static BuildSettings Current => Of(World.Current);

    /// <summary>
    /// The settings of <paramref name="world"/>, read from its resources on first use. While the settings
    /// file is not among the resources yet, nothing is kept, so registering the resources later still works.
    /// </summary>
    public static BuildSettings Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (s_ofWorld.Get(world) is { } kept)
        {
            return kept;
        }

        var text = world.Resources.Exists(RESOURCE_PATH) ? world.Resources.LoadText(RESOURCE_PATH) : null;
        var settings = FromText(text, Environment.GetEnvironmentVariable, world.Log, world.Device.AppVersion, world.Device.PackageId);
        if (text is not null)
        {
            s_ofWorld.Set(world, settings);
        }

        return settings;
    }

    /// <summary>The keys the settings file names.</summary>
    public IReadOnlyCollection<string> Keys => m_values.Keys;

    public string AppVersion => Get(SettingKeys.AppVersion) is { Length: > 0 } version ? version : m_defaultAppVersion;

    public string PackageId => Get(SettingKeys.PackageId) is { Length: > 0 } id ? id : m_defaultPackageId;

    public string LeaderboardBestScore => Get(SettingKeys.LeaderboardBestScore);

    public string LeaderboardLevelsCompleted => Get(SettingKeys.LeaderboardLevelsCompleted);

    public string StorePage => Get(SettingKeys.StorePage);

    /// <summary>The name of the environment variable that overrides <paramref name="key"/>.</summary>
    public static string EnvironmentVariableFor(string key) => ENVIRONMENT_PREFIX + key.ToUpperInvariant();

    /// <summary>The value of <paramref name="key"/>: its environment override, else the file's value, else <paramref name="fallback"/>.</summary>
    public string Get(string key, string fallback = "")
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (m_environment(EnvironmentVariableFor(key)) is { Length: > 0 } overridden)
        {
            return overridden;
        }

        return m_values.TryGetValue(key, out var value) ? value : fallback;
    }

    /// <summary>
    /// Settings from the text of a settings file: one JSON object of texts (numbers and flags are taken as
    /// written). Missing or broken text is logged and leaves only the environment and the defaults.
    /// </summary>
    internal static BuildSettings FromText(string? text, Func<string, string?> environment, DebugLog log, string defaultAppVersion, string defaultPackageId)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (text is null)
        {
            log.Warning($"Settings file {RESOURCE_PATH} is missing; only environment overrides apply.");
        }
        else
        {
            Read(text, values, log);
        }

        return new BuildSettings(values, environment, defaultAppVersion, defaultPackageId);
    }

    // A string whose escapes spell half a UTF-16 pair is no text: that setting is skipped like any other.
    private static bool TryGetString(JsonElement element, out string text)
    {
        try
        {
            text = element.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = string.Empty;
            return false;
        }
    }

    private static void Read(string text, Dictionary<string, string> values, DebugLog log)
    {
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"Settings file {RESOURCE_PATH} is not a JSON object; only environment overrides apply.");
                return;
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                switch (property.Value.ValueKind)
                {
                    case JsonValueKind.String when TryGetString(property.Value, out var value):
                        values[property.Name] = value;
                        break;
                    case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False:
                        values[property.Name] = property.Value.GetRawText();
                        break;
                    default:
                        log.Warning($"Setting {property.Name} is not a text; ignored.");
                        break;
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException)
        {
            // Half a UTF-16 pair, in the text or in an escape, shows as one of the last two.
            values.Clear();
            log.Warning($"Settings file {RESOURCE_PATH} is damaged ({ex.Message}); only environment overrides apply.");
        }
    }
}
