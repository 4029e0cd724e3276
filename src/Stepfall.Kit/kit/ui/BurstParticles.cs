namespace Quorvel.Brisken.UI;

/// <summary>The engine's particle burst seen as a <see cref="IParticleEffect"/>.</summary>
public sealed class BurstParticles(ParticleBurst burst) : IParticleEffect
{
    public ParticleBurst burst { get; } = burst;

    public void Emit(int particles)
    {
        if (Component.IsAlive(burst))
        {
            burst.Emit(particles);
        }
    }
}
