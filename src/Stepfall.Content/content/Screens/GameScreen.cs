/*
 * Builds the menu shown during a run and hands its progress bar and pause button back to the
 * caller. Build puts both the level bar and the endless counter under one root and registers each
 * with a GameModeEnabler under its mode. The pause button gets its click actions only from
 * BindPause, a separate step because it needs a finished pause pop-up, so call Build first.
 */
using Quorvel.Brisken.UI;
using Stepfall.Engine.Canvas;
using static Quorvel.Stepfall.Content.ScreenBuilder;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The screen during a run, kept to the top edge so nothing covers the bottle's path: the progress bar
/// between the level and the next (levels) or the distance counter (endless), and the pause button.
/// </summary>
internal static class GameScreen
{
    private const float TrackWidth = 760f;
    private const float TrackHeight = 34f;
    private const float BadgeSize = 92f;

    public static Menu Build(Transform parent, ScreenContext context, out ProgressBar progressBar, out Button pauseButton)
    {
        var menu = MenuPanel("Game", parent);
        var root = menu.Transform;
        var enabler = root.SceneObject.AddComponent<GameModeEnabler>();

        progressBar = BuildProgressBar(root);
        enabler.levelsObjects.Add(progressBar.SceneObject);
        enabler.endlessObjects.Add(BuildDistanceCounter(root));

        pauseButton = context.Builder.RoundIconButton("Pause", root, TopRight, 104f, new Vector2(-92f, -92f), ScreenPalette.Card, ScreenIcons.Pause, ScreenPalette.Ink);
        menu.backButton = pauseButton;
        // Needs the menu already parented: the hint components go on the root's parent, so
        // building twice under one parent would add them twice.
        HintPanel.Build(menu);
        // This offset falls inside the hint pill's band, 166 to 262 below the top edge; the two
        // don't clash because FirstLevelHints stays silent during a replay.
        ReplayControls.AddReplayTag(root, Top, new Vector2(0f, -190f));
        return menu;
    }

    /// <summary>The pause button (and so the back key during a run) opens the pause pop-up and stops the game.</summary>
    public static void BindPause(Button pauseButton, ScreenContext context, Menu pausePopup)
    {
        pauseButton.OnClick.Bind(context.MenuManager, m => m.ShowPopupMenu(pausePopup));
        // Showing the pop-up and pausing are separate bindings; without this one the click would
        // ask only for the menu.
        pauseButton.OnClick.Bind(context.PauseManager, static p => p.Pause(true));
    }

    private static ProgressBar BuildProgressBar(Transform root)
    {
        // One badge wider than the track, 852 against 760, so the badge centres, 46 in from each
        // side, land exactly on the track's ends. Change the sizes through the constants to keep
        // that alignment.
        var bar = Node("Progress", root, Top, new Vector2(TrackWidth + BadgeSize, BadgeSize), new Vector2(0f, -92f));
        var progress = bar.SceneObject.AddComponent<ProgressBar>();

        var track = Panel("Track", bar.Transform, Center, new Vector2(TrackWidth, TrackHeight), Vector2.Zero, ScreenPalette.Track, TrackHeight * 0.5f, shadow: false);
        var fill = Fill(Stretch("Fill", track.Transform), ScreenPalette.Next, TrackHeight * 0.5f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0f;
        progress.fill = fill;

        var start = Panel("FromLevel", bar.Transform, Left, new Vector2(BadgeSize), new Vector2(BadgeSize * 0.5f, 0f), ScreenPalette.Next, BadgeSize * 0.5f);
        progress.startLabel = Label("Level", start.Transform, Center, new Vector2(BadgeSize), Vector2.Zero, 46f, Color.White);
        var end = Panel("ToLevel", bar.Transform, Right, new Vector2(BadgeSize), new Vector2(-BadgeSize * 0.5f, 0f), ScreenPalette.Card, BadgeSize * 0.5f);
        progress.endLabel = Label("Level", end.Transform, Center, new Vector2(BadgeSize), Vector2.Zero, 46f, ScreenPalette.Ink);
        return progress;
    }

    private static SceneObject BuildDistanceCounter(Transform root)
    {
        var holder = Node("Distance", root, Top, new Vector2(340f, 180f), new Vector2(0f, -130f));
        // The counter sits on the holder, not on the pill, so deactivating the pill below leaves
        // the counter active to raise onShow.
        var counter = holder.SceneObject.AddComponent<EndlessCounter>();

        // Hidden until the bottle has covered its first unit, then popped in once.
        var shown = Fill(Stretch("Shown", holder.Transform), ScreenPalette.Pill, 44f);
        Text("Caption", shown.Transform, "Game/Distance", Top, new Vector2(320f, 50f), new Vector2(0f, -34f), 36f, new Color(1f, 1f, 1f, 0.8f));
        counter.label = Label("Score", shown.Transform, Bottom, new Vector2(320f, 110f), new Vector2(0f, 60f), 88f, Color.White);

        var pop = shown.SceneObject.AddComponent<PopEffect>();
        pop.Prepare();
        shown.SceneObject.SetActive(false);
        counter.onShow.Bind(pop, static p => p.Appear());
        return holder.SceneObject;
    }
}
