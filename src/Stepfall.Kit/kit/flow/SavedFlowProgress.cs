/*
 * Passes each property straight to Persistent.data and holds no state itself, so one shared
 * instance is enough. FlowProgress.current falls back to it when the scene has no live
 * FlowProgressSource; callers set values first and then call Save to write them.
 */
namespace Quorvel.Brisken;

/// <summary>The flow's progress kept in the player's save record.</summary>
public sealed class SavedFlowProgress : FlowProgress
{
    public static readonly SavedFlowProgress instance = new();

    private SavedFlowProgress()
    {
    }

    public override int mode
    {
        get => Persistent.data.mode;
        set => Persistent.data.mode = value;
    }

    public override int level
    {
        get => Persistent.data.level;
        set => Persistent.data.level = value;
    }

    public override Persistent.LevelType levelType
    {
        get => Persistent.data.levelType;
        set => Persistent.data.levelType = value;
    }

    public override int bestScore
    {
        get => Persistent.data.bestScore;
        set => Persistent.data.bestScore = value;
    }

    public override void Save() => Persistent.Save();
}
