/*
 * Drives a SectionScroller with scripted touches and checks where its row comes to rest and which
 * section changes it reports. The constructor builds the scene and runs one frame, so a test
 * starts with the row at section 0 and a first 0 already in the list of changes. Drag and Release
 * put timed input into the script and step the host until it has been seen; the tests then read
 * the row's position, the velocity and the nearest section.
 */
using System.Numerics;
using Ostrale;
using Stepfall.Engine;
using Stepfall.Engine.Hosting;

namespace Stepfall.Game.Tests.Economy;

/// <summary>A row of four sections 10 units apart along +x, on a 1000x1000 screen at 60 frames a second.</summary>
public sealed class SectionScrollerTests : IDisposable
{
    private const float Distance = 10f;

    /// <summary>
    /// The step decides how much speed is lost in a frame, so the 0.9 ratio checked below holds
    /// only at 60 frames a second.
    /// </summary>
    private readonly GameWorld game = new(frameStep: 1f / 60f);
    private readonly ScriptedInput script = new();
    private readonly SectionScroller scroller;
    private readonly Transform row;
    private readonly List<int> changes = new();

    public SectionScrollerTests()
    {
        game.World.Canvas.SetScreenSize(1000, 1000);
        game.Host.Script = script;
        row = new SceneObject("Row").Transform;
        row.Position = new Vector3(0f, 5f, 0f);
        scroller = new SceneObject("Scroller").AddComponent<SectionScroller>();
        scroller.root = row;
        scroller.distance = Distance;
        scroller.slotCount = 4;
        scroller.onChangeSection.AddListener(changes.Add);
        game.Host.Frame();
    }

    public void Dispose() => game.Dispose();

    private float X => row.Position.X;

    [Fact]
    public void Before_its_first_frame_the_row_is_at_section_zero()
    {
        Assert.Equal([0], changes);
        Assert.Equal(new Vector3(0f, 5f, 0f), row.Position);
    }

    /// <summary>
    /// Starts one section short of the end under test. 3000 pixels would carry the row 90 units,
    /// far beyond the 30 where the last section lies, so the limits are checked on each coasting
    /// frame too.
    /// </summary>
    [Theory]
    [InlineData(-3000f, 0)]
    [InlineData(3000f, 3)]
    public void However_hard_the_swipe_the_row_stops_at_the_first_or_last_section(float pixels, int end)
    {
        scroller.SetSection(end == 0 ? 1 : 2);

        Drag(500f, 500f + pixels, frames: 6, release: true);
        for (var frame = 0; frame < 400; frame++)
        {
            game.Host.Frame();
            Assert.InRange(X, 0f, Distance * 3f);
            Assert.Equal(5f, row.Position.Y);
        }

        Assert.Equal(end, scroller.nearestSectionIndex);
        Assert.Equal(end * Distance, X, 2);
    }

    [Fact]
    public void A_short_drag_snaps_back_and_a_drag_past_half_way_snaps_on_to_the_next_section()
    {
        // 30 units per screen height: 100 pixels move the row 3 units, 200 pixels 6.
        Drag(500f, 600f, frames: 10, release: false);
        // 3 units is less than half of 10, so the row returns to 0 and no change is reported. 6
        // units is more than half, so section 1 is nearest while the finger is still down.
        Assert.Equal(3f, X, 3);
        Release();
        game.Host.RunFor(3);
        Assert.Equal((0, 0f), (scroller.nearestSectionIndex, MathF.Round(X, 3)));

        Drag(500f, 700f, frames: 10, release: false);
        Assert.Equal(1, scroller.nearestSectionIndex);
        Release();
        game.Host.RunFor(3);
        Assert.Equal(Distance, X, 3);
        Assert.Equal([0, 1], changes);
    }

