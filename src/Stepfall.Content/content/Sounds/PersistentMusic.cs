namespace Quorvel.Stepfall.Content;

/// <summary>
/// Moves the music's object out of the scene once it has started, so a new run goes on with the same music.
/// It moves on creation rather than while the scene is being built, when the object has not started yet.
/// </summary>
public sealed class PersistentMusic : Component
{
    protected override void OnCreate() => SceneObject.SurviveSceneLoads(SceneObject);
}
