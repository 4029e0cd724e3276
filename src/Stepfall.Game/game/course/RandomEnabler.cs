namespace Quorvel;

/// <summary>Keeps its object with the chance <see cref="probability"/>, drawn once on creation.</summary>
public sealed class RandomEnabler : Component
{
    public float probability = 0.5f;

    protected override void OnCreate()
    {
        if (!(World.Random.Value <= probability))
        {
            SceneObject.SetActive(false);
        }
    }
}
