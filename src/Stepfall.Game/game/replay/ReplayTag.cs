namespace Quorvel.Stepfall;

/// <summary>Shows its tag only in a scene that plays a recorded run, so a replay never passes for a run of the player's.</summary>
public sealed class ReplayTag : Component
{
    public SceneObject? tag;

    protected override void OnCreate() => tag?.SetActive(World.FindFirst<RunRecorder>() is { isPlaying: true });
}
