/*
 * Follows the store's camera from the cabinet to the close look at a skin and back. Selecting a
 * newly picked skin leaves the view alone, and selecting the same one again starts the orbit. The
 * test then measures the camera's distance and aim, lets the orbit swing by itself, and ends it
 * with a click away from the skin. The cabinet's camera place is remembered at the start so that
 * the return can be compared with it.
 */
using Quorvel.CameraSystem;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine.Hosting;

namespace Stepfall.Content.Tests.Store;

public sealed class SkinOrbitTests
{
    [Fact]
    public void A_second_tap_on_the_picked_skin_circles_it_from_the_orbit_distance_and_a_tap_away_goes_back_to_the_cabinet()
    {
        using var scene = GameSceneFixture.Load(2);
        var ui = scene.World.FindFirst<UiManager>()!;
        var director = scene.World.FindFirst<CameraDirector>()!;
        var camera = scene.World.Rendering.MainCamera!.Transform;
        scene.Game.Host.RunFor(0.3);
        ui.ShowStore();
        scene.Game.Host.Frame();
        var cabinet = director.targetPlace;
        var orbit = scene.World.FindFirst<SkinOrbit>()!;
        var store = scene.World.FindFirst<StoreManager>()!;

        // Picking another skin on the shelves keeps the cabinet's view; tapping it again takes the close look.
        Quorvel.Brisken.Persistent.data.UnlockSkin(1);
        Quorvel.Brisken.Persistent.data.lastSettedSkin = 1;
        store.onSelect.Invoke();
        Assert.False(orbit.isOrbiting);
        store.onSelect.Invoke();
        // The camera needs swapTime to travel; measured sooner, its distance and aim would be
        // those of the journey.
        scene.Game.Host.RunFor(director.swapTime + 0.1);

        Assert.True(orbit.isOrbiting);
        Assert.Same(orbit.orbitShot, director.targetPlace);
        var middle = store.selectedBottle!.bottleBottom!.Position + SkinOrbit.PivotRise;
        Assert.Equal(SkinShowroom.OrbitDistance, Vector3.Distance(middle, camera.Position), 3);
        // A dot product above 0.999 keeps the camera's aim within about 2.6 degrees of the
        // bottle's middle.
        Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(middle - camera.Position)) > 0.999f);
        Assert.False(store.sectionScroller!.Enabled);

        // Circling by itself, never past the cabinet's sides.
        scene.Game.Host.RunFor(10);
        var swing = MathF.Abs(Stepfall.Engine.Mathematics.MathX.SignedAngle(Vector3.UnitZ, orbit.rig!.transform.Forward, Vector3.UnitY));
        // The lower bound proves that the rig has moved at all; the upper one allows a small
        // excess over the limit for rounding.
        Assert.InRange(swing, 0.1f, SkinOrbit.MAX_SWING + 0.01f);

        // A tap on the wall above the cabinets, not a drag.
        scene.Game.Host.Script = new ScriptedInput().Click(scene.Game.Host.Elapsed + 0.02, new Vector2(640f, 20f));
        // The click is due 0.02 seconds ahead, so this run covers both the tap and the reaction to
        // it.
        scene.Game.Host.RunFor(0.2);
        Assert.False(orbit.isOrbiting);
        Assert.Same(cabinet, director.targetPlace);
        Assert.True(store.sectionScroller.Enabled);
    }
}