    [Fact]
    public void A_fast_release_coasts_slowing_down_and_snaps_once_slow()
    {
        // With no hold the finger is still moving when it lifts, so the row keeps its speed. The
        // drag itself accounts for 1.8 units, and whatever lies beyond that is coasting.
        Drag(500f, 560f, frames: 2, release: true, hold: false);
        var speeds = new List<float>();
        while (scroller.velocity.Length() > SectionScroller.SNAP_SPEED)
        {
            speeds.Add(scroller.velocity.Length());
            game.Host.Frame();
        }

        Assert.True(speeds.Count > 10, $"coasted {speeds.Count} frames");
        Assert.True(speeds.Zip(speeds.Skip(1)).All(p => p.Second < p.First));
        // Each frame keeps 1 - 6/60 of the speed.
        Assert.Equal(0.9f, speeds[^1] / speeds[^2], 3);
        var coastedTo = X;
        Assert.True(coastedTo > 1.8f, $"the row coasted to {coastedTo}");
        game.Host.RunFor(3);
        // The section is worked out from where the coasting ended, so the test does not depend on
        // how far the row got.
        Assert.Equal(Distance * MathF.Round(coastedTo / Distance), X, 3);
    }

    /// <summary>
    /// In the middle of the screen these 300 pixels would move the row 9 units and on to section 1.
    /// </summary>
    [Theory]
    [InlineData(100f)]
    [InlineData(900f)]
    public void A_drag_in_the_top_or_bottom_band_does_not_move_a_row_at_rest(float y)
    {
        Drag(500f, 800f, frames: 10, release: true, y: y);
        game.Host.RunFor(1);

        Assert.Equal(0f, X);
        Assert.Equal([0], changes);
    }

    [Fact]
    public void Setting_a_section_jumps_there_and_a_glide_to_a_neighbour_eases_there()
    {
        scroller.SetSection(2);
        // Read without running a frame: SetSection moves the row at once, while the glide below is
        // still under way after its first frame.
        Assert.Equal(2 * Distance, X);

        scroller.GlideToSection(3);
        game.Host.Frame();
        Assert.InRange(X, (2 * Distance) + 0.1f, (3 * Distance) - 0.1f);
        game.Host.RunFor(3);
        Assert.Equal(3 * Distance, X, 3);
        Assert.Equal([0, 2, 3], changes);
    }

    [Fact]
    public void Clamp_takes_either_bound_as_the_lower_one_on_each_axis()
    {
        // The bounds are sorted on each axis: x runs from -3 to 0 and lifts -5 to -3, y from 1 to
        // 3 and lowers 5 to 3, z from 0 to 4 and keeps 2.
        var clamped = SectionScroller.Clamp(new Vector3(-5f, 5f, 2f), new Vector3(0f, 3f, 0f), new Vector3(-3f, 1f, 4f));

        Assert.Equal(new Vector3(-3f, 3f, 2f), clamped);
    }

    /// <summary>Presses at x0, moves evenly to x1 over the frames, holds still a moment if asked, then releases if asked.</summary>
    private void Drag(float x0, float x1, int frames, bool release, float y = 500f, bool hold = true)
    {
        var step = game.Host.FrameStep;
        // Half a step off the frame times, so no event falls exactly on a frame, where rounding
        // could decide which frame sees it.
        var now = game.Host.Elapsed + (step * 0.5);
        script.Press(now, new Vector2(x0, y));
        for (var i = 1; i <= frames; i++)
        {
            script.MoveTo(now + (step * i), new Vector2(x0 + ((x1 - x0) * i / frames), y));
        }

        // The last move lies frames + 0.5 steps ahead, so it takes frames + 1 frames to reach it.
        // Holding adds two frames without movement before the release.
        game.Host.Frames(frames + (hold ? 3 : 1));
        if (release)
        {
            Release();
        }
    }

    private void Release()
    {
        // Scheduled half a step ahead, so the single frame that follows delivers it.
        script.Release(game.Host.Elapsed + (game.Host.FrameStep * 0.5));
        game.Host.Frame();
    }
}
