namespace Quorvel.Brisken;

/// <summary>
/// The one live instance of a service component that outlives scene loads, kept per world. The first to claim
/// it keeps it; every scene load brings a fresh copy of the service's object along, and that copy removes
/// itself so the instance already running goes on undisturbed.
/// </summary>
public sealed class SurvivingInstance<T>
    where T : Component
{
    private readonly WorldLocal<T?> m_instance = new();

    /// <summary>The instance of the world on this thread, or nothing before one is created and after it is destroyed.</summary>
    public T? Value => m_instance.Value;

    /// <summary>
    /// For creation: makes <paramref name="candidate"/> the instance unless another live one holds it, in which case
    /// the candidate's object is destroyed at the end of the frame and the answer is false.
    /// </summary>
    /// <param name="surviveSceneLoads">Moves the claimed object out of the scene; off where another component on the same object does it.</param>
    public bool Claim(T candidate, bool surviveSceneLoads = true)
    {
        if (m_instance.Value is { IsDestroyed: false } current && !ReferenceEquals(current, candidate))
        {
            SceneObject.Destroy(candidate.SceneObject);
            return false;
        }

        m_instance.Value = candidate;
        if (surviveSceneLoads)
        {
            SceneObject.SurviveSceneLoads(candidate.SceneObject);
        }

        return true;
    }

    /// <summary>For destruction: lets the instance go when it is <paramref name="leaving"/>; a removed copy changes nothing.</summary>
    public void Release(T leaving)
    {
        if (ReferenceEquals(m_instance.Value, leaving))
        {
            m_instance.Value = null;
        }
    }
}
