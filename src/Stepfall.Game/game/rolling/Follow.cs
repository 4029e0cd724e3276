namespace Quorvel.Stepfall;

/// <summary>
/// The camera rig's follower: once the run is running it glides after its target, closing a share of the gap
/// every frame (an exponential glide that never snaps); before that the rig waits where the scene put it.
/// Only the position follows: the rig keeps its own rotation.
/// </summary>
public class Follow : Component
{
    public Transform? m_target;

    public float smoothFactor = 3f;

    [NotCloned]
    private Transform? m_transform;

    [NotCloned]
    private GameManager? m_gameManager;

    /// <summary>A scene played through the library's flow rather than the game's own run.</summary>
    [NotCloned]
    private Brisken.GameManager? m_flow;

    /// <summary>Writing it jumps the rig onto the target at once, unless the run has not started yet.</summary>
    public Transform? target
    {
        get => m_target;
        set
        {
            m_target = value;
            MoveTowardsTarget(1f);
        }
    }

    protected override void OnCreate()
    {
        m_transform = Transform;
        m_gameManager = World.FindFirst<GameManager>();
        m_flow = World.FindFirst<Brisken.GameManager>();
    }

    protected override void OnFrame() => MoveTowardsTarget(MathX.Clamp01(World.Time.DeltaTime * smoothFactor));

    private void MoveTowardsTarget(float share)
    {
        if (m_target is null || !SceneObject.IsAlive(m_target.SceneObject) || !IsRunStarted())
        {
            return;
        }

        var transform = m_transform ??= Transform;
        var position = transform.Position;
        transform.Position = position + ((m_target.Position - position) * share);
    }

    private bool IsRunStarted() =>
        (m_gameManager is { IsDestroyed: false } manager && manager.gameState is not (GameState.None or GameState.Initialized))
        || (m_flow is { IsDestroyed: false } flow && flow.gameState != Brisken.GameState.Initialized);
}
