namespace Stepfall.Engine.Scenes;

/// <summary>Builds a scene in code: the objects it creates land in the scene being loaded.</summary>
public abstract class SceneDescription
{
    public abstract void Build(World world);
}

/// <summary>A scene description from a delegate, handy for tests and small tools.</summary>
public sealed class DelegateSceneDescription(Action<World> build) : SceneDescription
{
    public override void Build(World world) => build(world);
}
