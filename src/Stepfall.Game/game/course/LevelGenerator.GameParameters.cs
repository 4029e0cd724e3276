using Quorvel.Brisken;

namespace Quorvel;

public sealed partial class LevelGenerator
{
    /// <summary>
    /// The tunable course, store and rating numbers. Stored and exchanged as JSON whose keys are the field
    /// names; keys a text leaves out keep the defaults below.
    /// </summary>
    public sealed class GameParameters
    {
        public List<Salt> salts = new();

        // The key is spelled so in every stored and remote record.
        public LevelValues levelLenghtValues = new(2, 11, 80);

        public LevelValues levelObstaclesValues = new(1, 6, 100);

        public LevelValues endlessObjectCount = new(2, 6, 50);

        public int adCoinsReward = 200;

        public int unlockCost = 1000;

        /// <summary>The rating ladder; none in a record made by code, which leaves the rating prompt idle.</summary>
        public RateManager.RateRequestRequirements? requirements;
    }

    /// <summary>A per-level offset added to that level's seed.</summary>
    public sealed class Salt
    {
        public int levelNumber;

        public int salt;

        public Salt()
        {
        }

        public Salt(int levelNumber, int salt)
        {
            this.levelNumber = levelNumber;
            this.salt = salt;
        }
    }

    /// <summary>A curve from <see cref="minValue"/> at count 0 to <see cref="maxValue"/> at count <see cref="maxLevel"/>.</summary>
    public sealed class LevelValues
    {
        public float minValue;

        public float maxValue;

        public float maxLevel;

        public LevelValues()
        {
        }

        public LevelValues(float minValue, float maxValue, float maxLevel)
        {
            this.minValue = minValue;
            this.maxValue = maxValue;
            this.maxLevel = maxLevel;
        }
    }
}
