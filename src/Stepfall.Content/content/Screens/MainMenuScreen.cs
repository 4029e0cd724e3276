/*
 * Assembles the main menu's object tree in one pass and returns its Menu, which RunScreens then
 * sets as the start menu. Build creates the panel and the full-view start area first, then lets
 * the helpers add their pieces over it, so call order is also stacking order. One GameModeEnabler
 * on the root links the helpers: BuildStatus and BuildModeSwitch both add objects to its levels
 * and endless lists, and its events drive ModeSwitch. Clicks are bound to managers taken from the
 * ScreenContext, so those must exist before Build runs.
 */
using Quorvel.Brisken.UI;
using Stepfall.Engine.Canvas;
using static Quorvel.Stepfall.Content.ScreenBuilder;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The screen before a run: the game's name, the level to play (or the endless best score), the tap-to-play
/// invitation over a start area covering the whole view (Space and Enter press it too), the mode switch, the
/// store and wheel buttons, the settings, and a notice while progress cannot be saved.
/// </summary>
internal static class MainMenuScreen
{
    private const float StoreButtonSize = 156f;

    /// <summary>
    /// Offset from the bottom-left anchor, shared by the store button and its glow so that the two
    /// stay concentric.
    /// </summary>
    private static readonly Vector2 StoreButtonPosition = new(150f, 190f);

    public static Menu Build(Transform parent, ScreenContext context)
    {
        var menu = MenuPanel("Main", parent);
        var root = menu.Transform;
        var builder = context.Builder;

        // Behind everything else, so the other buttons win where they stand.
        var startArea = Fill(Stretch("StartArea", root), Color.Clear, raycast: true).SceneObject.AddComponent<Button>();
        startArea.Colors = startArea.Colors with { Pressed = Color.White, Highlighted = Color.White };
        // No shrink on press: the button is as large as the view, so there is no edge to scale
        // towards.
        startArea.PressedScale = 1f;
        // RunScreens passes whatever its search finds, possibly null; the menu is then still
        // built, but the start area gets no click action here.
        if (context.GameManager is { } gameManager)
        {
            startArea.OnClick.Bind(gameManager, static g => g.StarSession());
        }

        // The keyboard's way in: the same click, so a key starts the run exactly as a tap does.
        var startKeys = startArea.SceneObject.AddComponent<ButtonKeys>();
        startKeys.button = startArea;
        startKeys.menu = menu;

        ShadowedText("Title", root, "Main/Title", Top, new Vector2(1100f, 170f), new Vector2(0f, -150f), 132f);
        // Must exist before BuildStatus and BuildModeSwitch, which both register their per-mode
        // objects with it.
        var enabler = root.SceneObject.AddComponent<GameModeEnabler>();
        BuildStatus(root, enabler);
        // The start area covers the whole view: its focus ring goes round the invitation instead.
        var focusFrame = startArea.SceneObject.AddComponent<FocusFrame>();
        focusFrame.shape = BuildInvitation(root);
        // Reads the shape assigned just above, so these two assignments cannot be swapped.
        focusFrame.frame = focusFrame.shape.GetComponent<RectTransform>();
        BuildModeSwitch(root, builder, context.UiManager, enabler);
        BuildFeatureButtons(root, builder, context.UiManager);
        FreeCoinButton.Build(root, builder);
        ChallengeButton.Build(root, builder);
        BuildStorageNotice(root);
        menu.backButton = SettingsPanel.Build(root, builder, context.GameManager);
        return menu;
    }

