using Quorvel.Brisken;

namespace Quorvel.Stepfall.Content;

/// <summary>The Challenge's own progress: the stage to play, its type, the best score and the score of the streak under way.</summary>
public sealed class ChallengeRecord : ICheckedRecord
{
    public int level = 1;

    public Persistent.LevelType levelType = Persistent.LevelType.Normal;

    public int bestScore;

    /// <summary>Points of the stages won in a row so far; a lost stage ends the streak.</summary>
    public int streakScore;

    public void Repair(List<string> repairs)
    {
        if (level < 1)
        {
            repairs.Add($"{nameof(level)} {level} is below 1; set to 1");
            level = 1;
        }

        if (!Enum.IsDefined(levelType))
        {
            repairs.Add($"{nameof(levelType)} {(int)levelType} is no known kind; set to {Persistent.LevelType.Normal}");
            levelType = Persistent.LevelType.Normal;
        }

        if (bestScore < 0)
        {
            repairs.Add($"{nameof(bestScore)} {bestScore} is below 0; set to 0");
            bestScore = 0;
        }

        if (streakScore < 0)
        {
            repairs.Add($"{nameof(streakScore)} {streakScore} is below 0; set to 0");
            streakScore = 0;
        }
    }
}
