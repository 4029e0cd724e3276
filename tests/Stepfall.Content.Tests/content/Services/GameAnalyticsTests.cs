/*
 * Performs one milestone per case in a loaded game scene and compares everything the analytics
 * service records with a single expected line. The listener is attached after loading, so start-up
 * events stay out of the list. Expected lines carry placeholders for figures known only after the
 * action; they are filled from the manager and the saved data through Text, which formats numbers
 * the same culture-free way as Describe does for the recorded events.
 */
using System.Globalization;
using Quorvel.Brisken;
using Quorvel.Platform;
using Quorvel.Stepfall;

namespace Stepfall.Content.Tests.Services;

/// <summary>What the game scene's own screens and run report to the analytics service, each where it happens.</summary>
public sealed class GameAnalyticsTests
{
    /// <summary>
    /// Every case loads level 4, yet the endless one must report level 0.
    /// </summary>
    [Theory]
    [InlineData("start a level", GameMode.Levels, "StartLevel levelMode=0 levelNum=4")]
    [InlineData("complete a level", GameMode.Levels, "gameOver level=4 levelAlpha=1 score={score} time={time}")]
    [InlineData("fail a level", GameMode.Levels, "gameOver level=4 levelAlpha={progress} score={score} time={time}")]
    [InlineData("fail in endless", GameMode.Endless, "gameOver level=0 levelAlpha={progress} score={score} time={time}")]
    [InlineData("unlock a skin in the store", GameMode.Levels, "unlockSkin index={unlocked}")]
    [InlineData("take the first free coins", GameMode.Levels, "getFreeCoin count=150")]
    [InlineData("take later free coins", GameMode.Levels, "getFreeCoin count=100")]
    [InlineData("spin the wheel", GameMode.Levels, "spinWheel freeSpin=True")]
    public void Game_scene_reports_each_milestone_once_where_it_happens(string action, GameMode mode, string expected)
    {
        using var scene = GameSceneFixture.Load(4, mode, prepare: _ =>
        {
            Persistent.data.coins = 100_000;
            if (action == "take later free coins")
            {
                // One gift taken long ago: the next is due.
                Persistent.data.freeCoinRedeemCounter = 1;
                Persistent.data.lastFreeCoinTimestamp = 0;
            }
        });
        var events = new List<string>();
        AnalyticsService.EventRecorded += (name, parameters) => events.Add(Describe(name, parameters));
        // Lets the manager's start guard run out, with 0.1 seconds to spare, before a session is
        // started.
        scene.Game.Host.RunFor(GameManager.START_GUARD_SECONDS + 0.1);
        var manager = scene.Manager;

        switch (action)
        {
            case "start a level":
                manager.StarSession();
                break;
            case "complete a level" or "fail a level" or "fail in endless":
                manager.StarSession();
                scene.Game.Host.RunFor(2.0);
                // Drops what starting the session reported, so only the events of its end are
                // compared.
                events.Clear();
                manager.EndSession(action == "complete a level");
                // A session that has ended must not report again. In the completed case a second
                // report would also carry the opposite verdict.
                manager.EndSession(false);
                break;
            case "unlock a skin in the store":
                scene.World.FindFirst<StoreManager>()!.UnlockRandomSkin();
                break;
            case "take the first free coins" or "take later free coins":
                scene.Game.Host.RunFor(1.1);
                scene.World.FindFirst<FreeCoinManager>(includeInactive: true)!.GetFreeCoin();
                break;
            case "spin the wheel":
                var wheel = scene.World.FindFirst<LuckyWheel>(includeInactive: true)!;
                wheel.Show();
                wheel.Spin();
                break;
        }

        // The run's figures as they stood when it ended; the bottle rolls on.
        var unlocked = Persistent.data.unlockedSkins is [.., var last] ? last : -1;
        // Filled in before the host runs on, because score, time and progress may still change. A
        // progress of 0.37 turns "levelAlpha={progress}" into "levelAlpha=0.37"; lines without
        // placeholders stay as they are.
        expected = expected
            .Replace("{score}", Text(manager.sessionScore), StringComparison.Ordinal)
            .Replace("{time}", Text(manager.sessionTime), StringComparison.Ordinal)
            .Replace("{progress}", Text(manager.progress), StringComparison.Ordinal)
            .Replace("{unlocked}", Text(unlocked), StringComparison.Ordinal);
        // Gives a late or repeated event time to arrive; the comparison below covers the whole
        // list, so one event too many fails.
        scene.Game.Host.RunFor(0.2);

        Assert.Equal([expected], events);
    }

    private static string Text(IFormattable value) => value.ToString(null, CultureInfo.InvariantCulture);

    /// <summary>
    /// Parameters are sorted by ordinal key, so the text does not depend on the dictionary's order:
    /// "level" comes before "levelAlpha", and "levelMode" before "levelNum".
    /// </summary>
    private static string Describe(string name, IReadOnlyDictionary<string, object> parameters) =>
        name + string.Concat(parameters.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => FormattableString.Invariant($" {p.Key}={p.Value}")));
}
