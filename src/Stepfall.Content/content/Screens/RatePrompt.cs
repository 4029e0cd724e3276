using Quorvel.Brisken;
using Quorvel.Brisken.UI;
using Stepfall.Engine.Canvas;
using static Quorvel.Stepfall.Content.ScreenBuilder;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The rating prompt over the main screen: a card with five stars, the question and its two answers. The rating
/// manager decides when it shows (from the second scene of a launch on, once a step of its ladder is reached);
/// rating opens the store page, not now waits for the next step.
/// </summary>
internal static class RatePrompt
{
    private static readonly Vector2 CardSize = new(820f, 520f);

    public static RateManager Build(Transform canvas, ScreenBuilder builder)
    {
        var holder = Stretch("RatePrompt", canvas);
        var prompt = holder.SceneObject.AddComponent<RateManager>();
        prompt.evaluateOnReload = true;

        var view = Stretch("View", holder.Transform);
        Backdrop(view.Transform);
        var card = Panel("Card", view.Transform, Center, CardSize, Vector2.Zero, ScreenPalette.Card, 56f);
        var popUp = card.SceneObject.AddComponent<PopUp>();
        popUp.automatic = true;
        popUp.instant = Instant.OnEnabled;
        popUp.m_easeInDuration = 0.35f;

        for (var i = 0; i < 5; i++)
        {
            Icon("Star" + i, card.Transform, ScreenIcons.Star, Top, 76f, new Vector2((i - 2) * 92f, -86f), ScreenPalette.Accent);
        }

        Text("Title", card.Transform, "Rate/Title", Top, new Vector2(760f, 80f), new Vector2(0f, -190f), 58f, ScreenPalette.Ink);
        Text("Body", card.Transform, "Rate/Body", Top, new Vector2(760f, 60f), new Vector2(0f, -262f), 36f, ScreenPalette.InkSoft);

        var rate = builder.Button("Rate", card.Transform, Bottom, new Vector2(340f, 112f), new Vector2(190f, 90f), ScreenPalette.Next, 56f);
        Text("Caption", rate.Transform, "Rate/Yes", Center, new Vector2(320f, 100f), Vector2.Zero, 44f, Color.White);
        rate.OnClick.Bind(prompt, static p => p.Rate());
        var refuse = builder.Button("NotNow", card.Transform, Bottom, new Vector2(340f, 112f), new Vector2(-190f, 90f), ScreenPalette.CardTint, 56f);
        Text("Caption", refuse.Transform, "Rate/No", Center, new Vector2(320f, 100f), Vector2.Zero, 44f, ScreenPalette.InkSoft);
        refuse.OnClick.Bind(prompt, static p => p.Refuse());

        prompt.onShow.Bind(view.SceneObject, static v => v.SetActive(true));
        prompt.onHide.Bind(view.SceneObject, static v => v.SetActive(false));
        return prompt;
    }
}
