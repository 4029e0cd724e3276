/*
 * Checks that the menu and score widgets show what the flow's data and events say. The tests build
 * each widget by hand from scene objects, put the game into a given state through FlowFixture, and
 * read back label texts, active panels or the current menu. Widgets that react to being activated
 * are built on an inactive object and switched on only once their fields are filled. Others need a
 * frame before the manager's or starter's events reach them, so the order of building, frames and
 * calls matters here.
 */
using Quorvel.Brisken;
using Quorvel.Brisken.UI;
using Quorvel.Kitemoor;
using Stepfall.Engine.Canvas;

namespace Stepfall.Kit.Tests.Flow;

public sealed class FlowWidgetTests
{
    /// <summary>
    /// Level 9 is still a normal stage but sits just before a boss, so it raises preBoss where
    /// level 6 raises normal; both show the plain bar.
    /// </summary>
    [Theory]
    [InlineData(9, Persistent.LevelType.Normal, "preBoss", "bar")]
    [InlineData(7, Persistent.LevelType.Bonus, "", "bonus")]
    [InlineData(5, Persistent.LevelType.Boss, "boss", "boss")]
    [InlineData(6, Persistent.LevelType.Normal, "normal", "bar")]
    public void Level_counter_shows_the_stage_panel_the_two_levels_and_its_event(int level, Persistent.LevelType type, string expectedEvent, string shownPanel)
    {
        using var flow = new FlowFixture();
        var counter = new SceneObject("Counter").AddComponent<LevelCounter>();
        var panels = new Dictionary<string, SceneObject> { ["bar"] = new("Bar"), ["bonus"] = new("Bonus"), ["boss"] = new("Boss") };
        (counter.barPanel, counter.bonusStagePanel, counter.bossPanel) = (panels["bar"], panels["bonus"], panels["boss"]);
        var from = new SceneObject("From").AddComponent<TextLabel>();
        var to = new SceneObject("To").AddComponent<TextLabel>();
        counter.minLabels.Add(from);
        counter.maxLabels.Add(to);
        var events = new List<string>();
        counter.onPreBoss.AddListener(() => events.Add("preBoss"));
        counter.onBoss.AddListener(() => events.Add("boss"));
        counter.onNormalLevel.AddListener(() => events.Add("normal"));

        counter.Init(level, type);

        // A bonus stage raises none of the three events, so the expected list is then empty.
        Assert.Equal(expectedEvent.Length == 0 ? [] : [expectedEvent], events);
        Assert.Equal((level.ToString(), (level + 1).ToString()), (from.Text, to.Text));
        // Comparing the full list of active panels also proves that the other two were switched
        // off.
        Assert.Equal([shownPanel], panels.Where(p => p.Value.ActiveSelf).Select(p => p.Key));
    }

    /// <summary>
    /// Progress is cut down to a whole percent, so 0.999 reads 99% and not a misleading 100%.
    /// Failing a boss stage uses the same percent text as a normal one; the stage type changes the
    /// wording only on success.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.999f, false, "<size=50>99%</size>\nCOMPLETED")]
    [InlineData(false, false, 1f, true, "LEVEL 7\nCOMPLETED!")]
    [InlineData(true, false, 1f, true, "BOSS\nDEFEATED!")]
    [InlineData(true, false, 0.6f, false, "<size=50>60%</size>\nCOMPLETED")]
    [InlineData(false, true, 1f, true, "COIN RUSH\nCOMPLETED!")]
    public void Score_panel_says_how_the_level_ended(bool boss, bool bonus, float alpha, bool success, string text)
    {
        using var flow = new FlowFixture();
        flow.Data.levelType = boss ? Persistent.LevelType.Boss : bonus ? Persistent.LevelType.Bonus : Persistent.LevelType.Normal;
        flow.Manager.GameStart();
        flow.Starter.runAlpha = alpha;
        var panel = new SceneObject("Panel").AddComponent<ScorePanel>();
        panel.feedbackLabel = new SceneObject("Text").AddComponent<TextLabel>();
        // The panel is added after the run has started, and this frame lets it set itself up
        // before the run ends.
        flow.Game.Host.Frame();

        var info = new GameInfo(10f, 0f, 7, alpha);
        // The two endings go through different manager calls, and the alpha in the info is the
        // same as the starter's, so both sources agree.
        if (success)
        {
            flow.Manager.LevelComplete(info);
        }
        else
        {
            flow.Manager.GameEnd(info);
        }

        Assert.Equal(text, panel.feedbackLabel.Text);
    }

    [Fact]
    public void Score_labels_follow_the_running_score_and_the_best_score()
    {
        using var flow = new FlowFixture();
        var labels = new SceneObject("Labels").AddComponent<UpdateScoreLabels>();
        var plain = new SceneObject("Plain").AddComponent<TextLabel>();
        var mono = new SceneObject("Mono").AddComponent<TextLabel>();
        var best = new SceneObject("Best").AddComponent<TextLabel>();
        labels.scoreLabels.Add(plain);
        labels.scoreLabelsMonospace.Add(mono);
        labels.bestScoreLabels.Add(best);
        flow.Game.Host.Frame();

        // The probe returns this field from inUpdate, which marks the run as being in play when
        // the labels look at the score in the next frame.
        flow.Starter.running = true;
        flow.Starter.runScore = 42;
        flow.Game.Host.Frame();
        // No frame follows this call, so the best score label has to change through the starter's
        // event and not by polling.
        flow.Starter.Best(42);

        Assert.Equal(("42", "<mspace=25>42</mspace>", "42"), (plain.Text, mono.Text, best.Text));
    }

