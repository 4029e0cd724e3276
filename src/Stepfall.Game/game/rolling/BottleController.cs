using System.Numerics;
using Quorvel.Brisken;
using Stepfall.Engine;
using Stepfall.Engine.Audio;
using Stepfall.Engine.Events;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Physics;

namespace Quorvel.Stepfall;

/// <summary>
/// The player's bottle: a rigid body carrying the chosen skin's model. It rolls down the course under a
/// steady push, wobbles under a noise-driven twist and slides sideways as the player drags. Its contacts end
/// the run: the stop zone completes it (and breaks the bottle at the foot), a kill zone or an unlucky contact
/// after a kill-on-next volume shatters it, and a fall below the dead limit reloads the scene.
/// </summary>
public class BottleController : Component, ICollisionBeginHandler, ITriggerEnterHandler, ITriggerExitHandler
{
    public const float MIN_OFFSET = 0.01f;
    public const float MIN_LATERAL_SPEED = 0.2f;
    public const float MAX_LATERAL_SPEED = 0.5f;
    public const float MIN_ADJUST_VALUE = 0.5f;
    public const string TAG_STOP_ZONE = "StopZone";
    public const string TAG_KILL_ZONE = "KillZone";
    public const string TAG_KILL_NEXT = "KillOnNext";
    public const string TAG_ALLIGN = "AllignZone";

    /// <summary>The tag of the bottle's own colliders, which course volumes test for.</summary>
    public const string TAG_BOTTLE = "Bottle";

    /// <summary>The frame rate the drag is measured against: a drag reads as movement per 1/60 s.</summary>
    private const float DragReferenceRate = 60f;

    private const float SmoothVelocityRate = 5f;

    public BottleList? bottleList;

    public Transform? m_target;

    public Transform? attachPoint;

    public Transform? deadLimit;

    public float continuousForce = 1f;

    public float maxSpeed = 4f;

    public float lateralSpeed = 4f;

    public float smoothLateralFactor = 3f;

    public float fixAngle = 1f;

    public float torqueSpeed = 1f;

    public float torqueForce = 2f;

    public float killNextSavePercentage = 0.5f;

    /// <summary>The drag (per 1/60 s, like the pointer's) that a held arrow key stands for once held a while.</summary>
    public float keyboardSteer = MAX_LATERAL_SPEED;

    /// <summary>
    /// Seconds over which a held arrow key grows from the smallest steer to <see cref="keyboardSteer"/>: a tap
    /// shifts the bottle a little, a long press carries it across.
    /// </summary>
    public float keyboardRampSeconds = 0.5f;

    public AudioSource? audioSource;

    public List<AudioClip> clipList = new();

    public List<AudioClip> shatterClipList = new();

    public float pitchVariance = 0.15f;

    public float maxVolume = 1f;

    public float minImpulse = 0.1f;

    public float maxImpulse = 3f;

    public AudioSource? startMotionSource;

    public EventList onRequireStart = new();

    public EventList onShatter = new();

    public EventList onComplete = new();

    public EventList onStartMotion = new();

    [NotCloned]
    public RigidBody? rigidBody;

    public float smoothMotionDirection;

    public float randomNoiseStart;

    public bool killOnNext;

    public bool stop;

    public Bottle? instancedBottle;

    public bool inAcceleration;

    public Vector3 smoothVelocity;

    private bool m_motionRequested;

    [NotCloned]
    private Transform? m_transform;

    private bool m_canMove;

    private bool m_shattered;

    private bool m_motionStarted;

    private float m_keyHeldFor;

    /// <summary>
    /// Game seconds of physics since the bottle was made, the wobble's clock: the world's own clock counts from
    /// the launch, so a run replayed in a fresh world would wobble differently.
    /// </summary>
    [NotCloned]
    private double m_wobbleClock;

    /// <summary>The point the camera rig follows.</summary>
    public Transform target => m_target ?? transform;

    public Transform transform => m_transform ??= Transform;

    /// <summary>Reading: the run asked the bottle to move and it stands on the course. Writing sets the request alone.</summary>
    public bool motionRequested
    {
        get => m_motionRequested && m_canMove;
        set => m_motionRequested = value;
    }

    /// <summary>Writing it (the landing) rings an impact and sets off a bottle whose run has already started.</summary>
    public bool canMove
    {
        get => m_canMove;
        set
        {
            m_canMove = value;
            PlayImpact(maxImpulse);
            if (m_motionRequested && m_canMove)
            {
                StartMotion();
            }
        }
    }

    public bool shattered => m_shattered;

    /// <summary>The skin's base pitch, the default one while no skin is on.</summary>
    public float skinPitch => instancedBottle is not null ? instancedBottle.pitch : 1.2f;

