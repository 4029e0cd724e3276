/*
 * Tests the camera flight that shows a level's course before its run: when it plays, what it
 * frames, how it is cut short and how the flown level is remembered. All but the headless test
 * start from Flying, which loads the scene, turns on the static playIntros switch and steps two
 * frames. Unless the store has taken the camera, a landed flight shows as the director's target
 * being its default shot again. The lastFlownLevel value is what the tests read to see which level
 * counts as flown.
 */
using Quorvel.Brisken;
using Quorvel.CameraSystem;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Hosting;
using Stepfall.Engine.Input;

namespace Stepfall.Content.Tests.Camera;

public sealed class CourseFlyDownTests
{
    [Fact]
    public void Headless_the_course_is_never_flown_and_nothing_is_saved()
    {
        // Loaded without Flying, so the test itself does not turn playIntros on.
        using var scene = GameSceneFixture.Load(3);
        var director = scene.World.FindFirst<CameraDirector>()!;

        scene.Game.Host.RunFor(1);

        Assert.Same(director.defaultPlace, director.targetPlace);
        Assert.False(Flight(scene).isFlying);
        Assert.Equal(0, Flight(scene).lastFlownLevel);
    }

    [Fact]
    public void The_first_run_of_a_level_flies_from_over_the_stop_zone_to_the_runs_view_and_saves_the_level()
    {
        using var scene = Flying(3);
        var director = scene.World.FindFirst<CameraDirector>()!;
        var camera = scene.World.Rendering.MainCamera!.Transform;
        var flight = Flight(scene);
        var end = scene.Manager.endPoint!.Position;

        Assert.True(flight.isFlying);
        Assert.Same(flight.flightShot, director.targetPlace);
        scene.Game.Host.Frame();
        // The course runs towards larger Z, so a smaller Z than the end point, over 3 units up,
        // places the camera above and before the stop zone.
        Assert.True(camera.Position.Y > end.Y + 3f && camera.Position.Z < end.Z, $"the flight began at {camera.Position}, the stop zone is at {end}");
        var stopZone = scene.World.Rendering.MainCamera!.WorldToScreenPoint(end, 1280f, 720f);
        // On a 1280 by 720 picture these bounds are the middle half of the width and the middle
        // two thirds of the height; a positive Z means the point is in front of the camera.
        Assert.True(stopZone is { X: > 320f and < 960f, Y: > 120f and < 600f, Z: > 0f }, $"the stop zone shows at {stopZone}");
        // The screens are hidden during the flight and must be back at full alpha once it has
        // landed.
        Assert.Equal(0f, Screens(scene).Alpha);

        // Halfway the camera is over the course, between the two ends.
        scene.Game.Host.RunFor(CourseFlyDown.FLIGHT_SECONDS / 2);
        var spawn = scene.Manager.spawnPoint!.Position;
        Assert.InRange(camera.Position.Z, spawn.Z, end.Z);

        // Half of the flight has already run, so this covers the other half, the director's swap
        // back to the default shot and a 0.1 s margin.
        scene.Game.Host.RunFor((CourseFlyDown.FLIGHT_SECONDS / 2) + director.swapTime + 0.1f);
        Assert.False(flight.isFlying);
        Assert.Same(director.defaultPlace, director.targetPlace);
        Assert.False(director.inChange);
        Assert.True(Vector3.Distance(director.defaultPlace!.transform.Position, camera.Position) < 1e-4f);
        Assert.Equal(1f, Screens(scene).Alpha);
        Assert.Equal(3, flight.lastFlownLevel);
        // Landing alone must not start the run.
        Assert.Equal(GameState.Initialized, scene.Manager.gameState);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(40)]
    public void The_flight_s_first_picture_shows_the_course_over_a_quarter_of_it_not_a_strip_in_the_sky(int level)
    {
        using var scene = Flying(level);
        scene.Game.Host.Frame();
        var camera = scene.World.Rendering.MainCamera!;

        // Rays through a grid over the picture: the ones that meet nothing show sky.
        var course = 0;
        // The grid has 16 by 9 rays, one through the middle of each 80-pixel cell: x goes from 40
        // to 1240 and y from 40 to 680. That makes 144 rays, so at least 36 must meet the course.
        var rays = 0;
        for (var y = 0.5f; y < 9f; y++)
        {
            for (var x = 0.5f; x < 16f; x++)
            {
                rays++;
                var ray = camera.ScreenPointToRay(new Vector2(x * 80f, y * 80f), 1280f, 720f);
                course += scene.World.Physics.Raycast(ray, out _, 80f, hitTriggers: true) ? 1 : 0;
            }
        }

        Assert.True(course >= rays / 4, $"{course} of {rays} rays meet the course");
    }

