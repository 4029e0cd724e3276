namespace Quorvel.Brisken.UI;

/// <summary>
/// A particle effect that a <see cref="Confetti"/> can burst: the engine's particle burst in the 3D world, or
/// an effect drawn on the interface, over the panels.
/// </summary>
public interface IParticleEffect
{
    /// <summary>Throws this many particles at once.</summary>
    void Emit(int particles);
}
