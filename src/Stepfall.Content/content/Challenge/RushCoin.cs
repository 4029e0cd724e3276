using Quorvel.Brisken;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// A coin of a bonus stage's coin run, handed out by an entity pool: the bottle's touch pays one coin, bursts
/// its sparkles and shrinks it away, and then it is killed, which puts it back in its pool for the next run.
/// </summary>
public sealed class RushCoin : Entity, ITriggerEnterHandler
{
    public float shrinkSeconds = 0.25f;

    public float spinSpeed = 220f;

    public Transform? model;

    public EventList onCollect = new();

    [NotCloned]
    private CoinCounter? m_wallet;

    [NotCloned]
    private bool m_taken;

    [NotCloned]
    private Action<float>? m_shrink;

    [NotCloned]
    private Action? m_kill;

    public void OnTriggerEnter(Collider other)
    {
        if (m_taken || other.GetComponentInParent<Bottle>() is not { shattered: false })
        {
            return;
        }

        m_taken = true;
        m_wallet ??= World.FindFirst<CoinCounter>();
        m_wallet?.AddCoins(1);
        onCollect.Invoke();
        World.Tweens.Value(0f, 1f, shrinkSeconds, m_shrink!).SetTarget(SceneObject).OnComplete(m_kill!);
    }

    protected override void OnCreate()
    {
        m_shrink = v => (model ?? Transform).LocalScale = Vector3.One * (1f - v);
        m_kill = Kill;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_taken = false;
        (model ?? Transform).LocalScale = Vector3.One;
    }

    protected override void OnFrame()
    {
        var spinner = model ?? Transform;
        spinner.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, spinSpeed * MathX.Deg2Rad * World.Time.DeltaTime) * spinner.Rotation;
    }
}
