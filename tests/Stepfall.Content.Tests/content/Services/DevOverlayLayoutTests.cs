/*
 * Loads the game scene in development mode, brings up one screen at one window size, and checks
 * the drawn rectangles of the frame-rate meter and the console against everything that can be
 * pressed. Screens supplies the cases, Open drives the scene to the named screen, and CanBePressed
 * decides which of the canvas's draw items count as targets. The window size is set before the
 * scene runs on, and the canvas is refreshed after Open, so the rectangles read belong to the
 * screen under test.
 */
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Hosting;

namespace Stepfall.Content.Tests.Services;

/// <summary>
/// The development mode's frame-rate meter and console lie over every screen: on none of them may they hide
/// something the player can press.
/// </summary>
public sealed class DevOverlayLayoutTests
{
    /// <summary>
    /// Seven screens in three window shapes (landscape, portrait and extra wide) give 21 cases. The
    /// names must match the cases in Open; "main" has none there and stands for the scene as it
    /// loads.
    /// </summary>
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in new[] { "main", "settings", "store", "wheel", "run", "completed", "pause" })
        {
            data.Add(screen, 1280, 720);
            data.Add(screen, 720, 1280);
            data.Add(screen, 1920, 800);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_development_tools_cover_nothing_that_can_be_pressed(string screen, int width, int height)
    {
        using var scene = GameSceneFixture.Load(2, prepare: world => world.Device.DevelopmentMode = true);
        scene.World.Canvas.SetScreenSize(width, height);
        scene.Game.Host.RunFor(0.5);
        Open(scene, screen);
        scene.World.Canvas.Refresh();

        var tools = new List<(string Name, PixelRect Rect)>();
        var pressable = new List<(string Name, PixelRect Rect)>();
        foreach (var item in scene.World.Canvas.DrawItems)
        {
            var shown = item.Graphic.SceneObject;
            // The tools are told apart by object name, so renaming either object makes the count
            // of two below fail.
            if (shown.Name is "Framerate" or "Console")
            {
                tools.Add((shown.Name, item.Rect));
            }
            else if (CanBePressed(shown) && !(item.Rect.Width >= width * 0.9f && item.Rect.Height >= height * 0.9f))
            {
                pressable.Add((shown.Name, item.Rect));
            }
        }

        // Without these two checks the loops below would pass on empty lists.
        Assert.Equal(2, tools.Count);
        Assert.NotEmpty(pressable);
        foreach (var tool in tools)
        {
            Assert.True(tool.Rect.X >= 0f && tool.Rect.Y >= 0f && tool.Rect.XMax <= width && tool.Rect.YMax <= height, $"The {tool.Name} leaves the screen: {tool.Rect}.");
            foreach (var target in pressable)
            {
                var overlap = PixelRect.Intersect(tool.Rect, target.Rect);
                // Rectangles that merely touch share an edge of zero width or height and count as
                // apart.
                Assert.True(overlap.Width <= 0f || overlap.Height <= 0f, $"On the {screen} screen the {tool.Name} {tool.Rect} covers {target.Name} {target.Rect}.");
            }
        }
    }

    private static void Open(GameSceneFixture scene, string screen)
    {
        var ui = scene.World.FindFirst<UiManager>()!;
        switch (screen)
        {
            case "settings":
                Click(scene, "Gear");
                break;
            case "store":
                ui.ShowStore();
                break;
            case "wheel":
                ui.ShowLuckyWheel();
                break;
            case "run":
                StartControl.Press(scene.World);
                break;
            case "completed":
                StartControl.Press(scene.World);
                scene.Game.Host.RunFor(0.5);
                scene.Manager.EndSession(true);
                break;
            case "pause":
                StartControl.Press(scene.World);
                scene.Game.Host.RunFor(0.5);
                Click(scene, "Pause");
                break;
        }

        // Every screen gets this time to settle before its rectangles are read; for "main" it is
        // the only step.
        scene.Game.Host.RunFor(2.5);
    }

    /// <summary>
    /// Presses the button through scripted input at its centre instead of invoking its handler. The
    /// click is set half a frame step ahead of the clock, so it falls inside the frames run next.
    /// </summary>
    private static void Click(GameSceneFixture scene, string name)
    {
        var button = scene.World.FindAll<Button>().First(b => b.SceneObject.Name == name);
        var rect = button.GetComponent<RectTransform>()!.ScreenRect;
        var host = scene.Game.Host;
        host.Script = new ScriptedInput().Click(host.Elapsed + (host.FrameStep * 0.5), rect.Center);
        host.Frames(3);
    }

    /// <summary>
    /// On an object with a Button, that button alone decides, so a disabled one is no target even
    /// if another component there handles clicks.
    /// </summary>
    private static bool CanBePressed(SceneObject shown) =>
        shown.GetComponent<Button>() is { } button
            ? button.IsInteractable()
            : shown.GetComponents<Component>().Any(c => c is IPointerClickHandler or IPointerDownHandler) && CanvasGroups.AllowInteraction(shown);
}
