namespace Quorvel.Brisken;

/// <summary>What a finished run was: its play time, score, level (0 for an Endless run) and how far it got.</summary>
public sealed class GameInfo
{
    public float time;

    public float score;

    public int level;

    /// <summary>A share the run's maker fills in (how much of the course was covered); the library does not read it.</summary>
    public float levelAlpha;

    public GameInfo(float time, float score, int level, float levelAlpha)
    {
        this.time = time;
        this.score = score;
        this.level = level;
        this.levelAlpha = levelAlpha;
    }

    public GameMode mode => level == 0 ? GameMode.Endless : GameMode.Levels;
}
