using System.Text.RegularExpressions;

namespace Stepfall.Engine.Raylib.Tests.Hosting;

/// <summary>The desktop program's start: the splash gives way to the menu at once, and the log says when.</summary>
public sealed class StartupWindowTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("stepfall-startup-test-");

    public void Dispose() => folder.Delete(recursive: true);

    [WindowFact]
    public void The_menu_shows_through_within_half_a_second_and_the_log_states_once_when_it_took_input()
    {
        var shot = Path.Combine(folder.FullName, "early.png");

        // 30 frames of a sixtieth: the splash's fade is over, where it used to cover the first second.
        var (exitCode, output) = DesktopProgram.Run(["--screenshot", shot, "--frames", "30", "--windowed", "640x360"], onVirtualScreen: true);

        Assert.True(exitCode == 0, $"exit code {exitCode}: {output}");
        var ready = Regex.Matches(output, @"ready in (\d+) ms");
        Assert.Single(ready);
        Assert.InRange(int.Parse(ready[0].Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1, 60_000);
        var sky = PngImage.Read(shot)[160, 10];
        Assert.True(sky.B > 230 && sky.G > sky.R + 18, $"the sky at the top, not the splash: {sky}");
    }
}
