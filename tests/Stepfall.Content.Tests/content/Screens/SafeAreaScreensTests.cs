using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Platform;

namespace Stepfall.Content.Tests.Screens;

public sealed class SafeAreaScreensTests
{
    public static TheoryData<string, int, int, ScreenRect> Windows => new()
    {
        // Pixels from the lower-left corner: a notch along the top of a portrait phone, the home bar below.
        { "portrait", 1080, 2340, new ScreenRect(0, 68, 1080, 2172) },
        // The same phone on its side: the notch on the left.
        { "landscape", 2340, 1080, new ScreenRect(132, 48, 2076, 1032) },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_screens_keep_inside_the_safe_area_whichever_way_the_window_stands(string window, int width, int height, ScreenRect safe)
    {
        using var scene = GameSceneFixture.Load(2);
        var ui = scene.World.FindFirst<UiManager>(includeInactive: true)!;
        scene.World.Canvas.SetScreenSize(width, height);
        scene.World.Device.SafeArea = safe;
        scene.Game.Host.RunFor(0.7);
        AssertInside(ui.main!);

        StartControl.Press(scene.World);
        scene.Game.Host.RunFor(0.5);
        AssertInside(ui.game!);

        void AssertInside(Component screen)
        {
            var rect = screen.GetComponent<RectTransform>()!.ScreenRect;
            // The pixel rectangle is measured from the top: the safe area's top edge is height - YMax there.
            Assert.True(Math.Abs(rect.X - safe.X) < 0.5f && Math.Abs(rect.XMax - safe.XMax) < 0.5f, $"{window} {screen.Name}: {rect}");
            Assert.True(Math.Abs(rect.Y - (height - safe.YMax)) < 0.5f && Math.Abs(rect.YMax - (height - safe.Y)) < 0.5f, $"{window} {screen.Name}: {rect}");
        }
    }
}
