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
    private SweepPhase m_phase;

    /// <summary>Seconds of physics spent in the current phase.</summary>
    [NotCloned]
    private float m_phaseTime;

    /// <summary>What the sweeper is doing; each phase runs on physics steps, so a replay sees the same sweep.</summary>
    private enum SweepPhase
    {
        Travel,
        Stand,
        Turn,
        SpeedUp,
    }

    protected override void OnCreate()
    {
        m_transform = Transform;
        // A sweeper handed out again by its pool starts travelling afresh.
        m_phase = SweepPhase.Travel;
        m_phaseTime = 0f;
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

    // Physics steps rather than frames: the bottle meets the sweeper in the physics world, and a run replayed at
    // another frame rate must find it in the same place at the same step.
    protected override void OnPhysicsStep()
    {
        var step = World.Time.DeltaTime;
        if (m_phase != SweepPhase.Travel)
        {
            m_phaseTime += step;
            Advance();
        }

        var transform = m_transform!;
        var direction = leftMotion ? 1f : -1f;
        if (direction * transform.Position.X > offset)
        {
            onCollision.Invoke();
            leftMotion = !leftMotion;
            speedFactor = 0f;
            m_turnStart = transform.Rotation;
            m_turnEnd = HalfTurn * m_turnStart;
            Enter(SweepPhase.Stand);
        }

        transform.Position += Vector3.UnitX * (direction * step * speed * speedFactor);
    }

    private void Flip() => m_transform!.Rotation = HalfTurn * m_transform.Rotation;

    private void Enter(SweepPhase phase)
    {
        m_phase = phase;
        m_phaseTime = 0f;
    }

    /// <summary>Stands for <see cref="stopPause"/>, turns round, then eases the speed back up.</summary>
    private void Advance()
    {
        switch (m_phase)
        {
            case SweepPhase.Stand when m_phaseTime >= stopPause:
                Enter(SweepPhase.Turn);
                onRotate.Invoke();
                break;
            case SweepPhase.Turn:
                var turned = Progress(rotationDuration);
                m_transform!.Rotation = MathX.Nlerp(m_turnStart, m_turnEnd, Easing.Evaluate(Ease.InOutQuad, turned));
                if (turned >= 1f)
                {
                    Enter(SweepPhase.SpeedUp);
                    onStartHoover.Invoke();
                }

                break;
            case SweepPhase.SpeedUp:
                var sped = Progress(smoothSpeedIncrement);
                speedFactor = Easing.Evaluate(Ease.InOutQuad, sped);
                if (sped >= 1f)
                {
                    m_phase = SweepPhase.Travel;
                }

                break;
        }
    }

    private float Progress(float duration) => duration > 0f ? MathX.Clamp01(m_phaseTime / duration) : 1f;
}