    /// <summary>
    /// Builds a level card and a best-score card at the same spot, 300 below the top. They would
    /// overlap if shown together, so each goes into a different list of the enabler. ModeStatus
    /// receives the two labels whose text is not fixed.
    /// </summary>
    private static void BuildStatus(Transform root, GameModeEnabler enabler)
    {
        var status = root.SceneObject.AddComponent<ModeStatus>();

        var levels = Panel("LevelStatus", root, Top, new Vector2(440f, 108f), new Vector2(0f, -300f), ScreenPalette.Card, 54f);
        status.labelLevel = Label("Level", levels.Transform, Center, new Vector2(400f, 100f), Vector2.Zero, 60f, ScreenPalette.Ink);
        enabler.levelsObjects.Add(levels.SceneObject);

        var endless = Panel("BestStatus", root, Top, new Vector2(480f, 108f), new Vector2(0f, -300f), ScreenPalette.Card, 54f);
        Icon("Star", endless.Transform, ScreenIcons.Star, Left, 62f, new Vector2(62f, 2f), ScreenPalette.Accent);
        Text("Caption", endless.Transform, "Main/BestScore", Left, new Vector2(150f, 100f), new Vector2(180f, 0f), 44f, ScreenPalette.InkSoft);
        // Offsets are to centres. In the 480 wide card the star spans 31 to 93, the caption 105 to
        // 255 and this label 256 to 456, so a wider caption would run into the score.
        status.labelBestScore = Label("Best", endless.Transform, Right, new Vector2(200f, 100f), new Vector2(-124f, 0f), 60f, ScreenPalette.Ink);
        enabler.endlessObjects.Add(endless.SceneObject);
    }

    private static Image BuildInvitation(Transform root)
    {
        // Above the bottle waiting at the start, between the level card and the course's first steps.
        var pill = Panel("TapToPlay", root, Top, new Vector2(560f, 112f), new Vector2(0f, -450f), ScreenPalette.Play, 56f);
        // Scales the whole pill with its glyph and caption, up to 1.06 times: 560 wide becomes
        // about 594 at the peak.
        pill.SceneObject.AddComponent<Pulse>();
        Icon("Glyph", pill.Transform, ScreenIcons.Play, Left, 58f, new Vector2(74f, 0f), Color.White);
        Text("Caption", pill.Transform, "Main/TapToPlay", Left, new Vector2(420f, 100f), new Vector2(320f, 0f), 54f, Color.White);
        return pill;
    }

    private static void BuildModeSwitch(Transform root, ScreenBuilder builder, UiManager ui, GameModeEnabler enabler)
    {
        var track = Panel("ModeSwitch", root, Bottom, new Vector2(640f, 108f), new Vector2(0f, 186f), ScreenPalette.Pill, 54f, shadow: false);
        var modeSwitch = track.SceneObject.AddComponent<ModeSwitch>();
        modeSwitch.selectedText = Color.White;
        modeSwitch.idleText = new Color(1f, 1f, 1f, 0.85f);
        modeSwitch.lockedText = new Color(1f, 1f, 1f, 0.5f);

        // Tabs are 304 wide with centres at -158 and 158, so in the 640 wide track each keeps 10
        // from the outer end and 12 from the other tab.
        var levelsTab = Tab("Levels", track.Transform, builder, -158f, "Main/Levels", out var levelsCaption, out var levelsFill);
        // The click only asks the UiManager for the mode; the tabs' look changes later, through
        // the enabler's events bound below.
        levelsTab.OnClick.Bind(ui, static u => u.SetLevelsMode());
        var endlessTab = Tab("Endless", track.Transform, builder, 158f, "Main/Endless", out var endlessCaption, out var endlessFill);
        endlessTab.OnClick.Bind(ui, static u => u.SetEndlessMode());
        var padlock = Icon("Lock", endlessTab.Transform, ScreenIcons.Lock, Left, 40f, new Vector2(40f, 2f), new Color(1f, 1f, 1f, 0.6f));

        var hint = Panel("LockHint", root, Bottom, new Vector2(620f, 58f), new Vector2(0f, 92f), ScreenPalette.Pill, 29f, shadow: false);
        Text("Caption", hint.Transform, "Main/EndlessLocked", Center, new Vector2(600f, 56f), Vector2.Zero, 32f, Color.White);

        modeSwitch.levelsTab = levelsTab;
        modeSwitch.endlessTab = endlessTab;
        modeSwitch.levelsCaption = levelsCaption;
        modeSwitch.endlessCaption = endlessCaption;
        modeSwitch.endlessLock = padlock.SceneObject;
        modeSwitch.lockHint = hint.SceneObject;

        // ModeSwitch sets captions, tappability and the lock, but not these fills; they follow the
        // mode through the enabler's lists.
        enabler.levelsObjects.Add(levelsFill.SceneObject);
        enabler.endlessObjects.Add(endlessFill.SceneObject);
        enabler.onLevel.Bind(modeSwitch, static m => m.ShowLevels());
        enabler.onEndless.Bind(modeSwitch, static m => m.ShowEndless());
        // Mode and lock events may come in either order, because ModeSwitch stores both values and
        // recomputes everything from them on each call.
        enabler.isEndlessAllowed.Bind(modeSwitch, static m => m.Lock(false));
        enabler.isEndlessNotAllowed.Bind(modeSwitch, static m => m.Lock(true));
    }

