using Quorvel.Brisken.UI;
using static Quorvel.Stepfall.Content.ScreenBuilder;

namespace Quorvel.Stepfall.Content;

/// <summary>The pause pop-up over a run: resume (also the back key) or restart the run.</summary>
internal static class PausePopup
{
    public static Menu Build(Transform parent, ScreenContext context)
    {
        var menu = MenuPanel("Pause", parent);
        var root = menu.Transform;
        Backdrop(root);
        var card = Panel("Card", root, Center, new Vector2(700f, 540f), Vector2.Zero, ScreenPalette.Card, 56f);
        Text("Title", card.Transform, "Pause/Title", Top, new Vector2(640f, 130f), new Vector2(0f, -100f), 86f, ScreenPalette.Ink);

        var resume = context.Builder.PillButton("Resume", card.Transform, Center, new Vector2(500f, 132f), new Vector2(0f, -20f), ScreenPalette.Next, ScreenIcons.Play, "Pause/Resume", out _, out _);
        resume.OnClick.Bind(context.MenuManager, static m => m.HidePopupMenu());
        resume.OnClick.Bind(context.PauseManager, static p => p.Pause(false));

        // The run is given up while still paused: the scene change fades on real time and starts unpaused.
        var restart = context.Builder.PillButton("Restart", card.Transform, Center, new Vector2(500f, 132f), new Vector2(0f, -180f), ScreenPalette.Retry, ScreenIcons.Retry, "Pause/Restart", out _, out _);
        restart.OnClick.Bind(context.UiManager, static u => u.ReloadScene());

        menu.backButton = resume;
        return menu;
    }
}
