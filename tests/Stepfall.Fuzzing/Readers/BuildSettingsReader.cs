/*
 * Parses the input as the settings file, with a lookup that finds no variable, and checks that
 * listed keys have values and that version and package id are not empty. BuildEnvironmentReader
 * shares its defaults and first sample.
 */
using Quorvel.Platform.Build;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Fuzzing.Readers;

/// <summary>The build's settings file, read with no environment overrides.</summary>
public static class BuildSettingsReader
{
    public const string DefaultVersion = "1.0.0";

    public const string DefaultPackage = "Stepfall";

    /// <summary>
    /// Must stay above Reader, which reads it while initializing. The first sample has a comment, a
    /// trailing comma and an empty version; the second has values that are not strings.
    /// </summary>
    internal static string[] Samples { get; } =
    [
        "{\n  // Ids of the game-services console\n  \"leaderboard_best_score\": \"CgkI_best\",\n  \"leaderboard_levels_completed\": \"CgkI_levels\",\n  \"package_id\": \"com.quorvel.stepfall\",\n  \"app_version\": \"\",\n}",
        "{\"app_version\":\"2.1\",\"flag\":true,\"count\":3}",
    ];

    public static FuzzReader Reader { get; } = new(
        "build-settings",
        "the build's settings file (" + BuildSettings.RESOURCE_PATH + ")",
        FuzzInputs.For(Samples),
        Read);

    private static void Read(string text)
    {
        var settings = BuildSettings.FromText(text, static _ => null, new DebugLog(sink: null), DefaultVersion, DefaultPackage);
        foreach (var key in settings.Keys)
        {
            FuzzFailure.Unless(key.Length == 0 || settings.Get(key) is not null, "a key without a value");
        }

        FuzzFailure.Unless(settings.AppVersion.Length > 0 && settings.PackageId.Length > 0, "an empty version or package id");
        // The results are dropped; reading them is the check, since an exception fails the input.
        _ = settings.LeaderboardBestScore;
        _ = settings.LeaderboardLevelsCompleted;
    }
}
