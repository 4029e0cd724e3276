/*
 * Checks how scenes are named, registered, loaded and replaced, and which objects outlive a load.
 * Scenes are registered with a delegate that builds their objects, and a Probe component in them
 * writes its creation and destruction to a journal. LoadSceneNow builds a scene within the call,
 * while LoadScene returns an operation that completes in the next frame. The tests compare the
 * state on both sides of that frame.
 */
using Stepfall.Engine.Scenes;

namespace Stepfall.Engine.Tests.Scenes;

public sealed class SceneManagerTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    private sealed class Probe : Component
    {
        /// <summary>
        /// Static, because the probes are made inside scene builds where a test has no instance to
        /// hand a list to; a test that reads it must clear it first.
        /// </summary>
        public static readonly List<string> Journal = new();

        /// <summary>
        /// Recording the active scene shows that a new scene is already active while its objects
        /// are being built.
        /// </summary>
        protected override void OnCreate() => Journal.Add($"create {SceneObject.Name} in {World.Scenes.ActiveScene.Name}");

        protected override void OnDestroy() => Journal.Add($"destroy {SceneObject.Name}");
    }

    private SceneManager Scenes => test.World.Scenes;

    private void RegisterTwoScenes()
    {
        // The order of registration gives the build index: Menu is 0 and Game is 1.
        Scenes.Register("Scenes/Levels/Menu.scene", new DelegateSceneDescription(_ => new SceneObject("menu").AddComponent<Probe>()));
        Scenes.Register("Game.scene", new DelegateSceneDescription(_ => new SceneObject("game").AddComponent<Probe>()));
    }

    /// <summary>
    /// Just the last extension is cut and dots in folders do not count: a.b/c.d.e has the file name
    /// c.d.e and so gives c.d.
    /// </summary>
    [Theory]
    [InlineData("Scenes/Levels/Menu.scene", "Menu")]
    [InlineData("Game.scene", "Game")]
    [InlineData("Plain", "Plain")]
    [InlineData("a.b/c.d.e", "c.d")]
    public void A_scene_name_is_the_file_name_without_folders_and_extension(string path, string name) =>
        Assert.Equal(name, SceneManager.NameOf(path));

    [Fact]
    public void A_load_happens_at_the_start_of_the_next_frame_and_replaces_the_scene()
    {
        lock (Probe.Journal)
        {
            Probe.Journal.Clear();
            RegisterTwoScenes();
            var loaded = new List<string>();
            Scenes.SceneLoaded += s => loaded.Add(s.Name);
            Scenes.LoadSceneNow(0);
            var survivor = new SceneObject("survivor");
            SceneObject.SurviveSceneLoads(survivor);

            var operation = Scenes.LoadScene("Game");
            // Until a frame runs, the request must change nothing, so the old scene is still the
            // active one.
            Assert.False(operation.IsDone);
            Assert.Equal("Menu", Scenes.ActiveScene.Name);

            test.Host.Frame();

            Assert.True(operation.IsDone);
            Assert.Equal("Game", Scenes.ActiveScene.Name);
            Assert.Equal(1, Scenes.ActiveScene.BuildIndex);
            Assert.Equal(["Menu", "Game"], loaded);
            // The old scene is torn down before the new one is built, so their objects never
            // overlap.
            Assert.Equal(["create menu in Menu", "destroy menu", "create game in Game"], Probe.Journal);
            Assert.False(survivor.IsDestroyed);
            Assert.NotNull(test.World.FindByName("survivor"));
            // The load belongs to the start of this frame, so no time has passed since it.
            Assert.Equal(0f, test.World.Time.TimeSinceSceneLoad);
        }
    }

    [Fact]
    public void Unknown_scenes_are_logged_and_nothing_is_loaded()
    {
        RegisterTwoScenes();

        var byName = Scenes.LoadScene("Nowhere");
        var byIndex = Scenes.LoadScene(7);
        test.Host.Frame();

        Assert.True(byName.Failed);
        Assert.True(byIndex.Failed);
        // Untitled is the scene a world has before any load, so seeing it here means that neither
        // request replaced it.
        Assert.Equal("Untitled", Scenes.ActiveScene.Name);
        Assert.True(test.World.Log.Contains("Scene index 7 is not in the scene list."));
    }

    [Fact]
    public void An_object_a_scene_build_moves_to_the_survivors_still_starts()
    {
        Probe? probe = null;
        Scenes.Register("Keeper.scene", new DelegateSceneDescription(_ =>
        {
            var keeper = new SceneObject("keeper");
            probe = keeper.AddComponent<Probe>();
            // The object leaves the scene while that scene is still being built, so whatever
            // activates the scene's objects afterwards must still reach it.
            SceneObject.SurviveSceneLoads(keeper);
        }));

        Scenes.LoadSceneNow(0);

        Assert.True(probe!.IsActiveAndEnabled);
        Assert.Same(probe, test.World.FindFirst<Probe>());
    }
}