    protected override void OnCreate()
    {
        rigidBody = GetComponent<RigidBody>();
        m_transform = Transform;
        randomNoiseStart = World.Random.Range(0f, 1000f);
    }

    /// <summary>Puts the skin with that id on the bottle and waits for the ground again.</summary>
    public void LoadBottle(int id)
    {
        m_motionRequested = false;
        m_canMove = false;
        if (instancedBottle is not null && SceneObject.IsAlive(instancedBottle.SceneObject))
        {
            SceneObject.DestroyImmediate(instancedBottle.SceneObject);
        }

        instancedBottle = null;
        var template = bottleList?.GetById(id);
        if (template is null)
        {
            // A save that names a skin the catalogue no longer has must still give the player a bottle.
            World.Log.Warning($"No bottle skin with id {id}; the default skin is used.");
            template = bottleList?.GetById(0) ?? (bottleList is { count: > 0 } ? bottleList.GetByIndex(0) : null);
        }

        if (template is null || attachPoint is null)
        {
            World.Log.Error("The bottle has no skin catalogue or attach point.");
            return;
        }

        var model = SceneObject.Clone(template.SceneObject, attachPoint.Position, attachPoint.Rotation, attachPoint);
        instancedBottle = model.GetComponent<Bottle>();
        if (rigidBody is not null && rigidBody.Enabled)
        {
            // Contacts are tracked per body: a bottle resting on the course keeps touching it through the
            // change of skin and would never feel a landing. Re-entering the world makes the next touch one.
            rigidBody.Enabled = false;
            rigidBody.Enabled = true;
        }
    }

    /// <summary>The run has started: the bottle sets off as soon as it rests on the course.</summary>
    public void RequireStartMotion()
    {
        m_motionRequested = true;
        if (m_canMove)
        {
            StartMotion();
        }

        onRequireStart.Invoke();
    }

    protected override void OnFrame()
    {
        if (!motionRequested)
        {
            return;
        }

        var delta = World.Time.DeltaTime;
        if (delta <= 0f)
        {
            // A paused frame has no movement rate to measure.
            return;
        }

        smoothMotionDirection = NextLateralIntent(smoothMotionDirection, LateralInput(delta), delta, smoothLateralFactor);
    }

    /// <summary>
    /// The player's sideways input of this frame as a movement per 1/60 s with the sign the intent takes
    /// negated: the pointer's horizontal movement while a button or finger is down, plus the arrow keys.
    /// </summary>
    private float LateralInput(float delta)
    {
        var input = World.Input;
        var pressed = input.GetMouseButton(0) || input.GetMouseButton(1) || input.TouchCount > 0;
        var a = pressed ? input.GetAxis("Mouse X") / (delta * -DragReferenceRate) : 0f;
        var keys = input.GetAxis("Horizontal");
        if (keys == 0f)
        {
            m_keyHeldFor = 0f;
            return a;
        }

        m_keyHeldFor += delta;
        var ramp = keyboardRampSeconds > 0f ? MathX.Clamp01(m_keyHeldFor / keyboardRampSeconds) : 1f;
        var steer = MIN_LATERAL_SPEED + ((keyboardSteer - MIN_LATERAL_SPEED) * ramp);
        return a - (keys * steer);
    }

    /// <summary>
    /// One frame of the lateral intent: the dead band, the smallest input outside it, the smoothing toward
    /// the input and the saturation. <paramref name="a"/> is the drag per 1/60 s, negated.
    /// </summary>
    public static float NextLateralIntent(float current, float a, float delta, float smoothLateralFactor)
    {
        if (MathF.Abs(a) <= MIN_OFFSET)
        {
            a = 0f;
        }
        else if (a > -MIN_LATERAL_SPEED && a < MIN_LATERAL_SPEED)
        {
            a = a < 0f ? -MIN_LATERAL_SPEED : MIN_LATERAL_SPEED;
        }

        var next = current + ((-a - current) * MathX.Clamp01(delta * smoothLateralFactor));
        return MathX.Clamp(next, -MAX_LATERAL_SPEED, MAX_LATERAL_SPEED);
    }

    /// <summary>The velocity after the course's clamp: x and z kept in [0, max], y untouched.</summary>
    public static Vector3 ClampVelocity(Vector3 velocity, float maxSpeed) =>
        new(MathX.Clamp(velocity.X, 0f, maxSpeed), velocity.Y, MathX.Clamp(velocity.Z, 0f, maxSpeed));

