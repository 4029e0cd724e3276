namespace Quorvel.Stepfall.Content;

/// <summary>The app's scene list, in build order.</summary>
public static class GameScenes
{
    public const string GAME_SCENE_PATH = "Scenes/Game.scene";

    public const string GAME_SCENE_NAME = "Game";

    public const string CHALLENGE_SCENE_PATH = "Scenes/Challenge.scene";

    public const string CHALLENGE_SCENE_NAME = "Challenge";

    /// <summary>Appends the game's scenes to the world's scene list.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(GAME_SCENE_PATH, new GameScene());
        world.Scenes.Register(CHALLENGE_SCENE_PATH, new ChallengeScene());
    }
}
