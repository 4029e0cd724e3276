namespace Quorvel.Brisken.UI;

/// <summary>
/// Holds its object on a target: its position, its rotation, both, an offset from it, or as its child. The
/// following can snap or glide, run every frame or every physics step, and an animated approach brings the
/// object in from wherever it stands before it starts following.
/// </summary>
public partial class AttachToObject : Component
{
    /// <summary>Length of the animated approach, in seconds of game time.</summary>
    public const float DURATION_ATTACH = 0.25f;

    public Mode mode = Mode.Never;

    public AttachType attachType = AttachType.PositionAndRotation;

    public Transform? m_target;

    /// <summary>Designers record <see cref="transformation"/> while the scene is edited; play does not read it.</summary>
    public bool update = true;

    /// <summary>Glide toward the target instead of snapping onto it.</summary>
    public bool smooth;

    /// <summary>Share of the remaining gap closed per second while gliding.</summary>
    public float smoothFactor = 8f;

    public bool usePhysicsStep;

    public bool enableAtStart = true;

    public EventList onStartAttach = new();

    public EventList onAttach = new();

    public EventList onDetach = new();

    /// <summary>The object's placement in the target's space, kept by <see cref="AttachType.FromTo"/>.</summary>
    public TransformPose transformation = new();

    [NotCloned]
    private Transform? m_transform;

    private State m_state = State.Detached;

    public State state => m_state;

    public virtual Transform? target => m_target;

    public Transform transform => m_transform ??= Transform;

    public void InitAttach()
    {
        var followed = target;
        if (followed is null)
        {
            return;
        }

        if (attachType == AttachType.Parent)
        {
            transform.SetPositionAndRotation(followed.Position, followed.Rotation);
            transform.SetParent(followed, worldPositionStays: true);
            Enabled = false;
        }

        m_state = State.Attached;
        onAttach.Invoke();
    }

    /// <summary>Brings the object onto its target over <see cref="DURATION_ATTACH"/>, then follows it.</summary>
    public void AnimateAttach()
    {
        var startPosition = transform.Position;
        var startRotation = transform.Rotation;
        transform.SetParent(null, worldPositionStays: true);
        onStartAttach.Invoke();
        m_state = State.InAttach;
        SceneObject.CancelTweens();
        SceneObject.TweenValue(0f, 1f, DURATION_ATTACH, v =>
        {
            // A detach or a toggle during the approach leaves the object where the approach had brought it.
            if (m_state != State.InAttach || target is null)
            {
                return;
            }

            var goal = TargetPose(target);
            var share = MathX.Clamp01(v);
            transform.SetPositionAndRotation(
                startPosition + ((goal.position - startPosition) * share),
                MathX.Nlerp(startRotation, goal.rotation, v));
        })
        .SetEase(Ease.InOutQuad)
        .OnComplete(() =>
        {
            if (m_state == State.InAttach)
            {
                InitAttach();
            }
        });
    }

    public void Detach()
    {
        m_state = State.Detached;
        onDetach.Invoke();
    }

    /// <summary>Switches between following and not, quietly; an approach under way is left alone.</summary>
    public void Toggle()
    {
        m_state = m_state switch
        {
            State.Detached => State.Attached,
            State.Attached => State.Detached,
            _ => m_state,
        };
    }

    protected override void OnCreate()
    {
        if (enableAtStart)
        {
            InitAttach();
        }
    }

    protected override void OnFrame()
    {
        if (!usePhysicsStep && m_state == State.Attached)
        {
            EvaluateAttach();
        }
    }

    protected override void OnPhysicsStep()
    {
        if (usePhysicsStep && m_state == State.Attached)
        {
            EvaluateAttach();
        }
    }

    private void EvaluateAttach()
    {
        if (target is { } followed && mode != Mode.Never)
        {
            Attach(attachType, followed);
        }
    }

    private void Attach(AttachType type, Transform followed)
    {
        if (type == AttachType.Parent)
        {
            return;
        }

        var goal = TargetPose(followed);
        var share = MathX.Clamp01(World.Time.DeltaTime * smoothFactor);
        var own = transform;
        if (type != AttachType.Rotation)
        {
            own.Position = smooth ? own.Position + ((goal.position - own.Position) * share) : goal.position;
        }

        if (type != AttachType.Position)
        {
            own.Rotation = smooth ? MathX.Slerp(own.Rotation, goal.rotation, share) : goal.rotation;
        }
    }

    private TransformPose TargetPose(Transform followed) =>
        attachType == AttachType.FromTo ? followed * transformation : new TransformPose(followed, false);
}
