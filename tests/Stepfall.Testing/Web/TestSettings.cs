/*
 * Turns a test's key/value pairs into JSON text and has BuildSettings parse it, then attaches the
 * result to the world and returns it.
 */
using System.Text.Json;
using Quorvel.Platform.Build;

namespace Stepfall.Testing.Web;

/// <summary>Gives a world settings of the test's own, with no environment overrides.</summary>
public static class TestSettings
{
    public const string AppVersion = "1.4.12";

    public const string PackageId = "com.quorvel.stepfall";

    public static BuildSettings Use(World world, params (string Key, string Value)[] values)
    {
        ArgumentNullException.ThrowIfNull(world);
        var file = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in values)
        {
            // Assigning by indexer lets the last value win for a repeated key, where Add would
            // throw.
            file[key] = value;
        }

        // With no pairs the text is "{}".
        var settings = BuildSettings.FromText(JsonSerializer.Serialize(file), static _ => null, world.Log, AppVersion, PackageId);
        BuildSettings.Use(world, settings);
        return settings;
    }
}
