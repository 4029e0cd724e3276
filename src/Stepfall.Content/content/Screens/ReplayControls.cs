using Stepfall.Engine.Canvas;
using static Quorvel.Stepfall.Content.ScreenBuilder;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// What the screens add for replays and the ghost: the "Replay" tag that marks a scene playing a recorded run,
/// the end card's "Watch again" button and its line saying how the run went against the ghost.
/// </summary>
internal static class ReplayControls
{
    public const string REPLAY_KEY = "EndPanel/Replay";

    public const string WATCH_AGAIN_KEY = "EndPanel/WatchAgain";

    private static readonly Vector2 TagSize = new(230f, 66f);

    /// <summary>A tag that shows only while the scene plays a recorded run.</summary>
    public static void AddReplayTag(Transform parent, Vector2 anchor, Vector2 position)
    {
        var holder = Node("ReplayTag", parent, anchor, TagSize, position);
        var tag = Panel("Tag", holder.Transform, Center, TagSize, Vector2.Zero, ScreenPalette.Wheel, TagSize.Y * 0.5f, shadow: true);
        Text("Caption", tag.Transform, REPLAY_KEY, Center, TagSize, Vector2.Zero, 38f, Color.White);
        holder.SceneObject.AddComponent<ReplayTag>().tag = tag.SceneObject;
    }

    /// <summary>The button under the card that plays the run just ended again.</summary>
    public static Button AddWatchAgain(Transform card, ScreenBuilder builder)
    {
        var button = builder.PillButton("WatchAgain", card, Bottom, new Vector2(420f, 104f), new Vector2(0f, -96f), ScreenPalette.Button, ScreenIcons.Play, WATCH_AGAIN_KEY, out _, out _);
        var watch = button.SceneObject.AddComponent<WatchAgain>();
        button.OnClick.Bind(watch, static w => w.Watch());
        return button;
    }

    /// <summary>The line under the result that says whether the run beat the ghost; empty when no ghost ran.</summary>
    public static TextLabel AddGhostVerdict(Transform group)
    {
        var verdict = Label("GhostVerdict", group, Center, new Vector2(760f, 64f), new Vector2(0f, -62f), 40f, ScreenPalette.InkSoft);
        verdict.AutoSize = true;
        verdict.AutoSizeMin = 28f;
        verdict.AutoSizeMax = 40f;
        return verdict;
    }
}
