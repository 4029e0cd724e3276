namespace Stepfall.Engine.Physics;

/// <summary>How a force or torque given to a rigid body turns into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons (or a torque in newton-metres), applied over the next step and divided by the mass.</summary>
    Force,

    /// <summary>An acceleration applied over the next step; the mass is ignored.</summary>
    Acceleration,

    /// <summary>An impulse in newton-seconds, applied at once and divided by the mass.</summary>
    Impulse,

    /// <summary>A change of velocity applied at once; the mass is ignored.</summary>
    VelocityChange,
}
