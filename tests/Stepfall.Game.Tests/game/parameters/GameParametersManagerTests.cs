/*
 * Checks which tuning record is in force after a scene load, which objects receive it and what is
 * stored for the next launch. LoadScene builds a scene with a generator, a store and a rating
 * panel as targets, usually with a GameParametersManager holding the scene's own record. The
 * holder then settles on the stored or the scene's record and pushes it, and SetParameters does
 * the same for a later one. StoredRecord reads back what was saved.
 */
using Quorvel;
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Stepfall.Engine;
using Stepfall.Engine.Diagnostics;
using Stepfall.Engine.Scenes;
using Stepfall.Engine.Storage;

namespace Stepfall.Game.Tests.Parameters;

public sealed class GameParametersManagerTests : IDisposable
{
    private readonly GameWorld m_game;

    public GameParametersManagerTests()
    {
        // Persistent.data is static, so a level or game count set by one test would otherwise
        // reach the next.
        Persistent.Reset();
        m_game = new GameWorld();
    }

    private World World => m_game.World;

    public void Dispose()
    {
        Persistent.Reset();
        m_game.Dispose();
    }

    [Fact]
    public void First_launch_puts_the_scenes_record_in_force_pushes_it_and_stores_it_under_GmPr()
    {
        // 750 differs from the default cost of 1000, so finding it in the store proves the push;
        // the untouched adCoinsReward should arrive as its default, 200.
        var sceneRecord = new LevelGenerator.GameParameters { unlockCost = 750, requirements = new RateManager.RateRequestRequirements() };

        var scene = LoadScene(sceneRecord);

        // The holder, the generator and the rating panel share the same instances, so a change
        // made to the record in place is seen by all three.
        Assert.Same(sceneRecord, scene.Holder.loadedParameters);
        Assert.Same(sceneRecord, scene.Generator.m_gameParameters);
        Assert.Same(sceneRecord.requirements, scene.Rating.m_requirements);
        Assert.Equal(750, scene.Store.unlockCost);
        Assert.Equal(200, scene.Store.adCoinsReward);
        Assert.Equal(750, StoredRecord().unlockCost);
    }

    [Fact]
    public void Next_launch_starts_with_the_stored_record_not_the_scenes()
    {
        // This load is the first launch and leaves 750 in the preferences; the 1000 in the next
        // scene must lose to it.
        LoadScene(new LevelGenerator.GameParameters { unlockCost = 750 });

        var scene = LoadScene(new LevelGenerator.GameParameters { unlockCost = 1000 });

        Assert.Equal(750, scene.Holder.loadedParameters.unlockCost);
        Assert.Equal(750, scene.Store.unlockCost);
        Assert.Same(scene.Holder.loadedParameters, scene.Generator.m_gameParameters);
    }

    [Fact]
    public void Partial_remote_record_keeps_the_defaults_of_missing_keys_and_is_pushed_saved_and_kept()
    {
        var scene = LoadScene(new LevelGenerator.GameParameters());
        // Only unlockCost is in the text. The other fields keep the values their initializers
        // give, which is what the assertions on 200, 2 to 11 and 1 to 6 check.
        var remote = JsonRecords.FromJson<LevelGenerator.GameParameters>("{\"unlockCost\":500}")!;

        scene.Holder.SetParameters(remote);

        Assert.Equal(200, remote.adCoinsReward);
        Assert.Equal((2f, 11f, 80f), (remote.levelLenghtValues.minValue, remote.levelLenghtValues.maxValue, remote.levelLenghtValues.maxLevel));
        Assert.Equal((1f, 6f, 100f), (remote.levelObstaclesValues.minValue, remote.levelObstaclesValues.maxValue, remote.levelObstaclesValues.maxLevel));
        Assert.Empty(remote.salts);
        Assert.Equal(500, scene.Store.unlockCost);
        Assert.Same(remote, scene.Generator.m_gameParameters);
        Assert.Same(remote, scene.Holder.loadedParameters);
        // SetParameters hands a missing ladder on as null; the default ladder is filled in for a
        // stored record at launch, not here.
        Assert.Null(scene.Rating.m_requirements);

        var next = LoadScene(new LevelGenerator.GameParameters());

        Assert.Equal(500, next.Holder.loadedParameters.unlockCost);
        Assert.Equal(500, next.Store.unlockCost);
    }

    [Fact]
    public void After_a_scene_reload_the_new_scenes_targets_get_the_record()
    {
        var first = LoadScene(new LevelGenerator.GameParameters());
        var holder = first.Holder;
        // The holder outlives the first scene, and the second is loaded with null so that no other
        // holder competes with it. The update reaches the second scene's targets only if they are
        // looked up again after the load.
        SceneObject.SurviveSceneLoads(holder.SceneObject);
        var second = LoadScene(null);
        var update = new LevelGenerator.GameParameters { adCoinsReward = 350 };

        holder.SetParameters(update);

        Assert.Same(update, second.Generator.m_gameParameters);
        Assert.Equal(350, second.Store.adCoinsReward);
        Assert.NotSame(update, first.Generator.m_gameParameters);
    }

    [Fact]
    public void Without_targets_the_holder_still_keeps_and_saves_the_record()
    {
        var holder = new SceneObject("Parameters").AddComponent<GameParametersManager>();

        holder.SetParameters(new LevelGenerator.GameParameters { unlockCost = 42 });

        Assert.Equal(42, holder.loadedParameters.unlockCost);
        Assert.Equal(42, StoredRecord().unlockCost);
    }

