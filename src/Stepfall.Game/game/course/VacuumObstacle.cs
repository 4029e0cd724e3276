using Stepfall.Engine.Events;

namespace Quorvel;

/// <summary>
/// An obstacle that shuttles across the steps along world x: it travels to ±<see cref="offset"/>, stands
/// for <see cref="stopPause"/>, turns round in <see cref="rotationDuration"/> and speeds up again over
/// <see cref="smoothSpeedIncrement"/>.
/// </summary>
public sealed class VacuumObstacle : Obstacle
{
    private static readonly Quaternion HalfTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    public float offset = 1.47f;

    public float speed = 0.5f;

    public float rotationDuration = 1f;

    public float stopPause = 0.2f;

    public float smoothSpeedIncrement = 0.5f;

    public EventList onStartHoover = new();

    public EventList onCollision = new();

    public EventList onRotate = new();

    /// <summary>Travel direction: true travels towards +x.</summary>
    public bool leftMotion = true;

    /// <summary>Share of <see cref="speed"/> now applied.</summary>
    public float speedFactor = 1f;

    [NotCloned]
    private Transform? m_transform;

    [NotCloned]
    private Quaternion m_turnStart = Quaternion.Identity;

    [NotCloned]
    private Quaternion m_turnEnd = Quaternion.Identity;

    [NotCloned]
    private Action? m_beginTurn;

    [NotCloned]
    private Action<float>? m_applyTurn;

    [NotCloned]
    private Action? m_endTurn;

    [NotCloned]
    private Action<float>? m_applySpeed;

    // Made at the first turn and played again at every later one: a sweeper turns every few seconds for as long
    // as its piece stands, and three new tweens a turn were what a steady run still allocated.
    [NotCloned]
    private Tween? m_pause;

    [NotCloned]
    private Tween? m_turn;

    [NotCloned]
    private Tween? m_speedUp;

    protected override void OnCreate()
    {
        m_transform = Transform;
        // A sweeper handed out again by its pool keeps the callbacks it made the first time.
        m_beginTurn ??= BeginTurn;
        m_applyTurn ??= v => m_transform!.Rotation = MathX.Nlerp(m_turnStart, m_turnEnd, v);
        m_endTurn ??= EndTurn;
        m_applySpeed ??= v => speedFactor = v;
    }

    protected override void OnBeforeFirstFrame()
    {
        var stair = GetComponentInParent<Stair>();
        if (stair is not null && stair.mirrored)
        {
            Flip();
        }

        if (World.Random.Value > 0.5f)
        {
            leftMotion = !leftMotion;
            Flip();
        }

        onStartHoover.Invoke();
    }

    protected override void OnFrame()
    {
        var transform = m_transform!;
        var direction = leftMotion ? 1f : -1f;
        if (direction * transform.Position.X > offset)
        {
            onCollision.Invoke();
            leftMotion = !leftMotion;
            speedFactor = 0f;
            m_turnStart = transform.Rotation;
            m_turnEnd = HalfTurn * m_turnStart;
            m_pause = Replay(m_pause, stopPause) ?? SceneObject.DelayedCall(stopPause, m_beginTurn!);
        }

        transform.Position += Vector3.UnitX * (direction * World.Time.DeltaTime * speed * speedFactor);
    }

    protected override void OnDestroy() => SceneObject.CancelTweens();

    private void Flip() => m_transform!.Rotation = HalfTurn * m_transform.Rotation;

    private void BeginTurn()
    {
        onRotate.Invoke();
        m_turn = Replay(m_turn, rotationDuration) ?? SceneObject.TweenValue(0f, 1f, rotationDuration, m_applyTurn!)
            .SetEase(Ease.InOutQuad)
            .OnComplete(m_endTurn);
    }

    private void EndTurn()
    {
        onStartHoover.Invoke();
        m_speedUp = Replay(m_speedUp, smoothSpeedIncrement) ?? SceneObject.TweenValue(0f, 1f, smoothSpeedIncrement, m_applySpeed!).SetEase(Ease.InOutQuad);
    }

    /// <summary>The tween played again, or none when there is none yet or its length no longer matches the field.</summary>
    private static Tween? Replay(Tween? tween, float duration) =>
        tween is not null && tween.Duration == Math.Max(0f, duration) ? tween.Restart() : null;
}
