using Quorvel.Brisken;

namespace Quorvel.Stepfall.Content;

/// <summary>The font definition of the localized labels: the game's rounded interface font for every shipped language.</summary>
public static class GameFonts
{
    /// <summary>The interface font as the window backend registers it.</summary>
    public const string INTERFACE_FONT = "Comfortaa";

    public const string FONT_DEFINITION_PATH = "Localization/FontDefinition";

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Resources.Register(FONT_DEFINITION_PATH, new FontDefinition { defaultFont = INTERFACE_FONT });
    }
}