    /// <summary>
    /// Each case holds a name for failure messages, the action that cuts the flight short and
    /// whether that action also starts the run. Elapsed is read when the action is called, so the
    /// input falls just after that moment, within the frames the test steps next.
    /// </summary>
    public static TheoryData<string, Action<GameSceneFixture>, bool> Skips => new()
    {
        { "a tap", s => s.Game.Host.Script = new ScriptedInput().Click(s.Game.Host.Elapsed + 0.01, new Vector2(640f, 360f)), false },
        { "a key", s => s.Game.Host.Script = new ScriptedInput().At(s.Game.Host.Elapsed + 0.01, i => i.SetKey(Key.Escape, true)), false },
        { "the start control", s => StartControl.Press(s.World), true },
    };

    [Theory]
    [MemberData(nameof(Skips))]
    public void A_tap_a_key_or_the_start_control_lands_the_flight_at_once_and_only_the_start_control_starts_the_run(string what, Action<GameSceneFixture> skip, bool starts)
    {
        using var scene = Flying(2);
        var director = scene.World.FindFirst<CameraDirector>()!;
        var camera = scene.World.Rendering.MainCamera!.Transform;
        // One second in, the flight must still be going, or the skip below would have nothing to
        // land.
        scene.Game.Host.RunFor(1);
        Assert.True(Flight(scene).isFlying, what);

        skip(scene);
        scene.Game.Host.Frames(2);

        Assert.False(Flight(scene).isFlying, what);
        Assert.Same(director.defaultPlace, director.targetPlace);
        Assert.False(director.inChange, what);
        Assert.True(Vector3.Distance(director.defaultPlace!.transform.Position, camera.Position) < 0.5f, what);
        Assert.Equal(2, Flight(scene).lastFlownLevel);
        Assert.Equal(starts ? GameState.Running : GameState.Initialized, scene.Manager.gameState);
        // The screens must take input again after the landing.
        Assert.True(Screens(scene).BlocksRaycasts, what);
    }

    [Fact]
    public void A_level_is_flown_once_the_next_level_flies_again_and_endless_never_does()
    {
        using var scene = Flying(5);
        // A skipped flight counts as flown too: the reload below stays on level 5 and must not fly
        // it again.
        Flight(scene).Skip();

        Reload(scene);
        Assert.False(Flight(scene).isFlying);

        Persistent.data.level = 6;
        Reload(scene);
        Assert.True(Flight(scene).isFlying);
        Flight(scene).Skip();

        Persistent.data.level = 12;
        // Level 12 has not been flown, so only the Endless mode can hold the flight back here; the
        // last flown level therefore stays 6.
        Persistent.data.mode = (int)GameMode.Endless;
        Reload(scene);
        Assert.False(Flight(scene).isFlying);
        Assert.Equal(6, Flight(scene).lastFlownLevel);
    }

    [Fact]
    public void Opening_the_store_during_the_flight_lands_it_without_pulling_the_camera_out_of_the_store()
    {
        using var scene = Flying(2);
        var director = scene.World.FindFirst<CameraDirector>()!;
        scene.Game.Host.RunFor(1);

        var ui = scene.World.FindFirst<UiManager>(includeInactive: true)!;
        ui.ShowStore();
        scene.Game.Host.Frames(3);

        Assert.False(Flight(scene).isFlying);
        // The target must be neither the default shot nor the flight's own, which shows that
        // landing left the store's choice of shot alone.
        Assert.NotSame(director.defaultPlace, director.targetPlace);
        Assert.NotSame(Flight(scene).flightShot, director.targetPlace);
    }

    private static GameSceneFixture Flying(int level)
    {
        // The switch is set after the load but before the two frames, because the flight starts
        // within them; callers get a scene whose flight is already under way.
        var scene = GameSceneFixture.Load(level, build: false);
        CourseFlyDown.playIntros = true;
        scene.Game.Host.Frames(2);
        return scene;
    }

    /// <summary>
    /// Saves the changed data, loads the scene again in the same world and steps two frames, which
    /// gives a flight time to start. Flight searches the world on each call, so it can be used
    /// again afterwards.
    /// </summary>
    private static void Reload(GameSceneFixture scene)
    {
        Persistent.Save();
        scene.World.Scenes.LoadSceneNow(0);
        scene.Game.Host.Frames(2);
    }

    private static CourseFlyDown Flight(GameSceneFixture scene) => scene.World.FindFirst<CourseFlyDown>()!;

    /// <summary>
    /// The canvas group sits on the parent of the main screen, so its alpha covers the screens
    /// beneath it together.
    /// </summary>
    private static CanvasGroup Screens(GameSceneFixture scene) =>
        scene.World.FindFirst<UiManager>(includeInactive: true)!.main!.Transform.Parent!.SceneObject.GetComponent<CanvasGroup>()!;
}
