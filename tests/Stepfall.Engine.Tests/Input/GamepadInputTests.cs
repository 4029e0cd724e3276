/*
 * Checks how InputState turns raw gamepad state into stick values, button edges and the named
 * Horizontal and Vertical axes. Tests push state in through the Set methods, as a device would,
 * and read it back through the Get methods. BeginFrame starts a new frame and forgets the edges of
 * the one before, so tests about presses and releases depend on where it is called; the plain axis
 * tests do without it.
 */
using Stepfall.Engine.Input;

namespace Stepfall.Engine.Tests.Input;

public sealed class GamepadInputTests
{
    /// <summary>
    /// The dead zone is 0.2 and its edge still reads zero. Beyond it the rest is stretched to full
    /// range: 0.6 gives (0.6 − 0.2) / (1 − 0.2) = 0.5, so there is no jump at the edge. A raw value
    /// past full travel is clamped to 1, and NaN reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0.19f, 0f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-1f, -1f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void A_stick_reads_zero_inside_the_dead_zone_and_scales_from_its_edge_to_full_travel(float raw, float expected)
    {
        var input = new InputState();
        input.SetGamepadAxis(GamepadAxis.LeftX, raw);

        Assert.Equal(expected, input.GetGamepadAxis(GamepadAxis.LeftX), 4);
    }

    /// <summary>
    /// The source text picks the input to set; the numbers are the expected horizontal and vertical
    /// values. A shoulder button acts as a full horizontal push, just like the d-pad.
    /// </summary>
    [Theory]
    [InlineData("stick", 0f, 1f)]
    [InlineData("d-pad left", -1f, 0f)]
    [InlineData("right shoulder", 1f, 0f)]
    [InlineData("d-pad up", 0f, 1f)]
    [InlineData("stick and key together", 1f, 1f)]
    public void The_gamepad_feeds_the_horizontal_and_vertical_axes(string source, float horizontal, float vertical)
    {
        var input = new InputState();
        switch (source)
        {
            case "stick":
                input.SetGamepadAxis(GamepadAxis.LeftY, 1f);
                break;
            case "d-pad left":
                input.SetGamepadButton(GamepadButton.DPadLeft, true);
                break;
            case "right shoulder":
                input.SetGamepadButton(GamepadButton.RightShoulder, true);
                break;
            case "d-pad up":
                input.SetGamepadButton(GamepadButton.DPadUp, true);
                break;
            case "stick and key together":
                // Two sources pushing the same way still make one full push, not two.
                input.SetGamepadAxis(GamepadAxis.LeftX, 1f);
                input.SetKey(Key.Right, true);
                input.SetGamepadAxis(GamepadAxis.LeftY, 1f);
                input.SetKey(Key.Up, true);
                break;
        }

        Assert.Equal(horizontal, input.GetAxis("Horizontal"));
        Assert.Equal(vertical, input.GetAxis("Vertical"));
    }

    [Fact]
    public void A_button_shows_both_edges_of_a_press_within_one_frame_and_they_clear_with_the_next()
    {
        var input = new InputState();
        input.BeginFrame();
        // The press and the release both arrive before the frame is read. Looking only at the
        // final state would miss the tap, so the edges must be recorded as they come in.
        input.SetGamepadButton(GamepadButton.A, true);
        input.SetGamepadButton(GamepadButton.A, false);
        input.EndFrame();

        Assert.True(input.GetGamepadButtonDown(GamepadButton.A));
        Assert.True(input.GetGamepadButtonUp(GamepadButton.A));
        // The button is up by now, though both of its edges are still reported.
        Assert.False(input.GetGamepadButton(GamepadButton.A));
        Assert.True(input.AnyKeyDown);

        // An empty frame: nothing is set in it, so the edges seen after it could only be
        // leftovers.
        input.BeginFrame();
        input.EndFrame();
        Assert.False(input.GetGamepadButtonDown(GamepadButton.A));
        Assert.False(input.AnyKeyDown);
    }

    [Theory]
    [InlineData("unplugged")]
    [InlineData("focus lost")]
    public void Letting_go_of_everything_releases_the_pad_and_centres_its_sticks(string how)
    {
        var input = new InputState();
        input.SetGamepadConnected(true);
        input.SetGamepadButton(GamepadButton.RightShoulder, true);
        input.SetGamepadAxis(GamepadAxis.LeftX, -1f);
        // Starts a new frame with the button already held, so the release seen below falls in a
        // frame of its own, apart from the press.
        input.BeginFrame();

        if (how == "unplugged")
        {
            input.SetGamepadConnected(false);
        }
        else
        {
            input.ReleaseAll();
        }

        Assert.False(input.GetGamepadButton(GamepadButton.RightShoulder));
        // The release is an edge like any other: whatever waits for it hears it.
        Assert.True(input.GetGamepadButtonUp(GamepadButton.RightShoulder));
        // The stick was fully left and the shoulder held, so both have to be let go for the axis
        // to read zero.
        Assert.Equal(0f, input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Nothing_of_the_pad_is_reported_while_input_is_held_back()
    {
        // Suppression is on before anything is set, and the raw state is still accepted; the reads
        // are what must come back empty.
        var input = new InputState { Suppressed = true };
        input.SetGamepadButton(GamepadButton.A, true);
        input.SetGamepadAxis(GamepadAxis.LeftX, 1f);

        Assert.False(input.GetGamepadButton(GamepadButton.A));
        Assert.False(input.GetGamepadButtonDown(GamepadButton.A));
        Assert.Equal(0f, input.GetGamepadAxis(GamepadAxis.LeftX));
        Assert.Equal(0f, input.GetAxis("Horizontal"));
    }
}
