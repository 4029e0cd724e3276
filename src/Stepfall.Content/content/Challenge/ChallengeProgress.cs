using Quorvel.Brisken;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The library flow's progress in the Challenge, kept in a save slot of its own so the Challenge's stages never
/// move the main game's level. It is always a ladder of stages: the mode stays Levels.
/// </summary>
public sealed class ChallengeProgress : FlowProgress
{
    /// <summary>The preference-store key of the Challenge's record.</summary>
    public const string KEY = "ChPr";

    private static readonly WorldLocal<ChallengeProgress?> s_current = new();

    private readonly LocalSave<ChallengeRecord> m_slot = new(KEY, mask: true, new ChallengeRecord());

    private ChallengeProgress()
    {
    }

    /// <summary>The progress of the current world, loaded from its store on first use.</summary>
    public static ChallengeProgress instance => s_current.Value ??= new ChallengeProgress();

    public ChallengeRecord record => m_slot.values;

    public override int mode
    {
        get => (int)Brisken.GameMode.Levels;
        set
        {
        }
    }

    public override int level
    {
        get => record.level;
        set => record.level = value;
    }

    public override Persistent.LevelType levelType
    {
        get => record.levelType;
        set => record.levelType = value;
    }

    public override int bestScore
    {
        get => record.bestScore;
        set => record.bestScore = value;
    }

    public override void Save()
    {
        m_slot.Save();
        Persistent.Save();
    }

    /// <summary>Forgets the loaded record, as a new launch does; the store keeps it.</summary>
    internal static void Reset()
    {
        if (World.CurrentOrNull is { } world)
        {
            s_current.Reset(world);
        }
    }
}