    /// <summary>
    /// Level 3 lies in phase 0 and level 7 in phase 1, which pick the first and second obstacle.
    /// Level 5 is also phase 1, but with one obstacle in the list there is nothing at that index,
    /// and -1 stands for no demo shown.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 0)]
    [InlineData(2, 7, 1)]
    [InlineData(1, 5, -1)]
    public void Unlock_panel_shows_the_obstacle_of_the_phase_and_nothing_beyond_its_list(int obstacles, int level, int shownDemo)
    {
        using var flow = new FlowFixture();
        flow.Data.level = level;
        var cover = new SceneObject("Cover");
        // The object stays inactive while the label and obstacles are added, so the panel does not
        // react to a half-filled list.
        cover.SetActive(false);
        cover.AddComponent<RectTransform>();
        var panel = cover.AddComponent<UnlockObstaclePanel>();
        panel.label = new SceneObject("Name").AddComponent<TextLabel>();
        var demos = Enumerable.Range(0, obstacles).Select(i => new SceneObject("Demo" + i)).ToList();
        foreach (var demo in demos)
        {
            demo.SetActive(false);
            panel.obstacles.Add(new UnlockObstaclePanel.ObstacleDefinition { name = "Obstacle/" + demo.Name, sceneObjectLink = demo });
        }

        // The first activation ends with the cover hidden again in each case, even where an
        // obstacle is due; the second is the one that may show it. Dropping either step would test
        // something else.
        cover.SetActive(true);
        Assert.False(cover.ActiveSelf);
        cover.SetActive(true);

        Assert.Equal(shownDemo >= 0, cover.ActiveSelf);
        // FindIndex returns -1 when no demo is active, which matches the expected value of the
        // last case.
        Assert.Equal(shownDemo, demos.FindIndex(d => d.ActiveSelf));
    }

    /// <summary>
    /// Endless mode with a best score of 0 shows neither panel, so the levels panel is not a
    /// fallback for a missing score.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Endless, 0, false, false)]
    [InlineData(GameMode.Endless, 12, true, false)]
    [InlineData(GameMode.Levels, 12, false, true)]
    public void Mode_info_shows_the_endless_best_only_once_there_is_one(GameMode mode, int best, bool endlessShown, bool levelsShown)
    {
        using var flow = new FlowFixture();
        flow.Data.mode = (int)mode;
        flow.Data.bestScore = best;
        var holder = new SceneObject("Info");
        holder.SetActive(false);
        var info = holder.AddComponent<ModeInfo>();
        info.endlessPanel = new SceneObject("Endless");
        info.levelsPanel = new SceneObject("Levels");
        holder.SetActive(true);

        Assert.Equal((endlessShown, levelsShown), (info.endlessPanel.ActiveSelf, info.levelsPanel.ActiveSelf));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Mode_button_shows_once_the_first_level_is_done(int level, bool shown)
    {
        using var flow = new FlowFixture();
        flow.Data.level = level;
        var holder = new SceneObject("Toggle");
        holder.SetActive(false);
        var image = holder.AddComponent<Image>();
        var button = holder.AddComponent<ToggleGameModeButton>();
        button.buttonLabel = new SceneObject("Caption", holder.Transform).AddComponent<TextLabel>();
        holder.SetActive(true);

        // The holder itself stays active; the button hides by disabling its image and switching
        // off its caption object, so those two are what must be checked.
        Assert.Equal((shown, shown), (image.Enabled, button.buttonLabel.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Interface_driver_opens_the_score_menu_after_its_delay_of_game_time()
    {
        using var flow = new FlowFixture();
        var menus = new SceneObject("Menus");
        var manager = menus.AddComponent<MenuManager>();
        var driver = menus.AddComponent<BaseUiManager>();
        (driver.main, driver.game, driver.score) = (Panel("Main"), Panel("Game"), Panel("Score"));
        flow.Game.Host.Frame();

        driver.StartGame();
        Assert.Same(driver.game, manager.currentMenu);

        flow.Manager.GameEnd(new GameInfo(1f, 0f, 1, 0f));
        // With the time scale at 0, two seconds of frames add no game time, so the delay must not
        // have run out and the game menu stays.
        flow.World.Time.TimeScale = 0f;
        flow.Game.Host.RunFor(2.0);
        Assert.Same(driver.game, manager.currentMenu);

        flow.World.Time.TimeScale = 1f;
        // After the clock runs again, 0.72 seconds of game time are enough for the delay to pass.
        flow.Game.Host.RunFor(0.72);
        Assert.Same(driver.score, manager.currentMenu);
    }

    /// <summary>
    /// Builds a bare menu, with the RectTransform added before the Menu component.
    /// </summary>
    private static Menu Panel(string name)
    {
        var panel = new SceneObject(name);
        panel.AddComponent<RectTransform>();
        return panel.AddComponent<Menu>();
    }
}
