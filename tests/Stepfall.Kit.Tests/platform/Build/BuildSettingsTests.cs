/*
 * Checks how build settings are put together from a JSON text, environment variables and the
 * fallbacks for app version and package id. Two tests read the shipped file through a world with
 * the game's resources registered. The rest call BuildSettings.FromText with their own text,
 * lookup and log, so they need no world.
 */
using Quorvel.Platform.Build;
using Quorvel.Stepfall.Content;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Kit.Tests.Platform.Build;

public sealed class BuildSettingsTests
{
    /// <summary>
    /// Keeps the variables of the machine running the tests out of the result.
    /// </summary>
    private static readonly Func<string, string?> NoEnvironment = _ => null;

    [Fact]
    public void Shipped_file_gives_the_two_leaderboard_ids_and_the_package_id()
    {
        using var game = new GameWorld();
        GameResources.Register(game.World);

        var settings = BuildSettings.Of(game.World);

        Assert.Matches("^[A-Za-z0-9_-]{18}$", settings.LeaderboardBestScore);
        Assert.Matches("^[A-Za-z0-9_-]{18}$", settings.LeaderboardLevelsCompleted);
        Assert.NotEqual(settings.LeaderboardBestScore, settings.LeaderboardLevelsCompleted);
        // The static id must agree with the setting, so both have to come from the same source.
        Assert.Equal(settings.LeaderboardBestScore, GPGSIds.leaderboard_best_score);
        Assert.False(string.IsNullOrEmpty(settings.PackageId));
        Assert.Equal(game.World.Device.AppVersion, settings.AppVersion);
    }

    [Fact]
    public void Settings_asked_for_before_the_resources_are_registered_are_read_once_they_are()
    {
        using var game = new GameWorld();

        // Asking too early gives empty values and a log entry, but that result must not be kept:
        // the same call after Register has to read the file.
        Assert.Equal(string.Empty, BuildSettings.Of(game.World).LeaderboardBestScore);
        Assert.True(game.World.Log.Contains(BuildSettings.RESOURCE_PATH + " is missing"));

        GameResources.Register(game.World);

        Assert.NotEqual(string.Empty, BuildSettings.Of(game.World).LeaderboardBestScore);
    }

    [Fact]
    public void Environment_variable_replaces_the_files_value_and_supplies_keys_the_file_lacks()
    {
        // A variable is named STEPFALL_ plus the key in capitals. The three entries cover a key
        // the file also has, a key it lacks, and an empty value, which counts as not set.
        var environment = new Dictionary<string, string>
        {
            ["STEPFALL_LEADERBOARD_BEST_SCORE"] = "FromTheEnvironment",
            ["STEPFALL_BACKEND_PASSWORD"] = "s3cret",
            ["STEPFALL_APP_VERSION"] = string.Empty,
        };

        // The last two arguments are fallbacks: "0.0.1" loses to the file's 2.1.0, while "pkg" is
        // used because neither source gives a package id.
        var settings = BuildSettings.FromText(
            "{\"leaderboard_best_score\":\"FromTheFile\",\"app_version\":\"2.1.0\"}",
            name => environment.GetValueOrDefault(name),
            new DebugLog(null),
            "0.0.1",
            "pkg");

        Assert.Equal("FromTheEnvironment", settings.LeaderboardBestScore);
        Assert.Equal("s3cret", settings.Get("backend_password"));
        Assert.Equal("2.1.0", settings.AppVersion);
        Assert.Equal("pkg", settings.PackageId);
    }

    /// <summary>
    /// The cases are no file at all, JSON cut off before its value, and valid JSON whose root is
    /// not an object.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"leaderboard_best_score\": ")]
    [InlineData("[\"not\", \"an object\"]")]
    public void Missing_or_broken_file_is_logged_and_leaves_the_defaults(string? text)
    {
        var log = new DebugLog(null);

        var settings = BuildSettings.FromText(text, NoEnvironment, log, "1.4.2", "pkg");

        Assert.Equal(string.Empty, settings.LeaderboardBestScore);
        Assert.Equal("fallback", settings.Get("remote_config_address", "fallback"));
        Assert.Equal("1.4.2", settings.AppVersion);
        // The warning must name the resource, so that whoever reads the log knows which file to
        // look at.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(BuildSettings.RESOURCE_PATH, StringComparison.Ordinal));
    }

    [Fact]
    public void Numbers_and_flags_read_as_written_other_values_are_skipped_with_a_warning()
    {
        var log = new DebugLog(null);

        // A number and a flag become their JSON text, "3" and "true". The nested object is skipped
        // on its own, without costing the other keys their values.
        var settings = BuildSettings.FromText("{\"retries\":3,\"verbose\":true,\"nested\":{\"a\":1}}", NoEnvironment, log, "1", "p");

        Assert.Equal("3", settings.Get("retries"));
        Assert.Equal("true", settings.Get("verbose"));
        Assert.Equal(string.Empty, settings.Get("nested"));
        Assert.True(log.Contains("Setting nested is not a text"));
    }
}
