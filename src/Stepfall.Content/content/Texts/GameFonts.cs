using Quorvel.Brisken;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The game's fonts, shipped in Resources/Fonts with their licences: Comfortaa Bold, a rounded sans-serif, for
/// the interface, and Inter Bold for the symbols Comfortaa lacks (stars, check marks). The font definition of
/// the localized labels names the interface font for every shipped language.
/// </summary>
public static class GameFonts
{
    /// <summary>The interface font as labels name it.</summary>
    public const string INTERFACE_FONT = "Comfortaa";

    /// <summary>The font with the symbols the interface font lacks; also usable by name.</summary>
    public const string SYMBOL_FONT = "Inter";

    public const string INTERFACE_FONT_PATH = "Fonts/Comfortaa-Bold";
    public const string SYMBOL_FONT_PATH = "Fonts/Inter-Bold";

    public const string FONT_DEFINITION_PATH = "Localization/FontDefinition";

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Fonts.Register(SYMBOL_FONT, SYMBOL_FONT_PATH);
        world.Fonts.Register(INTERFACE_FONT, INTERFACE_FONT_PATH, SYMBOL_FONT);
        world.Fonts.DefaultFont = INTERFACE_FONT;
        world.Resources.Register(FONT_DEFINITION_PATH, new FontDefinition { defaultFont = INTERFACE_FONT });
    }
}
