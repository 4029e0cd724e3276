/*
 * Drives a screen fade in a headless world and checks three things: the opening fade that clears
 * the screen, the fade out that covers it, and the colour and rectangle it sets up. Each test gets
 * its object from MakeFade, steps the host by frames or seconds, then reads the canvas group and
 * image. xUnit builds a new instance per test, so no test sees the world or clock of another.
 */
using Quorvel.Brisken;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Kit.Tests.UI;

public sealed class UIScreenFadeTests : IDisposable
{
    private readonly GameWorld m_game = new(frameStep: 1f / 60f);

    public void Dispose() => m_game.Dispose();

    [Fact]
    public void Opening_fade_ends_with_the_image_off_and_lets_the_pointer_through()
    {
        var fade = MakeFade(fadeOnStart: true);
        // One frame is 1/60 s, so the image is still nearly opaque, yet the pointer must already
        // pass through.
        m_game.Host.Frame();
        Assert.True(fade.canvasGroup!.Alpha > 0.9f);
        Assert.False(fade.canvasGroup.BlocksRaycasts);

        m_game.Host.RunFor(0.5);

        Assert.Equal(0f, fade.canvasGroup.Alpha);
        Assert.False(fade.image!.Enabled);
        Assert.False(fade.canvasGroup.Interactable);
        Assert.False(fade.canvasGroup.BlocksRaycasts);
    }

    [Fact]
    public void Fade_out_blocks_the_pointer_and_still_advances_while_paused()
    {
        var fade = MakeFade(fadeOnStart: true);
        m_game.Host.RunFor(0.6);
        // With the time scale at zero only unscaled time moves on, so the fade out can finish only
        // if it counts that.
        m_game.World.Time.TimeScale = 0f;

        fade.Out(fadeVolume: false, 0.25f);
        Assert.True(fade.image!.Enabled);
        Assert.True(fade.canvasGroup!.BlocksRaycasts);
        Assert.True(fade.canvasGroup.Interactable);
        // Slightly longer than the 0.25 s asked for, so the fade has reached its end.
        m_game.Host.RunFor(0.26);

        Assert.Equal(1f, fade.canvasGroup.Alpha);
        Assert.True(fade.image.Enabled);
        Assert.True(fade.isOut);
    }

    [Fact]
    public void Image_takes_the_fade_colour_and_the_rectangle_covers_the_screen()
    {
        var fade = MakeFade(fadeOnStart: false, color: new Color(0.2f, 0.1f, 0.3f, 1f));

        Assert.Equal(new Color(0.2f, 0.1f, 0.3f, 1f), fade.image!.Color);
        var rect = fade.GetComponent<RectTransform>()!;
        Assert.Equal(Vector2.Zero, rect.OffsetMin);
        Assert.Equal(Vector2.Zero, rect.OffsetMax);
    }

    private static UIScreenFade MakeFade(bool fadeOnStart, Color? color = null)
    {
        var canvas = new SceneObject("Fade canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var sceneObject = new SceneObject("Fade", canvas.Transform);
        // Kept inactive until the fields are set, so that what the fade does on activation sees
        // the chosen fadeOnStart and colour.
        sceneObject.SetActive(false);
        var rect = sceneObject.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        // Starts off zero, so the zero OffsetMin asserted above must come from the fade itself.
        rect.OffsetMin = new Vector2(12f, 12f);
        sceneObject.AddComponent<CanvasGroup>();
        sceneObject.AddComponent<Image>();
        var fade = sceneObject.AddComponent<UIScreenFade>();
        fade.fadeOnStart = fadeOnStart;
        // Without a colour from the caller the component keeps its own default.
        fade.fadeColor = color ?? fade.fadeColor;
        sceneObject.SetActive(true);
        return fade;
    }
}
