/*
 * Registers the game's resources in an empty world and checks the fonts that result: the default,
 * its fallback for symbols, and the first bytes of each font file.
 */
using Quorvel.Stepfall.Content;

namespace Stepfall.Content.Tests.Texts;

public sealed class GameFontsTests
{
    [Fact]
    public void The_game_registers_its_shipped_font_files_with_the_interface_font_as_the_default()
    {
        using var game = new GameWorld();
        var world = game.World;

        GameResources.Register(world);

        Assert.Equal(GameFonts.INTERFACE_FONT, world.Fonts.DefaultFont);
        Assert.Equal(GameFonts.SYMBOL_FONT, world.Fonts.Find(GameFonts.INTERFACE_FONT)?.FallbackName);
        // Reads every registered font through the world, so an entry whose file is absent fails on
        // the null check before its header is examined.
        Assert.All(world.Fonts.Fonts, font =>
        {
            var file = world.Fonts.ReadFile(font);
            Assert.NotNull(file);
            // A TrueType file starts with version 1.0, an OpenType one with its tag.
            Assert.True(file.AsSpan(0, 4).SequenceEqual(new byte[] { 0, 1, 0, 0 }) || file.AsSpan(0, 4).SequenceEqual("OTTO"u8), $"{font.Name} is no font file");
        });
        Assert.True(world.Resources.Exists("Fonts/Comfortaa-OFL") && world.Resources.Exists("Fonts/Inter-OFL"), "the licences ship beside the fonts");
    }
}
