/*
 * Checks on Linux that DisplayCheck.Problem gives null when DISPLAY is set and a server answers,
 * and a message otherwise. The first test passes in both the environment lookup and the connection
 * probe; the second leaves the probe out, so the check makes its own attempt. On other systems
 * both return early and pass.
 */
using Stepfall.Engine.Raylib.Hosting;

namespace Stepfall.Engine.Raylib.Tests.Hosting;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData("", "", true, false)]
    [InlineData(":99", null, true, true)]
    [InlineData(":99", null, false, false)]
    [InlineData(":99", "wayland-0", true, true)]
    [InlineData(null, "wayland-0", true, false)]
    public void A_window_may_open_only_with_an_x_server_that_answers(string? display, string? wayland, bool serverAnswers, bool canOpen)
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
        }, _ => serverAnswers);

        Assert.Equal(canOpen, problem is null);
        // A Wayland display alone is refused too, so its row also expects the hint at xvfb-run.
        if (!canOpen)
        {
            Assert.Contains("xvfb-run", problem);
        }
    }

    [Fact]
    public void A_display_name_where_no_server_listens_is_refused_by_a_real_connection_attempt()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var problem = DisplayCheck.Problem(name => name == "DISPLAY" ? ":197" : null);

        Assert.NotNull(problem);
        Assert.Contains("DISPLAY=:197", problem);
    }
}
