using Quorvel.Brisken;
using Stepfall.Engine.Canvas;

namespace Quorvel.Stepfall;

/// <summary>
/// The ghost of a level's best run: on a level already completed, a see-through copy of the player's bottle
/// rolls the best run's recorded poses beside the player's run, one pose per physics step from the run's start,
/// drawn only (no collider, no shadow). When the run ends it says whether the player beat it. The saved switch
/// <see cref="GhostSetting"/> turns it off; a replay never shows one.
/// </summary>
public sealed class GhostRunner : Component
{
    public const string BEATEN_KEY = "EndPanel/GhostBeaten";

    public const string FASTER_KEY = "EndPanel/GhostFaster";

    public const string TIED_KEY = "EndPanel/GhostTied";

    public RunRecorder? recorder;

    public GameManager? gameManager;

    public BottleController? bottleController;

    /// <summary>The object the ghost's skin hangs from, where the player's bottle hangs its own.</summary>
    public Transform? attachPoint;

    /// <summary>The see-through look every part of the ghost is drawn with, tinted by the part's own colour.</summary>
    public Material? ghostGlass;

    public Color tint = new(0.45f, 0.75f, 1f, 1f);

    /// <summary>How much of the tint goes into each part's colour.</summary>
    public float tintShare = 0.6f;

    public float alpha = 0.45f;

    /// <summary>The end panel's line for the verdict; left empty when no ghost ran.</summary>
    public TextLabel? verdictLabel;

    public EventList<GhostVerdict> onVerdict = new();

    [NotCloned]
    private RunTape? m_best;

    [NotCloned]
    private Bottle? m_shownSkin;

    [NotCloned]
    private SceneObject? m_model;

    [NotCloned]
    private readonly List<Collider> m_colliders = new();

    [NotCloned]
    private readonly List<MeshRenderer> m_renderers = new();

    private bool m_ran;

    /// <summary>The best run the ghost rolls; null when there is none to show.</summary>
    public RunTape? best => m_best;

    /// <summary>True while the ghost is drawn.</summary>
    public bool showing => m_model is { ActiveSelf: true };

    /// <summary>The pose the ghost holds during run step <paramref name="runStep"/>: where the best run's bottle was once that step had run.</summary>
    public static int PoseIndex(int runStep) => runStep < 0 ? 0 : runStep + 1;

    /// <summary>How an ended run compares with the ghost's best.</summary>
    public static GhostVerdict Judge(RunTape run, RunTape ghost)
    {
        ArgumentNullException.ThrowIfNull(run);
        ArgumentNullException.ThrowIfNull(ghost);
        if (run.End != TapeEnd.Completed || run.RunTime > ghost.RunTime)
        {
            return GhostVerdict.GhostFaster;
        }

        return run.RunTime < ghost.RunTime ? GhostVerdict.Beaten : GhostVerdict.Tied;
    }

    public static string VerdictKey(GhostVerdict verdict) => verdict switch
    {
        GhostVerdict.Beaten => BEATEN_KEY,
        GhostVerdict.Tied => TIED_KEY,
        _ => FASTER_KEY,
    };

    protected override void OnCreate()
    {
        recorder ??= World.FindFirst<RunRecorder>();
        gameManager ??= World.FindFirst<GameManager>();
        bottleController ??= World.FindFirst<BottleController>();
        recorder?.onRecorded.AddListener(Judge);
        SetVerdict(string.Empty);
    }

    protected override void OnBeforeFirstFrame() => m_best = LoadBest();

    protected override void OnPhysicsStep()
    {
        if (m_best is null || !GhostSetting.on || recorder is null)
        {
            Show(false);
            return;
        }

        var index = PoseIndex(recorder.runStep);
        if (index >= m_best.Poses.Count)
        {
            // The best run has ended here: its bottle broke on the stop pad.
            Show(false);
            return;
        }

        if (!ReferenceEquals(m_shownSkin, bottleController?.instancedBottle))
        {
            BuildModel(bottleController?.instancedBottle);
        }

        var pose = m_best.Poses[index];
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        m_ran |= recorder.runStep >= 0;
        Show(true);
    }

    private RunTape? LoadBest()
    {
        if (recorder is null || recorder.isPlaying || GameManager.currentMode != GameMode.Levels)
        {
            return null;
        }

        var level = Math.Max(1, Persistent.data.level);
        var best = ReplayShelf.TryLoad(World, ReplayShelf.BestPath(World, false, level));
        return best is { End: TapeEnd.Completed, Endless: false, Poses.Count: > 0 } && best.Level == level ? best : null;
    }

    private void Judge(RunTape run)
    {
        // Only a ghost the player saw racing counts: one switched off or never under way says nothing.
        if (m_best is null || !m_ran || !GhostSetting.on)
        {
            return;
        }

        var verdict = Judge(run, m_best);
        SetVerdict(LocalizationManager.GetTranscription(VerdictKey(verdict)));
        onVerdict.Invoke(verdict);
    }

    private void SetVerdict(string text)
    {
        if (verdictLabel is not null)
        {
            verdictLabel.Text = text;
        }
    }

    private void Show(bool shown)
    {
        if (m_model is not null && m_model.ActiveSelf != shown)
        {
            m_model.SetActive(shown);
        }
    }

    /// <summary>The ghost wears the player's skin: the intact model's meshes only, repainted see-through.</summary>
    private void BuildModel(Bottle? skin)
    {
        m_shownSkin = skin;
        if (m_model is not null)
        {
            SceneObject.DestroyImmediate(m_model);
            m_model = null;
        }

        if (skin?.bottle is not { } intact || attachPoint is null || ghostGlass is null)
        {
            return;
        }

        var holder = new SceneObject("GhostSkin", attachPoint);
        holder.SetActive(false);
        holder.Transform.LocalScale = skin.Transform.LocalScale;
        var model = SceneObject.Clone(intact, holder.Transform);
        model.Transform.LocalPosition = intact.Transform.LocalPosition;
        model.Transform.LocalRotation = intact.Transform.LocalRotation;
        model.Transform.LocalScale = intact.Transform.LocalScale;
        model.SetActive(true);

        // Stripped while the copy is still asleep, so no collider of it ever enters the physics world.
        m_colliders.Clear();
        model.GetComponentsInChildren(m_colliders, includeInactive: true);
        foreach (var collider in m_colliders)
        {
            DestroyImmediate(collider);
        }

        m_colliders.Clear();
        m_renderers.Clear();
        model.GetComponentsInChildren(m_renderers, includeInactive: true);
        foreach (var renderer in m_renderers)
        {
            renderer.CastShadows = false;
            renderer.SharedMaterials = Repainted(renderer.SharedMaterials);
        }

        m_renderers.Clear();
        m_model = holder;
    }

    private Material?[] Repainted(Material?[] materials)
    {
        var repainted = new Material?[materials.Length];
        for (var i = 0; i < materials.Length; i++)
        {
            var own = materials[i] is { } material && material.HasProperty("_Color") ? material.GetColor("_Color") : tint;
            var copy = new Material(ghostGlass!) { Name = "Ghost" };
            copy.SetColor("_Color", Color.Lerp(own, tint, tintShare) with { A = alpha });
            repainted[i] = copy;
        }

        return repainted;
    }
}

/// <summary>How a run ended against the ghost of the level's best.</summary>
public enum GhostVerdict
{
    Beaten,
    Tied,
    GhostFaster,
}
