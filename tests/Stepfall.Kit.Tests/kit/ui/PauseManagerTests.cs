/*
 * Checks that PauseManager stops and restarts game time and sound, and that a pause does not
 * outlive the scene it was made in. The constructor registers a scene holding one manager at index
 * 0, loads it and runs a frame, so each test starts with PauseManager.instance set. Tests then
 * pause, resume or change the scene and compare time scale, master volume and inPause together.
 */
using Quorvel.UISystem;
using Stepfall.Engine;
using Stepfall.Engine.Scenes;

namespace Stepfall.Kit.Tests.UI;

public sealed class PauseManagerTests : IDisposable
{
    private readonly GameWorld game = new(frameStep: 0.02f);

    public PauseManagerTests()
    {
        game.World.Scenes.Register("Scenes/Pause.scene", new DelegateSceneDescription(_ => new SceneObject("Pause").AddComponent<PauseManager>()));
        game.World.Scenes.LoadSceneNow(0);
        game.Host.Frame();
    }

    private World World => game.World;

    /// <summary>
    /// Read anew through the static instance at each use, because loading a scene replaces the
    /// manager.
    /// </summary>
    private PauseManager Pause => PauseManager.instance!;

    public void Dispose() => game.Dispose();

    [Fact]
    public void Pausing_stops_game_time_and_the_sound_and_resuming_restores_both()
    {
        Pause.muteAudio = true;
        // Each listener notes the state at the moment it is called. The events come before the
        // change: onPause still sees scale 1 and not paused, onResume still sees scale 0 and
        // paused.
        var seen = new List<(string Event, float ScaleBefore, bool PausedBefore)>();
        Pause.onPause.AddListener(() => seen.Add(("pause", World.Time.TimeScale, PauseManager.inPause)));
        Pause.onResume.AddListener(() => seen.Add(("resume", World.Time.TimeScale, PauseManager.inPause)));

        Pause.Pause(true);
        var frozenAt = World.Time.Time;
        // Half a second of host time passes, but game time must stay at the value read right after
        // the pause.
        game.Host.RunFor(0.5);
        Assert.Equal((0f, 0f, true), (World.Time.TimeScale, World.Audio.MasterVolume, PauseManager.inPause));
        Assert.Equal(frozenAt, World.Time.Time);

        Pause.TogglePause();
        Assert.Equal((1f, 1f, false), (World.Time.TimeScale, World.Audio.MasterVolume, PauseManager.inPause));
        Assert.Equal([("pause", 1f, false), ("resume", 0f, true)], seen);
    }

    [Fact]
    public void Without_mute_a_pause_leaves_the_volume_alone()
    {
        // A volume other than 1 shows that neither pausing nor resuming writes to it while
        // muteAudio is left at its default.
        World.Audio.MasterVolume = 0.7f;
        Pause.TogglePause();
        Assert.Equal((0f, 0.7f), (World.Time.TimeScale, World.Audio.MasterVolume));
        Pause.TogglePause();
        Assert.Equal((1f, 0.7f), (World.Time.TimeScale, World.Audio.MasterVolume));
    }

    [Fact]
    public void A_scene_loaded_during_a_pause_starts_running()
    {
        Pause.muteAudio = true;
        Pause.Pause(true);

        // LoadScene is carried out in the following frame, after which a new, live manager must
        // stand in for the old one.
        World.Scenes.LoadScene(0);
        game.Host.Frame();

        Assert.False(PauseManager.inPause);
        Assert.Equal((1f, 1f), (World.Time.TimeScale, World.Audio.MasterVolume));
        Assert.NotNull(PauseManager.instance);
        Assert.False(PauseManager.instance!.IsDestroyed);
    }

    [Fact]
    public void Leaving_for_a_scene_without_a_pause_manager_does_not_keep_the_game_stopped()
    {
        // Registered second, so this scene gets index 1. With no manager in it to reset anything,
        // time and sound must be restored as the old one goes.
        World.Scenes.Register("Scenes/Empty.scene", new DelegateSceneDescription(_ => new SceneObject("Nothing")));
        Pause.muteAudio = true;
        Pause.Pause(true);

        World.Scenes.LoadScene(1);
        game.Host.Frame();

        Assert.Null(PauseManager.instance);
        Assert.False(PauseManager.inPause);
        Assert.Equal((1f, 1f), (World.Time.TimeScale, World.Audio.MasterVolume));
    }
}