    [Fact]
    public void Damaged_stored_record_leaves_the_scenes_record_in_force_with_the_log_line()
    {
        // The cut-off JSON is masked just as a real record is, so unmasking works and it is the
        // parsing that fails.
        World.Preferences.SetString(GameParametersManager.KEY, Bond.Switch("{\"unlockCost\":"));
        var sceneRecord = new LevelGenerator.GameParameters { unlockCost = 640 };

        var scene = LoadScene(sceneRecord);

        Assert.Same(sceneRecord, scene.Holder.loadedParameters);
        Assert.True(World.Log.Contains("Errore salvataggio file.", LogLevel.Error));
        // The scene's record also overwrites the damaged entry, so the next launch reads a whole
        // one.
        Assert.Equal(640, StoredRecord().unlockCost);
    }

    [Fact]
    public void A_record_stored_before_the_rating_ladder_gets_the_default_ladder_and_the_prompt_asks_again()
    {
        // What a launch before the ladder existed saved: every other key, no "requirements".
        World.Preferences.SetString(GameParametersManager.KEY, Bond.Switch("{\"adCoinsReward\":300,\"unlockCost\":900}"));
        (Persistent.data.level, Persistent.data.gameStartedCount) = (9, 15);
        var shows = 0;

        var scene = LoadScene(new LevelGenerator.GameParameters { requirements = new RateManager.RateRequestRequirements() });
        scene.Rating.onShow.AddListener(() => shows++);
        scene.Rating.EvaluateShow();

        var ladder = Assert.IsType<RateManager.RateRequestRequirements>(scene.Rating.m_requirements);
        Assert.Equal([300, 800, 1800], ladder.bestScoresRequirement);
        Assert.Equal([15, 35, 70], ladder.minGamePlayedRequirement);
        Assert.Equal([8, 22, 40], ladder.levelRequirement);
        Assert.Equal(900, scene.Holder.loadedParameters.unlockCost);
        // Level 9 is past the first levelRequirement of 8, and the 15 started games match the
        // first minGamePlayedRequirement of 15, so one evaluation shows the prompt once.
        Assert.Equal(1, shows);
        Assert.True(World.Log.Contains("requirements is missing", LogLevel.Warning));
        // The filled-in ladder is written back, so the next launch finds it in the stored record.
        Assert.NotNull(StoredRecord().requirements);
    }

    [Fact]
    public void A_stored_ladder_of_its_own_is_kept_as_it_is()
    {
        // A single rung with values unlike the defaults, so a ladder that was replaced or merged
        // would be noticed.
        World.Preferences.SetString(GameParametersManager.KEY, Bond.Switch("{\"requirements\":{\"bestScoresRequirement\":[5],\"minGamePlayedRequirement\":[2],\"levelRequirement\":[3]}}"));

        var scene = LoadScene(new LevelGenerator.GameParameters());

        Assert.Equal([2], scene.Rating.m_requirements!.minGamePlayedRequirement);
        Assert.False(World.Log.Contains("requirements is missing", LogLevel.Warning));
    }

    [Fact]
    public void GetJson_is_indented_json_keyed_by_field_names()
    {
        var holder = new SceneObject("Parameters").AddComponent<GameParametersManager>();

        var json = holder.GetJson();

        Assert.Contains('\n', json);
        // The key is the field's name exactly as spelled. Renaming the field would stop stored and
        // remote records from matching it.
        Assert.Contains("\"levelLenghtValues\": {", json, StringComparison.Ordinal);
        Assert.Contains("\"unlockCost\": 1000", json, StringComparison.Ordinal);
        Assert.Equal(1000, JsonRecords.FromJson<LevelGenerator.GameParameters>(json)!.unlockCost);
    }

    /// <summary>
    /// Bond.Switch undoes itself: the same call that masks the text when a test writes it also
    /// restores it here.
    /// </summary>
    private LevelGenerator.GameParameters StoredRecord() =>
        JsonRecords.FromJson<LevelGenerator.GameParameters>(Bond.Switch(World.Preferences.GetString(GameParametersManager.KEY)))!;

    /// <summary>Loads a scene with the three targets and, unless <paramref name="sceneRecord"/> is null, a holder set to it.</summary>
    private CourseScene LoadScene(LevelGenerator.GameParameters? sceneRecord)
    {
        // Handed back to the caller but filled in by the delegate, which runs during LoadSceneNow;
        // until then its properties are null.
        var scene = new CourseScene();
        World.Scenes.Register($"Scenes/Course{World.Scenes.SceneCount}.scene", new DelegateSceneDescription(_ =>
        {
            scene.Generator = new SceneObject("Course").AddComponent<LevelGenerator>();
            scene.Store = new SceneObject("Store").AddComponent<StoreManager>();
            scene.Rating = new SceneObject("RatePanel").AddComponent<RateManager>();
            if (sceneRecord is not null)
            {
                scene.Holder = new SceneObject("Parameters").AddComponent<GameParametersManager>();
                // Set while the scene is still being built. The holder looks for a stored record
                // after this point, which is why a stored one can replace the scene's.
                scene.Holder.loadedParameters = sceneRecord;
            }
        }));

        // The scene just registered has the last index. Its path contains the count from before
        // registration, so repeated loads in one test get different paths.
        World.Scenes.LoadSceneNow(World.Scenes.SceneCount - 1);
        return scene;
    }

    private sealed class CourseScene
    {
        public LevelGenerator Generator { get; set; } = null!;

        public StoreManager Store { get; set; } = null!;

        public RateManager Rating { get; set; } = null!;

        /// <summary>
        /// Stays null when LoadScene is called without a record.
        /// </summary>
        public GameParametersManager Holder { get; set; } = null!;
    }
}
