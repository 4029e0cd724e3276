using System.Numerics;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Rendering;

public enum ParticleKind
{
    /// <summary>Paper flakes that tumble, flutter and fall.</summary>
    Confetti,

    /// <summary>Glowing glints that face the camera, shrink and fade.</summary>
    Sparkles,
}

/// <summary>One live particle of a burst, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>The axis a confetti flake tumbles about (unit).</summary>
    public Vector3 Axis;

    /// <summary>Tumble angle in radians.</summary>
    public float Angle;

    /// <summary>Tumble speed in radians per second.</summary>
    public float Spin;

    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;

    /// <summary>0 at birth to 1 at death.</summary>
    public readonly float Progress => Lifetime > 0 ? MathX.Clamp01(Age / Lifetime) : 1f;

    /// <summary>Opacity: full, then fading out over the last third of the life.</summary>
    public readonly float Fade => MathX.Clamp01((1f - Progress) * 3f);
}
