using Stepfall.Engine.Raylib.Hosting;

namespace Stepfall.Engine.Raylib.Tests.Hosting;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData(":99", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void A_window_may_open_only_with_a_display(string? display, string? wayland, bool canOpen)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var problem = DisplayCheck.Problem(name => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        });

        Assert.Equal(canOpen, problem is null);
        if (!canOpen)
        {
            Assert.Contains("xvfb-run", problem);
        }
    }
}
