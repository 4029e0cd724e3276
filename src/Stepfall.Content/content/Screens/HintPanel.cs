using Quorvel.Brisken;
using Quorvel.Brisken.UI;
using static Quorvel.Stepfall.Content.ScreenBuilder;

namespace Quorvel.Stepfall.Content;

/// <summary>The subtitle line of the run's screen, a soft pill under the progress bar clear of the bottle's path, and the first level's hints on it.</summary>
internal static class HintPanel
{
    public static SubtitleManager Build(Menu gameScreen)
    {
        var root = gameScreen.Transform;
        var panel = Panel("Hint", root, Top, new Vector2(820f, 96f), new Vector2(0f, -214f), ScreenPalette.Pill, 48f, shadow: false);
        var line = Label("Line", panel.Transform, Center, new Vector2(780f, 90f), Vector2.Zero, 48f, Color.White);
        panel.SceneObject.AddComponent<PopEffect>().popOnEnable = true;
        panel.SceneObject.SetActive(false);

        // On the canvas, which is live from the start: the run's screen itself opens only as the run starts,
        // too late to hear of it.
        var host = root.Parent!.SceneObject;
        var subtitles = host.AddComponent<SubtitleManager>();
        subtitles.basePanel = panel.SceneObject;
        subtitles.subtitleText = line;
        host.AddComponent<FirstLevelHints>().subtitles = subtitles;
        return subtitles;
    }
}
