using System.Numerics;
using Stepfall.Engine.Canvas;

namespace Stepfall.Engine.Tests.Canvas;

/// <summary>
/// The layout at the end of a frame waits for its first reader; each reader must still see the interface
/// as the frame left it, not as the frame began nor as it changed afterwards.
/// </summary>
public sealed class AfterFrameLayoutTests : IDisposable
{
    private readonly CanvasScene scene = new();

    public void Dispose() => scene.Dispose();

    public static TheoryData<string> Readers => new() { "draw list", "screen rect", "hit test", "canvas size" };

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_reader_after_the_frame_sees_what_the_frame_moved(string reader)
    {
        var image = scene.AddImage("mover", new Vector2(100, 100), Vector2.Zero);
        image.RaycastTarget = true;
        var rect = image.GetComponent<RectTransform>()!;
        var mover = image.SceneObject.AddComponent<MoveInFrame>();
        scene.Frame();
        var before = rect.ScreenRect;
        mover.Target = new Vector2(300, 0);
        scene.Scaler.MatchWidthOrHeight = 1f;

        scene.Frame();

        var canvas = scene.World.Canvas;
        switch (reader)
        {
            case "draw list":
                Assert.True(canvas.DrawItems[0].Rect.X > before.X + 100);
                break;
            case "screen rect":
                Assert.True(rect.ScreenRect.X > before.X + 100);
                break;
            case "hit test":
                Assert.Null(canvas.Raycast(new Vector2(640, 360)));
                break;
            case "canvas size":
                // Matching the height alone: 720 pixels hold 1080 units.
                Assert.Equal(1080f, scene.Canvas.Size.Y, 3);
                break;
        }
    }

    [Fact]
    public void A_new_screen_size_leaves_the_last_frame_laid_out_at_the_old_one()
    {
        var rect = scene.AddImage("panel", new Vector2(300, 300), Vector2.Zero).GetComponent<RectTransform>()!;
        scene.Frame();
        var atOldSize = rect.ScreenRect;
        rect.AnchoredPosition = new Vector2(200, 0);
        scene.Frame();

        scene.World.Canvas.SetScreenSize(640, 360);

        // The frame's own move shows, laid out for the 1280x720 the frame ran at.
        Assert.Equal(atOldSize.Width, rect.ScreenRect.Width, 3);
        Assert.True(rect.ScreenRect.X > atOldSize.X);
        scene.Frame();
        Assert.Equal(atOldSize.Width / 2f, rect.ScreenRect.Width, 3);
    }

    [Fact]
    public void A_clone_of_a_laid_out_element_keeps_its_bounds_until_laid_out_itself()
    {
        var rect = scene.AddImage("panel", new Vector2(300, 200), new Vector2(100, 50)).GetComponent<RectTransform>()!;
        scene.Frame();
        rect.AnchoredPosition = new Vector2(-200, 0);
        scene.Frame();
        var laidOut = rect.ScreenRect;

        var copy = SceneObject.Clone(rect.SceneObject, scene.Root.Transform).GetComponent<RectTransform>()!;

        Assert.True(copy.IsLaidOut);
        Assert.Equal(laidOut, copy.ScreenRect);
    }

    [Fact]
    public void Components_starting_together_read_the_last_frame_layout_though_one_moves_the_element()
    {
        var rect = scene.AddImage("panel", new Vector2(300, 200), Vector2.Zero).GetComponent<RectTransform>()!;
        var mover = rect.SceneObject.AddComponent<MoveInFrame>();
        scene.Frame();
        mover.Target = new Vector2(250, 0);
        scene.Frame();
        mover.Target = null;

        // Nothing reads the layout between the frames here: a reader would lay it out at once.
        var holder = new SceneObject("starters");
        holder.AddComponent<MoveAtStart>().Rect = rect;
        var reader = holder.AddComponent<ReadAtStart>();
        reader.Rect = rect;
        scene.Frame();

        // 300 units at two thirds of a pixel each, centred 250 units right of the middle.
        var endOfFrameLeft = scene.ScreenPoint(new Vector2(250, 0)).X - 100f;
        Assert.Equal(endOfFrameLeft, reader.Seen.X, 3);
        Assert.Equal(scene.ScreenPoint(new Vector2(-250, 0)).X - 100f, rect.ScreenRect.X, 3);
    }

    private sealed class MoveInFrame : Component
    {
        public Vector2? Target;

        protected override void OnFrame()
        {
            if (Target is { } target)
            {
                GetComponent<RectTransform>()!.AnchoredPosition = target;
            }
        }
    }

    private sealed class MoveAtStart : Component
    {
        public RectTransform? Rect;

        protected override void OnBeforeFirstFrame() => Rect!.AnchoredPosition = new Vector2(-250, 0);
    }

    private sealed class ReadAtStart : Component
    {
        public RectTransform? Rect;

        public PixelRect Seen;

        protected override void OnBeforeFirstFrame() => Seen = Rect!.ScreenRect;
    }
}
