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
    public sealed class Values
    {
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

        /// <summary>Adds the skin to the unlocked ones and saves; a skin already unlocked changes nothing.</summary>
        public void UnlockSkin(int id)
        {
            unlockedSkins ??= new List<int>();
            if (unlockedSkins.Contains(id))
            {
                return;
            }

            unlockedSkins.Add(id);
            s_skinUnlocked.Value?.Invoke(id);
            Save();
        }

        public bool IsSkinUnlocked(int id) => id == 0 || (unlockedSkins?.Contains(id) ?? false);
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
