using Stepfall.Engine.Audio;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The player's bottle as the game scene holds it: a rigid body lying across the course at the spawn point,
/// the bottle controller with the course's tuning, the point the skin hangs from, its two sound sources and a
/// burst of glints for the moment it breaks.
/// </summary>
public static class PlayerBottle
{
    /// <summary>The course's push: about 0.8 units per second squared, so a run sets off at once and stays brisk.</summary>
    public const float ContinuousForce = 40f;

    /// <summary>Fast enough to hop a step now and then, slow enough to steer round what comes.</summary>
    public const float MaxSpeed = 2.8f;

    public const float TorqueForce = 18f;

    /// <summary>
    /// Strong enough to twist a slow bottle round against the grip of the treads, and against a wall, until it
    /// lies across and rolls: a bottle left lying along the course stops for good.
    /// </summary>
    public const float FixAngle = 2500f;

    /// <summary>
    /// Sideways speed at full intent is half this, 4 units a second: the course's width in under a second. With
    /// the input's unit, a drag moves the bottle about 0.0074 units per pixel (a finger's 1 cm nudge, 38 px at
    /// 96 dpi, about 0.28) across the whole span of ordinary drag speeds.
    /// </summary>
    public const float LateralSpeed = 8f;

    /// <summary>The intent follows the hand within a few hundredths of a second and dies within 0.2 s of letting go.</summary>
    public const float SmoothLateralFactor = 15f;

    private const int ShatterGlints = 48;

    public static BottleController Build(Transform spawnPoint, BottleList skins)
    {
        var root = new SceneObject("Bottle");
        root.Transform.SetPositionAndRotation(spawnPoint.Position, spawnPoint.Rotation);
        var body = root.AddComponent<RigidBody>();
        body.Mass = 1f;
        // Light damping keeps the roll lively; the course's clamp bounds the speed.
        body.Drag = 0.02f;
        body.AngularDrag = 0.05f;

        var attach = new SceneObject("AttachPoint", root.Transform);
        var target = new SceneObject("FollowTarget", root.Transform);

        var impacts = new SceneObject("Sounds", root.Transform).AddComponent<AudioSource>();
        impacts.Volume = 1f;
        var start = new SceneObject("StartMotion", root.Transform).AddComponent<AudioSource>();
        start.Clip = BottleSounds.StartMotion;
        start.Volume = 0.7f;

        var bottle = root.AddComponent<BottleController>();
        bottle.bottleList = skins;
        bottle.m_target = target.Transform;
        bottle.attachPoint = attach.Transform;
        bottle.audioSource = impacts;
        bottle.startMotionSource = start;
        bottle.clipList = [.. BottleSounds.Impacts];
        bottle.shatterClipList = [.. BottleSounds.Shatters];
        bottle.continuousForce = ContinuousForce;
        bottle.maxSpeed = MaxSpeed;
        bottle.torqueForce = TorqueForce;
        bottle.fixAngle = FixAngle;
        bottle.lateralSpeed = LateralSpeed;
        bottle.smoothLateralFactor = SmoothLateralFactor;

        root.AddComponent<StallGuard>();

        var glints = new SceneObject("ShatterGlints", root.Transform).AddComponent<ParticleBurst>();
        glints.Kind = ParticleKind.Sparkles;
        glints.Colors = [new Color(0.85f, 0.97f, 1f), new Color(1f, 1f, 1f), new Color(0.7f, 0.9f, 1f)];
        glints.Speed = 3.2f;
        glints.Spread = 160f;
        glints.Gravity = 4f;
        glints.Lifetime = 0.8f;
        glints.Size = 0.07f;
        glints.Capacity = 64;
        bottle.onShatter.Bind(glints, static g => g.Emit(ShatterGlints));
        return bottle;
    }
}
