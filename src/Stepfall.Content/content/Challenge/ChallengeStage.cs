using Quorvel.Brisken;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// What a stage of the Challenge is made of: its pieces, obstacles per piece and push, from its number and type.
/// Every fifth stage is a phase: obstacles thicken and the push grows with it; a boss stage is longer, more
/// crowded and faster; a bonus stage is a coin run with nothing in the way.
/// </summary>
public readonly record struct ChallengeStage(int number, Persistent.LevelType type)
{
    /// <summary>The phase after which nothing grows any more.</summary>
    public const int TOP_PHASE = 3;

    public const float BOSS_PUSH = 1.3f;

    public const float BOSS_TOP_SPEED = 1.15f;

    /// <summary>Points for a stage won: the whole course, the coins on it and a prize for a boss.</summary>
    public const int STAGE_POINTS = 100;

    public const int COIN_POINTS = 10;

    public const int BOSS_PRIZE_POINTS = 150;

    /// <summary>Coins paid on top of the ones picked up when a bonus stage is run to its end.</summary>
    public const int BONUS_PRIZE_COINS = 20;

    public int phase => Math.Min(number / 5, TOP_PHASE);

    public int pieces => type switch
    {
        Persistent.LevelType.Boss => 7,
        Persistent.LevelType.Bonus => 6,
        _ => 4 + phase,
    };

    public int obstaclesPerPiece => type switch
    {
        Persistent.LevelType.Boss => 3 + phase,
        Persistent.LevelType.Bonus => 0,
        _ => 1 + phase,
    };

    /// <summary>The bottle's push as a share of the main game's.</summary>
    public float push => type switch
    {
        Persistent.LevelType.Boss => BOSS_PUSH + (0.05f * phase),
        Persistent.LevelType.Bonus => 1.1f,
        _ => 1f + (0.05f * phase),
    };

    public float topSpeed => type == Persistent.LevelType.Boss ? BOSS_TOP_SPEED : 1f + (0.03f * phase);

    /// <summary>The seed of the stage's course: the same stage always lays out the same course.</summary>
    public int seed => unchecked((number * 7919) + ((int)type * 104729) + 31);
}
