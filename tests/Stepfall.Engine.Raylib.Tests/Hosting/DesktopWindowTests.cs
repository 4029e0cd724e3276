/*
 * Runs the built desktop program as a separate process and judges it by its exit code, its output
 * and the screenshot it writes. The window tests run on a virtual screen, read the picture back
 * and probe known places with colour predicates through AssertNear and AssertNowhereNear. The
 * remaining tests run without any display and expect the program to end with an explanation.
 * Screenshots go to a temporary folder that is deleted after the test.
 */
namespace Stepfall.Engine.Raylib.Tests.Hosting;

/// <summary>The desktop program end to end: a real window on a virtual screen, checked through its screenshot.</summary>
public sealed class DesktopWindowTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("stepfall-window-test-");

    public void Dispose() => folder.Delete(recursive: true);

    // Colour families the game scene shows at known places before a run: wide enough for drivers and
    // anti-aliasing, narrow enough that the sky, the course and each button cannot pass for one another.
    private static bool Sky((byte R, byte G, byte B) p) => p.B > 230 && p.G > p.R + 18 && p.B > p.G + 20;

    /// <summary>
    /// Green must stay below red plus 14, while Sky wants it above red plus 18, so no pixel counts
    /// as both stairs and sky.
    /// </summary>
    private static bool Tread((byte R, byte G, byte B) p) => p.R > 150 && p.B > 225 && p.B > p.R + 20 && p.G < p.R + 14;

    private static bool Gold((byte R, byte G, byte B) p) => p.R > 200 && p.G > 170 && p.B < 120;

    private static bool Red((byte R, byte G, byte B) p) => p.R > 200 && p.G < 150 && p.B < 160;

    /// <summary>
    /// The darkest channel decides, so all three must be above 235; a pale tint such as (255, 255,
    /// 230) is not white.
    /// </summary>
    private static bool White((byte R, byte G, byte B) p) => Math.Min(p.R, Math.Min(p.G, p.B)) > 235;

    /// <summary>
    /// Only the sum counts, whatever the hue: (100, 100, 100) gives 300 and passes, (110, 110, 110)
    /// gives 330 and does not.
    /// </summary>
    private static bool Ink((byte R, byte G, byte B) p) => p.R + p.G + p.B < 330;

    private static bool Green((byte R, byte G, byte B) p) => p.G > p.R + 90 && p.G > p.B + 15;

    /// <summary>
    /// Gold and Amber overlap: (240, 190, 60) passes both. The probed place, not the colour alone,
    /// tells a flag from a tab.
    /// </summary>
    private static bool Amber((byte R, byte G, byte B) p) => p.R > 220 && p.G is > 140 and < 215 && p.B < 80;

    private static bool Purple((byte R, byte G, byte B) p) => p.B > 200 && p.R > p.G + 15 && p.B > p.R + 60;

    private static bool Pink((byte R, byte G, byte B) p) => p.R > 220 && p.G < 140 && p.B > p.G + 20;

    /// <summary>
    /// A dark colour leaning to blue: (60, 80, 120) passes with a sum of 260, whereas a neutral
    /// dark grey fails the second condition.
    /// </summary>
    private static bool Slate((byte R, byte G, byte B) p) => p.R + p.G + p.B < 420 && p.B > p.R + 20;

    [WindowFact]
    public void The_window_shows_the_game_scene_with_its_main_menu_at_the_asked_size()
    {
        var shot = Path.Combine(folder.FullName, "shot.png");

        // Screenshots step a fixed sixtieth of a second: after 90 frames the splash and the opening fade are over.
        var (exitCode, output) = DesktopProgram.Run(["--screenshot", shot, "--frames", "90", "--windowed", "640x360"], onVirtualScreen: true);

        // The exit code is checked before the picture is read, so a failed run shows the program's
        // own output instead of an error about a missing file.
        Assert.True(exitCode == 0, $"exit code {exitCode}: {output}");
        var image = PngImage.Read(shot);
        Assert.Equal((640, 360), (image.Width, image.Height));
        // These places are pixels of a 640 by 360 picture; another window size or a changed menu
        // layout needs new coordinates.
        AssertNear(image, 160, 10, Sky, "the sky at the top, left of the far end of the course");
        AssertNear(image, 40, 60, Sky, "the sky beside the title");
        AssertNear(image, 200, 245, Tread, "the stairs left of the bottle");
        AssertNear(image, 440, 245, Tread, "the stairs right of the bottle");
        AssertNear(image, 105, 130, Gold, "the start's flag on the left");
        AssertNear(image, 530, 130, Gold, "the start's flag on the right");
        AssertNear(image, 318, 258, Red, "the stripes on the bottle waiting at the start");
        AssertNear(image, 320, 45, White, "the title's letters");
        AssertNear(image, 258, 98, White, "the level card");
        AssertNear(image, 320, 98, Ink, "the level on the card");
        AssertNear(image, 260, 150, Green, "the tap-to-play pill");
        AssertNear(image, 330, 150, White, "the pill's caption");
        AssertNear(image, 250, 296, Amber, "the selected mode tab");
        AssertNear(image, 38, 285, Purple, "the store button in the bottom-left corner");
        AssertNear(image, 578, 285, Pink, "the wheel button in the bottom-right corner");
        AssertNear(image, 80, 28, Slate, "the wallet badge in the top-left corner");
    }

    [WindowFact]
    public void A_start_time_presses_the_start_control_so_the_screenshot_shows_the_run_under_way()
    {
        var shot = Path.Combine(folder.FullName, "run.png");

        // At a sixtieth of a second per frame, 150 frames make 2.5 seconds, which must cover the
        // start press and the menu's disappearance.
        var (exitCode, output) = DesktopProgram.Run(["--screenshot", shot, "--frames", "150", "--start-after", "1", "--windowed", "640x360"], onVirtualScreen: true);

        Assert.True(exitCode == 0, $"exit code {exitCode}: {output}");
        var image = PngImage.Read(shot);
        AssertNear(image, 186, 31, Green, "the level's mark at the start of the progress bar");
        AssertNear(image, 200, 245, Tread, "the stairs");
        // The pill and the title are probed where the main menu test finds them, so moving either
        // there means moving it here; otherwise these checks would pass without proving anything.
        AssertNowhereNear(image, 260, 150, Green, "the tap-to-play pill, gone with the main menu");
        AssertNowhereNear(image, 320, 45, White, "the title, gone with the main menu");
    }

    /// <summary>
    /// A plain Fact is enough: the program starts directly, with the display variables removed from
    /// its environment, so no virtual screen is needed.
    /// </summary>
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

        // Every error of the program ends with the same code as a missing display.
        Assert.Equal(2, exitCode);
        // A missing display gives exit code 2 as well, so only the usage text proves that the
        // option itself was refused.
        Assert.Contains("Usage:", output);
    }

    /// <summary>
    /// Passes as soon as one of 49 sampled pixels fits: seven offsets from -6 to 6 on each axis, in
    /// steps of two. Thin targets such as letters thus need not lie exactly on the given point.
    /// </summary>
    private static void AssertNear(PngImage image, int x, int y, Func<(byte R, byte G, byte B), bool> looksRight, string what)
    {
        // A few pixels of slack: anti-aliasing and drivers may move edges a little.
        for (var dy = -6; dy <= 6; dy += 2)
        {
            for (var dx = -6; dx <= 6; dx += 2)
            {
                // Clamping keeps samples inside the picture: for x = 3, the offsets -6 and -4 both
                // read column 0.
                var px = Math.Clamp(x + dx, 0, image.Width - 1);
                var py = Math.Clamp(y + dy, 0, image.Height - 1);
                if (looksRight(image[px, py]))
                {
                    return;
                }
            }
        }

        // The message gives the colour of the centre pixel only, though none of the sampled ones
        // fitted.
        Assert.Fail($"Expected {what} near ({x}, {y}), found {image[x, y]}.");
    }

    /// <summary>
    /// The reverse of AssertNear over the same grid: a single matching sample fails the test, and
    /// the message names that very pixel.
    /// </summary>
    private static void AssertNowhereNear(PngImage image, int x, int y, Func<(byte R, byte G, byte B), bool> looksLike, string what)
    {
        for (var dy = -6; dy <= 6; dy += 2)
        {
            for (var dx = -6; dx <= 6; dx += 2)
            {
                var px = Math.Clamp(x + dx, 0, image.Width - 1);
                var py = Math.Clamp(y + dy, 0, image.Height - 1);
                Assert.False(looksLike(image[px, py]), $"Expected no {what} near ({x}, {y}), found {image[px, py]} at ({px}, {py}).");
            }
        }
    }
}
