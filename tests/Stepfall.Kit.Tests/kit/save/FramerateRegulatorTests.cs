/*
 * Tests which frame rates are offered for a display, and how the chosen one is stored, applied and
 * marked. MakePanel creates the regulator first and then the panel, whose buttons are keyed by
 * rate. A click on a button changes both the saved rate and the device's target, and Relaunch
 * stands for the next start of the game with the same saved data.
 */
using Quorvel.Brisken;
using Stepfall.Engine.Canvas;

namespace Stepfall.Kit.Tests.Save;

public sealed class FramerateRegulatorTests : IDisposable
{
    private readonly SaveFixture m_save = new();

    public void Dispose() => m_save.Dispose();

    private World World => m_save.Game.World;

    /// <summary>
    /// The offer holds whole divisors of the display rate from 30 upwards, in rising order: 120
    /// gives 30, 40, 60 and 120, but not 24. The display rate itself is kept even when it is below
    /// 30, as with 3.
    /// </summary>
    [Theory]
    [InlineData(60, new[] { 30, 60 })]
    [InlineData(90, new[] { 30, 45, 90 })]
    [InlineData(120, new[] { 30, 40, 60, 120 })]
    [InlineData(144, new[] { 36, 48, 72, 144 })]
    [InlineData(50, new[] { 50 })]
    [InlineData(3, new[] { 3 })]
    public void Rates_on_offer_divide_the_display_rate(int refresh, int[] offered) =>
        Assert.Equal(offered, FramerateRegulator.GetDivisors(refresh));

    [Fact]
    public void First_launch_takes_the_display_rate_and_the_panel_marks_it()
    {
        World.Device.RefreshRate = 120;
        var panel = MakePanel();

        Assert.Equal((120, 120), (Persistent.data.settedFramerate, World.Device.TargetFrameRate));
        Assert.Equal(["30Hz", "40Hz", "60Hz", "120Hz"], panel.buttons.Values.Select(b => b.captionText!.Text));
        Assert.Equal([120], ActiveRates(panel));
    }

    [Fact]
    public void A_chosen_rate_is_saved_and_applied_again_on_a_display_that_changed()
    {
        World.Device.RefreshRate = 120;
        var panel = MakePanel();
        panel.buttons[60].Click();
        Assert.Equal((60, 60), (Persistent.data.settedFramerate, World.Device.TargetFrameRate));
        Assert.Equal([60], ActiveRates(panel));

        // A rate of 90 is stored directly, since the 120 Hz panel has no button for it.
        Persistent.data.settedFramerate = 90;
        Persistent.Save();
        m_save.Relaunch();
        World.Device.RefreshRate = 60;
        // Clearing the target shows that the 90 checked below was applied by the new regulator and
        // not left from before.
        World.Device.TargetFrameRate = -1;
        var later = MakePanel();

        Assert.Equal(90, World.Device.TargetFrameRate);
        Assert.Equal([30, 60], later.buttons.Keys);
        // The saved 90 is kept although a 60 Hz display does not offer it, so no button is marked.
        Assert.Empty(ActiveRates(later));
    }

    private static int[] ActiveRates(RefreshRatePanel panel) => panel.buttons.Where(b => b.Value.isActive).Select(b => b.Key).ToArray();

    private static RefreshRatePanel MakePanel()
    {
        new SceneObject("Regulator").AddComponent<FramerateRegulator>();
        var template = SceneObject.CreateTemplate("Rate");
        var toggle = template.AddComponent<CustomToggleButton>();
        toggle.captionText = new SceneObject("Caption", template.Transform).AddComponent<TextLabel>();

        var holder = new SceneObject("Panel");
        // The panel fills its buttons when it is activated, so the template and container must be
        // assigned first; the callers read the buttons without running a frame.
        holder.SetActive(false);
        var panel = holder.AddComponent<RefreshRatePanel>();
        panel.buttonTemplate = toggle;
        panel.buttonsContainer = new SceneObject("Buttons").AddComponent<RectTransform>();
        holder.SetActive(true);
        return panel;
    }
}
