namespace Stepfall.Engine.Physics;

/// <summary>
/// Told as each part of a physics step ends, so a benchmark can time the parts with clocks of its own choosing
/// (wall and processor time); a world without one pays a null test per part.
/// </summary>
internal interface IPhysicsStepProbe
{
    /// <summary>The step begins.</summary>
    void Begin();

    /// <summary>The part <paramref name="phase"/> has just ended.</summary>
    void End(PhysicsStepPhase phase);
}
