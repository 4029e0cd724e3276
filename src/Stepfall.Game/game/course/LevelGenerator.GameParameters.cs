using Quorvel.Brisken;

namespace Quorvel;

public sealed partial class LevelGenerator
{
    /// <summary>
    /// The tunable course, store and rating numbers. Stored and exchanged as JSON whose keys are the field
    /// names; keys a text leaves out keep the defaults below.
    /// </summary>
    public sealed class GameParameters : ICheckedRecord
    {
        public List<Salt> salts = new();

        // The key is spelled so in every stored and remote record.
        public LevelValues levelLenghtValues = new(2, 11, 80);

        public LevelValues levelObstaclesValues = new(1, 6, 100);

        public LevelValues endlessObjectCount = new(2, 6, 50);

        public int adCoinsReward = 200;

        public int unlockCost = 1000;

        /// <summary>
        /// The rating ladder; none in a record made by code, which leaves the rating prompt idle. A stored or remote
        /// record without one gets the default ladder when it is read.
        /// </summary>
        public RateManager.RateRequestRequirements? requirements;

        /// <summary>
        /// Curves without numbers and negative prices go back to the defaults; lists lose their empty items; a record
        /// without a rating ladder gets the default one.
        /// </summary>
        public void Repair(List<string> repairs)
        {
            var defaults = new GameParameters();
            if (salts is null || salts.RemoveAll(static s => s is null) > 0)
            {
                repairs.Add($"{nameof(salts)} held empty items; removed them");
                salts ??= new List<Salt>();
            }

            levelLenghtValues = Checked(nameof(levelLenghtValues), levelLenghtValues, defaults.levelLenghtValues, repairs);
            levelObstaclesValues = Checked(nameof(levelObstaclesValues), levelObstaclesValues, defaults.levelObstaclesValues, repairs);
            endlessObjectCount = Checked(nameof(endlessObjectCount), endlessObjectCount, defaults.endlessObjectCount, repairs);
            if (adCoinsReward < 0)
            {
                repairs.Add($"{nameof(adCoinsReward)} {adCoinsReward} is below 0; set to {defaults.adCoinsReward}");
                adCoinsReward = defaults.adCoinsReward;
            }

            if (unlockCost < 0)
            {
                repairs.Add($"{nameof(unlockCost)} {unlockCost} is below 0; set to {defaults.unlockCost}");
                unlockCost = defaults.unlockCost;
            }

            // Records saved before the ladder existed carry none, and the prompt would never ask those players.
            if (requirements is null)
            {
                repairs.Add($"{nameof(requirements)} is missing; set to the default ladder");
                requirements = new RateManager.RateRequestRequirements();
            }
        }

        private static LevelValues Checked(string name, LevelValues? curve, LevelValues fallback, List<string> repairs)
        {
            if (curve is not null && float.IsFinite(curve.minValue) && float.IsFinite(curve.maxValue) && float.IsFinite(curve.maxLevel))
            {
                return curve;
            }

            repairs.Add($"{name} is no curve; set to the default");
            return fallback;
        }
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
