/*
 * Splits each input at its first line break into a setting's key and an override value, then
 * builds the settings from the first sample of BuildSettingsReader with a lookup that answers for
 * that one variable. The override must win when it has text, and version and package id must never
 * end up empty.
 */
using Quorvel.Platform.Build;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Fuzzing.Readers;

/// <summary>
/// The build's settings with an environment override: the input's first line names the key (a known one now
/// and then), the rest is the variable's value.
/// </summary>
public static class BuildEnvironmentReader
{
    /// <summary>
    /// Must stay above Reader, whose initializer reads it: static initializers run in textual
    /// order.
    /// </summary>
    private static readonly string[] s_knownKeys = [SettingKeys.AppVersion, SettingKeys.PackageId, SettingKeys.LeaderboardBestScore, SettingKeys.LeaderboardLevelsCompleted];

    public static FuzzReader Reader { get; } = new(
        "build-environment",
        "the build's settings under an environment override (" + BuildSettings.ENVIRONMENT_PREFIX + "KEY)",
        FuzzInputs.For([.. s_knownKeys.Select(static k => k + "\nCgkI_from_the_environment"), "ünïcode_ß\n\0value\r\n", "a\n"]),
        Read);

    private static void Read(string input)
    {
        var split = input.IndexOf('\n', StringComparison.Ordinal);
        var key = split < 0 ? input : input[..split];
        var value = split < 0 ? string.Empty : input[(split + 1)..];
        if (key.Length == 0)
        {
            // The input's length picks the key, so a failing input repeats: "\nx" has length 2 and
            // takes the third key.
            key = s_knownKeys[input.Length % s_knownKeys.Length];
        }

        var variable = BuildSettings.EnvironmentVariableFor(key);
        var settings = BuildSettings.FromText(BuildSettingsReader.Samples[0], name => name == variable ? value : null, new DebugLog(sink: null), BuildSettingsReader.DefaultVersion, BuildSettingsReader.DefaultPackage);

        // Null means no expectation: an empty override of a key the settings list is left
        // unchecked. An empty one of an unlisted key, as in "a\n", must give an empty string.
        var expected = value.Length > 0 ? value : settings.Keys.Contains(key) ? null : string.Empty;
        var got = settings.Get(key);
        FuzzFailure.Unless(expected is null || got == expected, $"the override of {key} gave \"{got}\"");
        FuzzFailure.Unless(settings.AppVersion.Length > 0 && settings.PackageId.Length > 0, "an empty version or package id");
    }
}
