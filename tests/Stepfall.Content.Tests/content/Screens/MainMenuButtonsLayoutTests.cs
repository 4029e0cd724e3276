using Quorvel.Stepfall.Content;
using Stepfall.Engine.Canvas;

namespace Stepfall.Content.Tests.Screens;

/// <summary>The main screen's buttons and switches keep apart in every window shape, the narrowest layout included.</summary>
public sealed class MainMenuButtonsLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 1024)]
    [InlineData(720, 1280)]
    [InlineData(1920, 800)]
    public void No_two_things_to_press_on_the_main_screen_overlap(int width, int height)
    {
        using var scene = GameSceneFixture.Load(2);
        scene.World.Canvas.SetScreenSize(width, height);
        scene.Game.Host.RunFor(1.5);

        // The buttons' own rectangles: a tab's is a clear hit area that is never drawn, and a selected tab
        // refuses taps yet still takes its room.
        var pressable = new List<(string Name, Transform At, PixelRect Rect)>();
        foreach (var button in scene.World.FindAll<Button>())
        {
            var rect = button.GetComponent<RectTransform>()!.ScreenRect;
            var fillsTheScreen = rect.Width >= width * 0.9f && rect.Height >= height * 0.9f;
            if (!fillsTheScreen && CanvasGroups.AllowInteraction(button.SceneObject))
            {
                pressable.Add((button.SceneObject.Name, button.Transform, rect));
            }
        }

        Assert.Contains(pressable, p => p.Name == "Challenge");
        for (var i = 0; i < pressable.Count; i++)
        {
            for (var j = i + 1; j < pressable.Count; j++)
            {
                // A button inside another (the settings' gear in its holder) is one thing to press.
                if (pressable[i].At.IsChildOf(pressable[j].At) || pressable[j].At.IsChildOf(pressable[i].At))
                {
                    continue;
                }

                var overlap = PixelRect.Intersect(pressable[i].Rect, pressable[j].Rect);
                Assert.True(overlap.Width <= 0f || overlap.Height <= 0f, $"{pressable[i].Name} {pressable[i].Rect} overlaps {pressable[j].Name} {pressable[j].Rect}.");
            }
        }
    }
}