    /// <summary>
    /// Stacks an accent fill, a transparent hit area and a caption in one node. The button sits on
    /// the hit area, so it does not depend on the fill being shown.
    /// </summary>
    private static Button Tab(string name, Transform track, ScreenBuilder builder, float x, string key, out TextLabel caption, out Image selected)
    {
        var tab = Node(name, track, Center, new Vector2(304f, 92f), new Vector2(x, 0f));
        selected = Fill(Stretch("Selected", tab.Transform), ScreenPalette.Accent, 46f, shadow: true);
        var hit = Fill(Stretch(name + "Hit", tab.Transform), Color.Clear, raycast: true);
        var button = hit.SceneObject.AddComponent<Button>();
        button.TargetGraphic = selected;
        // The selected tab is not tappable, yet it must not look dimmed.
        button.Colors = button.Colors with { Disabled = Color.White };
        // This button is not made by the builder's own methods, so it has to be reported here to
        // get the click sound; the callback is null when the scene has no AudioManager.
        builder.ButtonMade?.Invoke(button);
        caption = Text("Caption", tab.Transform, key, Center, new Vector2(280f, 90f), Vector2.Zero, 44f, Color.White);
        return button;
    }

    // A quiet line along the top edge, above the title: shown only while the data folder refuses saves.
    private static void BuildStorageNotice(Transform root)
    {
        var line = Panel("StorageNotice", root, Top, new Vector2(1040f, 54f), new Vector2(0f, -40f), ScreenPalette.Pill, 27f, shadow: false);
        Text("Caption", line.Transform, StorageNotice.NOTICE_KEY, Center, new Vector2(1010f, 52f), Vector2.Zero, 28f, Color.White);
        line.SceneObject.SetActive(false);
        // The component sits on the root, not on the line, so that hiding the line does not
        // disable the component that holds it.
        root.SceneObject.AddComponent<StorageNotice>().notice = line.SceneObject;
    }

    private static void BuildFeatureButtons(Transform root, ScreenBuilder builder, UiManager ui)
    {
        // Made before the button, so its glow shows behind it.
        var glow = Panel("StoreHighlight", root, BottomLeft, new Vector2(StoreButtonSize + 44f), StoreButtonPosition, ScreenPalette.Accent, (StoreButtonSize + 44f) * 0.5f, shadow: false);
        // The glow is 156 + 44 = 200 across, which leaves a rim of 22 around this button.
        var store = builder.RoundIconButton("Store", root, BottomLeft, StoreButtonSize, StoreButtonPosition, ScreenPalette.Store, ScreenIcons.Store, Color.White);
        store.OnClick.Bind(ui, static u => u.ShowStore());
        ui.storeButtonHighlight = StoreHighlight.Build(glow, store.GetComponent<RectTransform>()!);
        // The x of 150 repeats StoreButtonPosition.X by hand; move both together to keep the
        // caption centred under the button.
        ShadowedText("StoreCaption", root, "Main/Store", BottomLeft, new Vector2(260f, 60f), new Vector2(150f, 76f), 42f);

        // Mirrors the store button with its own literals, hence the negative x from the right
        // edge; changing StoreButtonSize does not resize it.
        var wheel = builder.RoundIconButton("Wheel", root, BottomRight, 156f, new Vector2(-150f, 190f), ScreenPalette.Wheel, ScreenIcons.Wheel, Color.White);
        wheel.OnClick.Bind(ui, static u => u.ShowLuckyWheel());
        ShadowedText("WheelCaption", root, "Main/Wheel", BottomRight, new Vector2(260f, 60f), new Vector2(-150f, 76f), 42f);
    }
}
