/*
 * Checks fonts that go from embedded resources through a world's font registry into a canvas
 * renderer, and how characters missing from the main font fall back to a second one. The
 * constructor builds a world that can load this assembly's resources. Some tests parse a font's
 * bytes directly with Read, while others take metrics from RendererWithFonts, which fills the
 * registry first and then loads it. Refused or missing fonts are judged by the lines they leave in
 * the world's log.
 */
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Diagnostics;
using Stepfall.Engine.Raylib.Canvas;

namespace Stepfall.Engine.Raylib.Tests.Canvas;

public sealed class FontTests : IDisposable
{
    private const string Face = "Rounded";
    private const string Symbols = "Symbols";
    private const string FacePath = "Fonts/Comfortaa-Bold";
    private const string SymbolsPath = "Fonts/Inter-Bold";
    private readonly World world;

    /// <summary>
    /// xUnit creates the class anew for each test, so the registry, data folder and log that a test
    /// inspects hold nothing from another test.
    /// </summary>
    public FontTests()
    {
        world = new World(new WorldOptions { DataFolder = Directory.CreateTempSubdirectory("stepfall-fonts-").FullName, LogSink = TextWriter.Null });
        world.Resources.AddAssembly(typeof(FontTests).Assembly);
    }

    public void Dispose()
    {
        // The folder's path is read from the world after its disposal, so DataFolder must stay
        // readable by then.
        world.Dispose();
        Directory.Delete(world.DataFolder.Path, recursive: true);
    }

    private FontFileInfo Read(string path) => FontFileInfo.Read(world.Resources.LoadBytes(path) ?? throw new InvalidOperationException($"{path} is not embedded."));

    /// <summary>A renderer with the test fonts loaded from the world's registry, the symbols as the face's fallback.</summary>
    private RaylibCanvasRenderer RendererWithFonts()
    {
        // The symbols come first because Register throws when the named fallback is not registered
        // yet, as the "Orphan" case below shows.
        world.Fonts.Register(Symbols, SymbolsPath);
        world.Fonts.Register(Face, FacePath, Symbols);
        world.Fonts.DefaultFont = Face;
        var renderer = new RaylibCanvasRenderer(world.Log);
        renderer.LoadFonts(world.Fonts);
        return renderer;
    }

    [Fact]
    public void The_interface_font_and_its_fallback_together_have_every_character_the_interface_draws()
    {
        var face = Read(FacePath);
        var symbols = Read(SymbolsPath);

        // Code points are kept as text so that a failure names them: '★' would be listed as
        // U+2605.
        var missing = InterfaceCodepoints.All.Where(c => !face.Covers(c) && !symbols.Covers(c)).Select(c => $"U+{c:X4}").ToList();

        Assert.Empty(missing);
        // The interface font itself has the letters of the western European languages.
        Assert.All("àèéìòùçñ¿¡ßäöüœÿ€×→", c => Assert.True(face.Covers(c), $"{c} is missing"));
        Assert.False(face.Covers('★'));
        Assert.True(symbols.Covers('★'));
    }

    [Fact]
    public void Metrics_come_from_the_font_file()
    {
        var face = Read(FacePath);

        Assert.InRange(face.Ascent, 0.6f, 1f);
        Assert.InRange(face.LineHeight, 1f, 1.4f);
        Assert.True(face.Advance('W') > face.Advance('i'));
        Assert.True(face.Advance(' ') > 0f);
        // A character the font lacks has an advance of zero, with no exception; the symbols font
        // supplies this one.
        Assert.Equal(0f, face.Advance('★'));
    }

    [Fact]
    public void The_registry_default_is_the_font_of_labels_that_name_none()
    {
        var renderer = RendererWithFonts();

        Assert.Same(renderer.MetricsFor(Face), renderer.MetricsFor(null));
        Assert.NotSame(renderer.MetricsFor(Symbols), renderer.MetricsFor(null));
    }

    [Fact]
    public void A_damaged_font_file_is_refused_with_a_log_line_and_labels_keep_the_default_font()
    {
        var renderer = RendererWithFonts();

        Assert.Throws<InvalidDataException>(() => FontFileInfo.Read(new byte[10]));
        Assert.False(renderer.RegisterFont("Broken", [0, 1, 0, 0, 0, 9, 1, 2, 3]));
        Assert.True(world.Log.Contains("The font 'Broken' cannot be used", LogLevel.Error));
        // This lookup has to run before the warning is checked. An unknown name gets the default
        // font's metrics.
        Assert.Same(renderer.MetricsFor(null), renderer.MetricsFor("Broken"));
        Assert.True(world.Log.Contains("No font is registered as 'Broken'", LogLevel.Warning));
    }

    [Fact]
    public void A_registered_font_without_its_file_is_reported_and_the_others_still_load()
    {
        // The entry must be in the registry before the renderer is built, since LoadFonts reads
        // the registry there.
        world.Fonts.Register("Lost", "Fonts/Nowhere");
        var renderer = RendererWithFonts();

        Assert.True(world.Log.Contains("The font 'Lost' has no file at Fonts/Nowhere", LogLevel.Error));
        Assert.Same(renderer.MetricsFor(Face), renderer.MetricsFor(null));
        Assert.Throws<InvalidOperationException>(() => world.Fonts.Register("Orphan", FacePath, "Unregistered"));
    }

    [Fact]
    public void A_fallback_character_advances_by_its_own_font_and_sits_in_the_layout()
    {
        var metrics = RendererWithFonts().MetricsFor(null)!;
        var layout = new TextLayout();

        layout.Build(RichText.Parse("★★★"), new TextLayoutSettings(40f, 500f, 60f, true, TextAlignment.TopLeft, 1f, false, false, 0f, 0f), metrics);

        Assert.Equal(3, layout.Glyphs.Count);
        Assert.True(metrics.Advance('★') > 0.5f);
        // Advances are fractions of the font size, here 40: an advance of 0.8 would put
        // neighbouring stars 32 apart.
        Assert.Equal(layout.Glyphs[1].X - layout.Glyphs[0].X, metrics.Advance('★') * 40f, 3);
    }
}
