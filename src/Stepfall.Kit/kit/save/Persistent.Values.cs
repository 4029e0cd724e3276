using System.Text.Json.Serialization;

namespace Quorvel.Brisken;

public static partial class Persistent
{
    private static readonly WorldLocal<Action<int>?> s_skinUnlocked = new();

    /// <summary>
    /// Raised with the id of every skin newly unlocked through <see cref="Values.UnlockSkin"/>; event
    /// logging listens to report unlocks.
    /// </summary>
    public static event Action<int>? skinUnlocked
    {
        add => s_skinUnlocked.Value += value;
        remove => s_skinUnlocked.Value -= value;
    }

    /// <summary>
    /// The player's progress and choices. The fields' order is the order of the keys in the stored text;
    /// a text from an older version that lacks some keys leaves those fields at the defaults here.
    /// </summary>
    public sealed class Values : ICheckedRecord
    {
        /// <summary>The highest mode number the game knows (0 = Levels, 1 = Endless, 2 to 4 the event modes).</summary>
        public const int LAST_KNOWN_MODE = 4;

        public int bestScore;

        public int coins;

        public bool bgm = true;

        public bool sfx = true;

        public bool vbr = true;

        public bool qlt = true;

        public RequireConnection requireConnection = RequireConnection.firstTime;

        public int lastSettedSkin;

        /// <summary>Kept in the stored text; nothing sets or reads it.</summary>
        public string? gameVersion = string.Empty;

        public int freeCoinRedeemCounter;

        /// <summary>Local time of the last free-coin redemption, in ticks of 100 ns since 0001-01-01.</summary>
        public long lastFreeCoinTimestamp;

        /// <summary>Prompts shown so far; 1000 once the player chose to rate.</summary>
        public int rateRequestCount;

        public int gameStartedCount;

        public bool adsRemoved;

        /// <summary>0 = Levels, 1 = Endless.</summary>
        public int mode;

        /// <summary>The level to play next, counted from 1.</summary>
        public int level = 1;

        public LevelType levelType = LevelType.Normal;

        /// <summary>Seconds of play since the last interstitial.</summary>
        public float gameTimeWithNoAds;

        /// <summary>Target frames per second; -1 while none was chosen.</summary>
        public int settedFramerate = -1;

        /// <summary>Unlocked skin ids in the order of unlocking; skin 0 is unlocked without being listed.</summary>
        public List<int>? unlockedSkins = new();

        [JsonIgnore]
        public int unlockedSkinsCount => unlockedSkins?.Count ?? 0;

        [JsonIgnore]
        public bool firstStart => gameStartedCount == 0;

        /// <summary>Adds the skin to the unlocked ones, reports it and saves; a skin already unlocked changes nothing.</summary>
        public void UnlockSkin(int id)
        {
            unlockedSkins ??= new List<int>();
            if (unlockedSkins.Contains(id))
            {
                return;
            }

            unlockedSkins.Add(id);
            Analytics.AnalyticsManager.UnlockSkin(id);
            s_skinUnlocked.Value?.Invoke(id);
            Save();
        }

        public bool IsSkinUnlocked(int id) => id == 0 || (unlockedSkins?.Contains(id) ?? false);

        /// <summary>Puts fields that no run of the game could have written back to their defaults.</summary>
        public void Repair(List<string> repairs)
        {
            var defaults = new Values();
            bestScore = AtLeast(nameof(bestScore), bestScore, 0, defaults.bestScore, repairs);
            coins = AtLeast(nameof(coins), coins, 0, defaults.coins, repairs);
            if (!Enum.IsDefined(requireConnection))
            {
                repairs.Add($"{nameof(requireConnection)} {(int)requireConnection} is no known answer; set to {defaults.requireConnection}");
                requireConnection = defaults.requireConnection;
            }

            lastSettedSkin = AtLeast(nameof(lastSettedSkin), lastSettedSkin, 0, defaults.lastSettedSkin, repairs);
            freeCoinRedeemCounter = AtLeast(nameof(freeCoinRedeemCounter), freeCoinRedeemCounter, 0, defaults.freeCoinRedeemCounter, repairs);
            if (lastFreeCoinTimestamp < 0 || lastFreeCoinTimestamp > DateTime.MaxValue.Ticks)
            {
                repairs.Add($"{nameof(lastFreeCoinTimestamp)} {lastFreeCoinTimestamp} is no date; set to {defaults.lastFreeCoinTimestamp}");
                lastFreeCoinTimestamp = defaults.lastFreeCoinTimestamp;
            }

            rateRequestCount = AtLeast(nameof(rateRequestCount), rateRequestCount, 0, defaults.rateRequestCount, repairs);
            gameStartedCount = AtLeast(nameof(gameStartedCount), gameStartedCount, 0, defaults.gameStartedCount, repairs);
            if (mode is < 0 or > LAST_KNOWN_MODE)
            {
                repairs.Add($"{nameof(mode)} {mode} is no known mode; set to {defaults.mode}");
                mode = defaults.mode;
            }

            level = AtLeast(nameof(level), level, 1, defaults.level, repairs);
            if (!Enum.IsDefined(levelType))
            {
                repairs.Add($"{nameof(levelType)} {(int)levelType} is no known kind; set to {defaults.levelType}");
                levelType = defaults.levelType;
            }

            if (!float.IsFinite(gameTimeWithNoAds) || gameTimeWithNoAds < 0f)
            {
                repairs.Add($"{nameof(gameTimeWithNoAds)} {gameTimeWithNoAds} is out of range; set to {defaults.gameTimeWithNoAds}");
                gameTimeWithNoAds = defaults.gameTimeWithNoAds;
            }

            if (settedFramerate is 0 or < -1)
            {
                repairs.Add($"{nameof(settedFramerate)} {settedFramerate} is out of range; set to {defaults.settedFramerate}");
                settedFramerate = defaults.settedFramerate;
            }

            if (unlockedSkins is not null && unlockedSkins.RemoveAll(static id => id < 0) > 0)
            {
                repairs.Add($"{nameof(unlockedSkins)} held negative ids; removed them");
            }
        }

        private static int AtLeast(string name, int value, int least, int fallback, List<string> repairs)
        {
            if (value >= least)
            {
                return value;
            }

            repairs.Add($"{name} {value} is below {least}; set to {fallback}");
            return fallback;
        }
    }

    public enum RequireConnection
    {
        firstTime = 0,
        requestedAndAccepted = 1,
        requestedAndRefused = 2,
    }

    public enum LevelType
    {
        Normal = 0,
        Bonus = 1,
        Boss = 2,
    }
}