    protected override void OnPhysicsStep()
    {
        m_wobbleClock += World.Time.DeltaTime;
        if (!motionRequested || m_shattered || stop || rigidBody is null)
        {
            return;
        }

        var step = World.Time.DeltaTime;
        var noise = PerlinNoise.Sample(torqueSpeed * (float)m_wobbleClock, randomNoiseStart);
        var wobble = (2f * MathX.Clamp01(noise)) - 1f;
        rigidBody.AddForce(Vector3.UnitZ * continuousForce * step, ForceMode.Acceleration);
        rigidBody.AddTorque(Vector3.UnitY * torqueForce * wobble * step, ForceMode.Acceleration);

        var velocity = ClampVelocity(rigidBody.Velocity, maxSpeed);
        rigidBody.Velocity = velocity;
        if (inAcceleration || velocity.Length() < MIN_ADJUST_VALUE)
        {
            TurnAcrossCourse(step);
        }

        // The transform, not the body, is the bottle's pose here: a placement made since the last step (the run
        // manager putting the bottle on its spawn point) must not be undone by the move.
        var position = transform.Position;
        rigidBody.MovePosition(position + (Vector3.UnitX * smoothMotionDirection * step * lateralSpeed));

        if (deadLimit is not null && position.Y < deadLimit.Position.Y - 1f)
        {
            World.FindFirst<SceneLoader>()?.ReloadCurrentScene();
        }

        smoothVelocity += (velocity - smoothVelocity) * MathX.Clamp01(step * SmoothVelocityRate);
    }

    /// <summary>Twists the bottle so its long axis turns to the nearer side of the course and it rolls on it.</summary>
    private void TurnAcrossCourse(float step)
    {
        var forward = transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        var length = flat.Length();
        if (length < 1e-5f)
        {
            return;
        }

        flat /= length;
        // The flat forward turned a quarter about up (a positive turn takes +z toward +x).
        var across = new Vector3(flat.Z, 0f, -flat.X);
        var w = -Vector3.Dot(across, Vector3.UnitX);
        var e = Vector3.Dot(forward, Vector3.UnitX) <= 0f ? 1f : -1f;
        rigidBody!.AddTorque(Vector3.UnitY * w * fixAngle * e * step, ForceMode.Acceleration);
    }

    public void OnCollisionBegin(Collision collision)
    {
        if (!m_canMove)
        {
            canMove = true;
            return;
        }

        if (!m_motionRequested)
        {
            return;
        }

        PlayImpact(collision.Impulse);
        if (collision.CompareTag(TAG_STOP_ZONE))
        {
            stop = true;
            if (!m_shattered)
            {
                onComplete.Invoke();
            }

            Shatter();
        }
        else
        {
            if (killOnNext && World.Random.Value > killNextSavePercentage)
            {
                Shatter();
            }

            if (!m_shattered && collision.CompareTag(TAG_KILL_ZONE))
            {
                Shatter();
            }
        }

        killOnNext = false;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(TAG_KILL_NEXT))
        {
            killOnNext = true;
        }
        else if (other.CompareTag(TAG_ALLIGN))
        {
            inAcceleration = true;
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(TAG_KILL_NEXT) && other.CompareTag(TAG_ALLIGN))
        {
            inAcceleration = false;
        }
    }

    /// <summary>The volume an impulse rings at: silent below the weakest, at least 40 % of the loudest otherwise.</summary>
    public float ImpactVolume(float impulse) => BottleVoice.ImpactVolume(impulse, minImpulse, maxImpulse, maxVolume);

    private void PlayImpact(float impulse)
    {
        if (m_shattered || impulse < minImpulse)
        {
            return;
        }

        PlayRandom(clipList, ImpactVolume(impulse), oneShot: false);
    }

    private void StartMotion()
    {
        if (m_motionStarted)
        {
            return;
        }

        m_motionStarted = true;
        BottleVoice.PlayStart(startMotionSource, skinPitch);

        onStartMotion.Invoke();
    }

    /// <summary>
    /// Breaks the bottle once: the shards fly on with the recent smoothed velocity and the body freezes. Contacts
    /// call it, and so does the stall guard for a bottle held where it can never leave.
    /// </summary>
    public void Shatter()
    {
        if (m_shattered)
        {
            return;
        }

        m_shattered = true;
        audioSource?.Stop();
        PlayRandom(shatterClipList, 1f, oneShot: false);
        instancedBottle?.Shatter(smoothVelocity);
        if (rigidBody is not null)
        {
            rigidBody.IsKinematic = true;
        }

        var device = World.Device;
        if (BaseSettings.vbr && device.SupportsVibration && device.IsMobile)
        {
            device.Vibrate();
        }

        onShatter.Invoke();
    }

    private void PlayRandom(List<AudioClip> clips, float volume, bool oneShot) =>
        BottleVoice.PlayRandom(World.Random, audioSource, clips, volume, skinPitch, pitchVariance, oneShot);
}
