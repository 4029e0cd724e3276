using Quorvel.Brisken;
using Stepfall.Engine.Canvas;
using static Quorvel.Stepfall.Content.ScreenBuilder;

namespace Quorvel.Stepfall.Content;

/// <summary>The main menu's way into the Challenge: a round button beside the wheel's, with its name beneath.</summary>
internal static class ChallengeButton
{
    // Beside the wheel, clear of the settings column that folds out down the right edge, and close enough to
    // it to stay clear of the mode switch in the narrowest layout (a portrait or square window).
    private static readonly Vector2 Position = new(-340f, 190f);

    public static Button Build(Transform root, ScreenBuilder builder)
    {
        var button = builder.RoundIconButton("Challenge", root, BottomRight, 156f, Position, ScreenPalette.Retry, ScreenIcons.Star, Color.White);
        if (World.Current.FindFirst<SceneLoader>(includeInactive: true) is { } loader)
        {
            button.OnClick.Bind(loader, static l => l.LoadScene(GameScenes.CHALLENGE_SCENE_NAME));
        }

        ShadowedText("ChallengeCaption", root, "Challenge/Title", BottomRight, new Vector2(300f, 60f), Position + new Vector2(0f, -114f), 42f);
        return button;
    }
}
