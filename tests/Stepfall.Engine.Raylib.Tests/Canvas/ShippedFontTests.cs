/*
 * Checks the fonts shipped with the game, both as files and as a renderer's built-in default. Read
 * parses an embedded resource for the coverage and metrics tests, while the other tests create a
 * renderer and use it without registering a working font. No state is shared between the tests.
 */
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Diagnostics;
using Stepfall.Engine.Raylib.Canvas;

namespace Stepfall.Engine.Raylib.Tests.Canvas;

public sealed class ShippedFontTests
{
    private static FontFileInfo Read(string resource) => FontFileInfo.Read(ShippedFonts.Read(resource) ?? throw new InvalidOperationException($"{resource} is not embedded."));

    [Fact]
    public void The_shipped_fonts_together_have_every_character_the_interface_draws()
    {
        var face = Read(ShippedFonts.InterfaceResource);
        var symbols = Read(ShippedFonts.SymbolsResource);

        // Either font may supply a character; one that both lack is listed by its code point, such
        // as U+2605 for '★'.
        var missing = GameCodepoints.All.Where(c => !face.Covers(c) && !symbols.Covers(c)).Select(c => $"U+{c:X4}").ToList();

        Assert.Empty(missing);
        // The interface font itself has the letters of the languages the game ships in.
        Assert.All("àèéìòùçñ¿¡ßäöüœÿ€×→", c => Assert.True(face.Covers(c), $"{c} is missing"));
        Assert.False(face.Covers('★'));
        Assert.True(symbols.Covers('★'));
    }

    [Fact]
    public void Metrics_come_from_the_font_file()
    {
        var face = Read(ShippedFonts.InterfaceResource);

        Assert.InRange(face.Ascent, 0.6f, 1f);
        Assert.InRange(face.LineHeight, 1f, 1.4f);
        Assert.True(face.Advance('W') > face.Advance('i'));
        Assert.True(face.Advance(' ') > 0f);
        // Zero is the answer for a character the font does not cover, which is why the star needs
        // the symbols font.
        Assert.Equal(0f, face.Advance('★'));
    }

    [Fact]
    public void A_damaged_font_file_is_refused_with_a_log_line_and_labels_keep_the_default_font()
    {
        var log = new DebugLog(TextWriter.Null);
        var renderer = new RaylibCanvasRenderer(log);

        Assert.Throws<InvalidDataException>(() => FontFileInfo.Read(new byte[10]));
        Assert.False(renderer.RegisterFont("Broken", [0, 1, 0, 0, 0, 9, 1, 2, 3]));
        Assert.True(log.Contains("The font 'Broken' cannot be used", LogLevel.Error));
        // The lookup by the refused name must precede the next check, which expects its warning in
        // the log.
        Assert.Same(renderer.MetricsFor(null), renderer.MetricsFor("Broken"));
        Assert.True(log.Contains("No font is registered as 'Broken'", LogLevel.Warning));
    }

    [Fact]
    public void A_fallback_character_advances_by_its_own_font_and_sits_in_the_layout()
    {
        var renderer = new RaylibCanvasRenderer(new DebugLog(TextWriter.Null));
        // Nothing has been registered, yet a null name must already give metrics that include the
        // fallback's characters.
        var metrics = renderer.MetricsFor(null)!;
        var layout = new TextLayout();

        layout.Build(RichText.Parse("★★★"), new TextLayoutSettings(40f, 500f, 60f, true, TextAlignment.TopLeft, 1f, false, false, 0f, 0f), metrics);

        Assert.Equal(3, layout.Glyphs.Count);
        Assert.True(metrics.Advance('★') > 0.5f);
        // The gap between neighbouring glyphs is the advance times the font size of 40, so 0.8
        // would give 32, compared to three decimals.
        Assert.Equal(layout.Glyphs[1].X - layout.Glyphs[0].X, metrics.Advance('★') * 40f, 3);
    }
}
