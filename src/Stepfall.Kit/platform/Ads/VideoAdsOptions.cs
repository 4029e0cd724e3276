using System.Globalization;
using Quorvel.Platform.Build;
using Stepfall.Engine.Diagnostics;

namespace Quorvel.Platform.Ads;

/// <summary>
/// How the video-ads stand-in behaves: whether it serves at all, how long each step takes, and how many
/// starts, loads and shows fail before one goes through. They come from the settings file, so a test or a
/// player can put the service into any of its branches without touching the code.
/// </summary>
public sealed record VideoAdsOptions
{
    /// <summary>A failure count that never runs out.</summary>
    public const int ALWAYS = int.MaxValue;

    public bool Enabled { get; init; } = true;

    public float InitSeconds { get; init; } = 0.5f;

    public int InitFailures { get; init; }

    public float LoadSeconds { get; init; } = 1f;

    public int LoadFailures { get; init; }

    public VideoAdsLoadError LoadError { get; init; } = VideoAdsLoadError.NoFill;

    public float ShowSeconds { get; init; } = 0.25f;

    public int ShowFailures { get; init; }

    public VideoAdsShowError ShowError { get; init; } = VideoAdsShowError.VideoPlayerError;

    /// <summary>Seconds an interstitial plays before its close control appears.</summary>
    public float InterstitialSeconds { get; init; } = 5f;

    /// <summary>Seconds a rewarded ad plays before it counts as watched to the end.</summary>
    public float RewardedSeconds { get; init; } = 15f;

    /// <summary>The placements served as rewarded ads; every other placement is an interstitial.</summary>
    public IReadOnlyList<string> RewardedPlacements { get; init; } = ["Rewarded_Android", "Rewarded_iOS"];

    /// <summary>Every answer comes on the next frame and every ad plays for one second: for tests.</summary>
    public static VideoAdsOptions Instant { get; } = new()
    {
        InitSeconds = 0f,
        LoadSeconds = 0f,
        ShowSeconds = 0f,
        InterstitialSeconds = 1f,
        RewardedSeconds = 1f,
    };

    public bool IsRewardedPlacement(string adUnitId)
    {
        for (var i = 0; i < RewardedPlacements.Count; i++)
        {
            if (string.Equals(RewardedPlacements[i], adUnitId, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The options the settings name; a value that cannot be read is logged and keeps its default.</summary>
    public static VideoAdsOptions FromSettings(BuildSettings settings, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        var reader = new Reader(settings, log);
        var defaults = new VideoAdsOptions();
        return new VideoAdsOptions
        {
            Enabled = reader.Flag(SettingKeys.VideoAdsEnabled, defaults.Enabled),
            InitSeconds = reader.Seconds(SettingKeys.VideoAdsInitSeconds, defaults.InitSeconds),
            InitFailures = reader.Failures(SettingKeys.VideoAdsInitFailures),
            LoadSeconds = reader.Seconds(SettingKeys.VideoAdsLoadSeconds, defaults.LoadSeconds),
            LoadFailures = reader.Failures(SettingKeys.VideoAdsLoadFailures),
            LoadError = reader.Name(SettingKeys.VideoAdsLoadError, defaults.LoadError),
            ShowSeconds = reader.Seconds(SettingKeys.VideoAdsShowSeconds, defaults.ShowSeconds),
            ShowFailures = reader.Failures(SettingKeys.VideoAdsShowFailures),
            ShowError = reader.Name(SettingKeys.VideoAdsShowError, defaults.ShowError),
            InterstitialSeconds = reader.Seconds(SettingKeys.VideoAdsInterstitialSeconds, defaults.InterstitialSeconds),
            RewardedSeconds = reader.Seconds(SettingKeys.VideoAdsRewardedSeconds, defaults.RewardedSeconds),
            RewardedPlacements = reader.List(SettingKeys.VideoAdsRewardedPlacements, defaults.RewardedPlacements),
        };
    }

    private readonly struct Reader(BuildSettings settings, DebugLog log)
    {
        /// <summary>Longer than any ad service would keep a player waiting; beyond it a value is a typing slip.</summary>
        private const float MAX_SECONDS = 600f;

        public bool Flag(string key, bool fallback)
        {
            var text = settings.Get(key).Trim();
            if (text.Length == 0)
            {
                return fallback;
            }

            if (bool.TryParse(text, out var value))
            {
                return value;
            }

            Ignored(key, text, "true or false");
            return fallback;
        }

        public float Seconds(string key, float fallback)
        {
            var text = settings.Get(key).Trim();
            if (text.Length == 0)
            {
                return fallback;
            }

            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= 0f && value <= MAX_SECONDS)
            {
                return value;
            }

            Ignored(key, text, $"seconds from 0 to {MAX_SECONDS:0}");
            return fallback;
        }

        public int Failures(string key)
        {
            var text = settings.Get(key).Trim();
            if (text.Length == 0)
            {
                return 0;
            }

            if (string.Equals(text, "all", StringComparison.OrdinalIgnoreCase))
            {
                return ALWAYS;
            }

            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= 0)
            {
                return value;
            }

            Ignored(key, text, "a count of 0 or more, or all");
            return 0;
        }

        public T Name<T>(string key, T fallback)
            where T : struct, Enum
        {
            var text = settings.Get(key).Trim();
            if (text.Length == 0)
            {
                return fallback;
            }

            // Names only: a number would name whatever code happens to stand at that place.
            if (!char.IsAsciiDigit(text[0]) && text[0] != '-' && Enum.TryParse<T>(text, ignoreCase: true, out var value) && Enum.IsDefined(value))
            {
                return value;
            }

            Ignored(key, text, string.Join(", ", Enum.GetNames<T>()));
            return fallback;
        }

        public IReadOnlyList<string> List(string key, IReadOnlyList<string> fallback)
        {
            var text = settings.Get(key).Trim();
            if (text.Length == 0)
            {
                return fallback;
            }

            return text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        }

        private void Ignored(string key, string text, string expected) =>
            log.Warning($"Setting {key} is \"{text}\", not {expected}; its default applies.");
    }
}
