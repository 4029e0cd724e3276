/*
 * Checks when SceneLoader starts a load, what it refuses and how it turns paths into names and
 * indices. Each test makes its own SceneLoaderFixture, which loads the first of three scenes: Main
 * at 0, Game at 1 and Credits at 2. A call on the loader only asks for a load; the host must run a
 * frame, or the length of the fade, before LoadsDone and ActiveScene change. The fixture's Loader
 * is looked up at each use, because each load brings a new one.
 */
using Quorvel.Brisken;
using Stepfall.Engine;
using Stepfall.Engine.Scenes;

namespace Stepfall.Kit.Tests.UI;

public sealed class SceneLoaderTests
{
    [Fact]
    public void Two_reloads_in_one_frame_start_one_load()
    {
        using var fixture = new SceneLoaderFixture(withFade: true);
        // Taken before the load, because the new scene has a RecordingFade of its own with an
        // empty list.
        var fade = fixture.Fade!;

        // The first call marks the loader as loading, so the second one neither fades nor loads
        // again. One second is ample for the quarter-second fade and the load.
        fixture.Loader.ReloadCurrentScene();
        fixture.Loader.ReloadCurrentScene();
        fixture.Game.Host.RunFor(1);

        Assert.Equal(1, fixture.LoadsDone);
        Assert.Single(fade.Outs);
    }

