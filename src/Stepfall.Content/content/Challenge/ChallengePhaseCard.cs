using Quorvel.Kitemoor;
using Stepfall.Engine.Canvas;
using static Quorvel.Stepfall.Content.ScreenBuilder;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The card beside the stage card that presents the phase the stage belongs to: a badge of its own colour and
/// glyph and the phase's name. Every fifth stage begins a phase; the last phase has the last card.
/// </summary>
public static class ChallengePhaseCard
{
    private static readonly (string Key, Func<Sprite> Glyph, Color Color)[] s_phases =
    [
        ("Challenge/Phase/Warmup", static () => ScreenIcons.Play, ScreenPalette.Play),
        ("Challenge/Phase/Crowded", static () => ScreenIcons.Lock, ScreenPalette.Button),
        ("Challenge/Phase/Faster", static () => ScreenIcons.Next, ScreenPalette.Retry),
        ("Challenge/Phase/Gauntlet", static () => ScreenIcons.Star, ScreenPalette.Wheel),
    ];

    public static UnlockObstaclePanel Build(Transform canvas)
    {
        var cover = Stretch("PhaseCard", canvas);
        var panel = cover.SceneObject.AddComponent<UnlockObstaclePanel>();
        var card = Panel("Card", cover.Transform, Right, new Vector2(400f, 300f), new Vector2(-250f, -40f), ScreenPalette.Card, 44f);
        Text("Caption", card.Transform, "Challenge/NewPhase", Top, new Vector2(360f, 60f), new Vector2(0f, -44f), 38f, ScreenPalette.InkSoft);
        panel.label = Label("Name", card.Transform, Bottom, new Vector2(380f, 70f), new Vector2(0f, 56f), 40f, ScreenPalette.Ink);
        for (var i = 0; i < s_phases.Length; i++)
        {
            var (key, glyph, color) = s_phases[i];
            var badge = Panel("Phase" + (i + 1), card.Transform, Center, new Vector2(112f), new Vector2(0f, 14f), color, 56f, shadow: false);
            Icon("Glyph", badge.Transform, glyph(), Center, 62f, Vector2.Zero, Color.White);
            badge.SceneObject.SetActive(false);
            panel.obstacles.Add(new UnlockObstaclePanel.ObstacleDefinition { name = key, sceneObjectLink = badge.SceneObject });
        }

        return panel;
    }
}
