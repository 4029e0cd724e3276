namespace Quorvel.Stepfall.Content;

/// <summary>Makes the files packed with the game (settings, texts, pictures) loadable by path.</summary>
public static class GameResources
{
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Resources.AddAssembly(typeof(GameResources).Assembly);
        GameFonts.Register(world);
    }
}
