namespace Stepfall.Engine.Raylib.Tests.Hosting;

/// <summary>The desktop program end to end: a real window on a virtual screen, checked through its screenshot.</summary>
public sealed class DesktopWindowTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("stepfall-window-test-");

    public void Dispose() => folder.Delete(recursive: true);

    /// <summary>A colour family the demonstration scene shows at a known place.</summary>
    private static bool Sky((byte R, byte G, byte B) p) => p.B > 180 && p.B > p.R + 60;

    private static bool Coral((byte R, byte G, byte B) p) => p.R > 170 && p.R > p.G + 60 && p.R > p.B + 60;

    private static bool Gold((byte R, byte G, byte B) p) => p.R > 140 && p.G > 100 && p.B < p.G - 50;

    private static bool Blue((byte R, byte G, byte B) p) => p.B > 130 && p.B > p.R + 60;

    private static bool Floor((byte R, byte G, byte B) p) => p.R > 170 && p.G > 160 && p.B > 150 && p.R >= p.B;

    private static bool Orange((byte R, byte G, byte B) p) => p.R > 220 && p.G is > 100 and < 190 && p.B < 100;

    private static bool Navy((byte R, byte G, byte B) p) => p.B > p.R + 15 && p.R + p.G + p.B < 300;

    private static bool Violet((byte R, byte G, byte B) p) => p.R > 150 && p.B > 150 && p.G < p.R - 60;

    private static int Brightness((byte R, byte G, byte B) p) => p.R + p.G + p.B;

    [WindowFact]
    public void The_window_shows_the_demonstration_scene_at_the_asked_size()
    {
        var shot = Path.Combine(folder.FullName, "shot.png");

        var (exitCode, output) = DesktopProgram.Run(["--demo", "--screenshot", shot, "--frames", "90", "--windowed", "640x360"], onVirtualScreen: true);

        Assert.True(exitCode == 0, $"exit code {exitCode}: {output}");
        var image = PngImage.Read(shot);
        Assert.Equal((640, 360), (image.Width, image.Height));
        AssertNear(image, 320, 8, Sky, "the sky at the top");
        AssertNear(image, 160, 205, Coral, "the coral box on the left");
        AssertNear(image, 460, 170, Gold, "the gold box on the right (+x is on the right)");
        AssertNear(image, 275, 160, Blue, "the blue box at the back");
        AssertNear(image, 320, 146, Coral, "the bottle's red cap in the middle");
        AssertNear(image, 90, 250, Floor, "the tiled floor");
        AssertNear(image, 362, 170, Violet, "the highlighted gradient flask");
        AssertNear(image, 200, 330, Navy, "the interface card in the bottom-left corner");
        AssertNear(image, 40, 322, Orange, "the card's button");
        // The coral box's soft shadow falls to its right, away from the sun.
        Assert.True(Brightness(image[250, 215]) < Brightness(image[90, 250]) - 120, "the floor beside the coral box is not in shadow");
    }

    [Fact]
    public void Without_a_display_the_program_says_so_instead_of_crashing()
    {
        var (exitCode, output) = DesktopProgram.Run(["--frames", "1"], onVirtualScreen: false, withoutDisplay: true);

        Assert.Equal(2, exitCode);
        Assert.Contains("No display", output);
    }

    [Theory]
    [InlineData("--windowed", "big")]
    [InlineData("--windowed", "10x10")]
    [InlineData("--screenshot", "picture.bmp")]
    [InlineData("--frames", "0")]
    [InlineData("--start-after", "0")]
    [InlineData("--start-after", "soon")]
    [InlineData("--bogus")]
    public void Bad_options_are_named_with_the_usage(params string[] arguments)
    {
        var (exitCode, output) = DesktopProgram.Run(arguments, onVirtualScreen: false, withoutDisplay: true);

        Assert.Equal(64, exitCode);
        Assert.Contains("Usage:", output);
    }

    private static void AssertNear(PngImage image, int x, int y, Func<(byte R, byte G, byte B), bool> looksRight, string what)
    {
        // A few pixels of slack: anti-aliasing and drivers may move edges a little.
        for (var dy = -6; dy <= 6; dy += 2)
        {
            for (var dx = -6; dx <= 6; dx += 2)
            {
                var px = Math.Clamp(x + dx, 0, image.Width - 1);
                var py = Math.Clamp(y + dy, 0, image.Height - 1);
                if (looksRight(image[px, py]))
                {
                    return;
                }
            }
        }

        Assert.Fail($"Expected {what} near ({x}, {y}), found {image[x, y]}.");
    }
}
