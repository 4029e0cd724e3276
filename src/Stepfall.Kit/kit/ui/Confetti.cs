namespace Quorvel.Brisken.UI;

/// <summary>
/// Bursts a particle effect after a short random delay, so several confetti guns fired together do not go
/// off in the same frame. The effect is found on creation on its own object or below it: an interface effect
/// first, else the engine's particle burst.
/// </summary>
public class Confetti : Component
{
    public int particlesToEmit = 50;

    /// <summary>The longest wait before the burst, in seconds of game time.</summary>
    public float randomMaxDelay = 0.15f;

    public bool emitOnEnable;

    public EventList onEmit = new();

    [NotCloned]
    public IParticleEffect? particles;

    [NotCloned]
    private Action? m_burst;

    public void Emit()
    {
        var wait = World.Random.Value * randomMaxDelay;
        SceneObject.DelayedCall(wait, m_burst ??= Burst);
    }

    protected override void OnCreate()
    {
        particles ??= GetComponentInChildren<IParticleEffect>(includeInactive: true)
            ?? (GetComponentInChildren<ParticleBurst>(includeInactive: true) is { } burst ? new BurstParticles(burst) : null);
    }

    protected override void OnEnable()
    {
        if (emitOnEnable)
        {
            Emit();
        }
    }

    private void Burst()
    {
        particles?.Emit(particlesToEmit);
        onEmit.Invoke();
    }
}
