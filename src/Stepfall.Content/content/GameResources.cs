namespace Quorvel.Stepfall.Content;

/// <summary>
/// Makes the files packed with the game (settings, texts, pictures, fonts) loadable by path, and its shaders
/// and fonts known.
/// </summary>
public static class GameResources
{
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Resources.AddAssembly(typeof(GameResources).Assembly);
        GameShaders.Register();
        GameFonts.Register(world);
    }
}