    [Fact]
    public void Reload_without_a_fade_asks_for_the_load_in_the_same_frame()
    {
        using var fixture = new SceneLoaderFixture();

        fixture.Loader.ReloadCurrentScene();

        // With no fade to wait for, the load is already pending when the call returns, and the
        // next frame carries it out.
        Assert.True(fixture.Loader.isLoading);
        Assert.True(fixture.World.Scenes.IsLoadPending);
        fixture.Game.Host.Frame();
        Assert.Equal(1, fixture.LoadsDone);
        Assert.Equal("Main", fixture.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Reload_with_a_fade_fades_out_with_the_sound_for_a_quarter_second_of_real_time_even_while_paused()
    {
        using var fixture = new SceneLoaderFixture(withFade: true);
        var fade = fixture.Fade!;
        fixture.World.Time.TimeScale = 0f;

        fixture.Loader.ReloadCurrentScene();

        Assert.Equal([(true, ScreenFade.DEFAULT_FADE_TIME)], fade.Outs);
        // The loader sets its own duration on the fade's fadeTime and passes just the default time
        // to Out.
        Assert.Equal(SceneLoader.FADE_SCENE_DURATION, fade.fadeTime);
        Assert.False(fixture.World.Scenes.IsLoadPending);
        // After 0.2 s the fade is still running and nothing may be pending; by 0.3 s the load must
        // be done, even with the time scale at 0.
        fixture.Game.Host.RunFor(0.2);
        Assert.False(fixture.World.Scenes.IsLoadPending);
        Assert.True(fixture.Game.Host.RunUntil(() => fixture.LoadsDone == 1, 0.1));
    }

    [Fact]
    public void Reload_while_the_fade_is_already_out_loads_at_once_without_a_second_fade()
    {
        using var fixture = new SceneLoaderFixture(withFade: true);
        var fade = fixture.Fade!;
        // MarkOut sets the flag without adding to Outs, so an empty list proves that the loader
        // did not call Out.
        fade.MarkOut();

        fixture.Loader.ReloadCurrentScene();

        Assert.Empty(fade.Outs);
        Assert.True(fixture.World.Scenes.IsLoadPending);
    }

    [Fact]
    public void Unknown_name_is_logged_and_the_loader_stays_usable()
    {
        using var fixture = new SceneLoaderFixture();
        var loader = fixture.Loader;

        loader.LoadScene("Nowhere");

        Assert.True(fixture.World.Log.Contains("Cannot find Nowhere scene in build."));
        // A refused load must not leave isLoading set, or the following request for Credits would
        // be ignored.
        Assert.False(loader.isLoading);
        Assert.False(fixture.World.Scenes.IsLoadPending);
        loader.LoadScene("Credits");
        fixture.Game.Host.Frame();
        Assert.Equal(2, fixture.World.Scenes.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// The values are one below the list, the first index past its three scenes, and the largest
    /// int. After each refusal the loader must still move on from scene 0 to scene 1.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void Index_outside_the_scene_list_is_logged_and_the_loader_stays_usable(int sceneNum)
    {
        using var fixture = new SceneLoaderFixture();
        var loader = fixture.Loader;

        loader.LoadScene(sceneNum);

        Assert.True(fixture.World.Log.Contains($"Cannot find scene {sceneNum} in build"));
        Assert.False(loader.isLoading);
        loader.LoadNextScene();
        fixture.Game.Host.Frame();
        Assert.Equal(1, fixture.World.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Next_and_previous_at_the_ends_of_the_list_do_nothing()
    {
        using var fixture = new SceneLoaderFixture();

        fixture.Loader.LoadPrevScene();
        fixture.Game.Host.Frame();
        // Jumps straight to the last scene without going through the loader. That load replaces
        // the loader, so the next line looks it up again.
        fixture.World.Scenes.LoadSceneNow(2);
        fixture.Loader.LoadNextScene();
        fixture.Game.Host.Frame();

        Assert.Equal(2, fixture.World.Scenes.ActiveScene.BuildIndex);
        Assert.False(fixture.Loader.isLoading);
    }

    [Fact]
    public void Main_scene_is_the_first_scene_with_a_loader_across_loads_until_a_loader_overrides_it()
    {
        using var fixture = new SceneLoaderFixture();

        // Each of these scenes has a loader, yet the main scene stays 0, where the first one was
        // created. Returning to scene 0 makes isMainScene true again.
        foreach (var index in new[] { 1, 2, 0, 1 })
        {
            fixture.Loader.LoadScene(index);
            fixture.Game.Host.Frame();
            Assert.Equal(0, SceneLoader.mainScene);
            Assert.Equal(index == 0, fixture.Loader.isMainScene);
        }

        // The flag must be set before the load, as the fixture copies it onto the loader it
        // builds. Scene 2 then becomes the main scene and stays so after a plain load of scene 0,
        // so LoadMainScene leads back to 2.
        fixture.NextOverridesMainScene = true;
        fixture.Loader.LoadScene(2);
        fixture.Game.Host.Frame();
        Assert.Equal(2, SceneLoader.mainScene);

        fixture.NextOverridesMainScene = false;
        fixture.Loader.LoadScene(0);
        fixture.Game.Host.Frame();
        fixture.Loader.LoadMainScene();
        fixture.Game.Host.Frame();
        Assert.Equal(2, fixture.World.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Scene_names_drop_folders_and_extension_and_names_find_their_index()
    {
        using var fixture = new SceneLoaderFixture();

        Assert.Equal(["Main", "Game", "Credits"], SceneLoader.buildSceneList);
        Assert.Equal(1, SceneLoader.GetBuildIndexBySceneName("Game"));
        // Names match by exact case and without the extension; a name that is not found gives -1.
        Assert.Equal(-1, SceneLoader.GetBuildIndexBySceneName("game"));
        Assert.Equal(-1, SceneLoader.GetBuildIndexBySceneName("Game.scene"));
        Assert.Equal(string.Empty, SceneLoader.GetSceneNameByBuildIndex(3));
    }

    /// <summary>
    /// The folders and just the last extension are cut, so the dot in Level.01 survives, and a path
    /// without an extension keeps its whole file name.
    /// </summary>
    [Theory]
    [InlineData("Assets/Scenes/Levels/Level.01.scene", "Level.01")]
    [InlineData("Scenes/Main.scene", "Main")]
    [InlineData("Main.scene", "Main")]
    [InlineData("Scenes/NoExtension", "NoExtension")]
    public void Scene_name_from_a_path(string path, string name)
    {
        using var fixture = new SceneLoaderFixture();
        // The fixture has registered three scenes, so this one gets index 3. It is never loaded,
        // so its description can build nothing.
        fixture.World.Scenes.Register(path, new DelegateSceneDescription(_ => { }));

        Assert.Equal(name, SceneLoader.GetSceneNameByBuildIndex(3));
    }

    [Fact]
    public void Of_two_scenes_with_one_name_the_lower_index_wins()
    {
        using var fixture = new SceneLoaderFixture();
        // Added at index 3, after the fixture's own Game at index 1; the lookup must return the
        // first match.
        fixture.World.Scenes.Register("Other/Game.scene", new DelegateSceneDescription(_ => { }));

        Assert.Equal(1, SceneLoader.GetBuildIndexBySceneName("Game"));
    }

    [Fact]
    public void Exit_logs_and_asks_to_quit()
    {
        using var fixture = new SceneLoaderFixture();

        fixture.Loader.Exit();

        Assert.True(fixture.World.Log.Contains("Exit from the application."));
        Assert.True(fixture.World.QuitRequested);
    }
}
