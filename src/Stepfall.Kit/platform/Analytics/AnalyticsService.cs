using System.Collections.ObjectModel;

namespace Quorvel.Platform;

/// <summary>
/// The analytics service as the game sees it: named custom events with their parameters. This stand-in
/// hands every event to <see cref="EventRecorded"/> and notes it in the debug log; the services issue
/// writes them to the data folder and posts them where the settings say.
/// </summary>
public static class AnalyticsService
{
    private static readonly WorldLocal<Action<string, IReadOnlyDictionary<string, object>>?> s_eventRecorded = new();

    /// <summary>Raised on the main thread for every custom event of the current world, in the order they are recorded.</summary>
    public static event Action<string, IReadOnlyDictionary<string, object>>? EventRecorded
    {
        add => s_eventRecorded.Value += value;
        remove => s_eventRecorded.Value -= value;
    }

    public static void CustomEvent(string eventName, IDictionary<string, object> parameters)
    {
        var copy = new ReadOnlyDictionary<string, object>(new Dictionary<string, object>(parameters));
        if (World.CurrentOrNull is not { } world)
        {
            return;
        }

        world.Log.Info($"Analytics event {eventName} ({copy.Count} parameters)");
        s_eventRecorded.Get(world)?.Invoke(eventName, copy);
    }

    /// <summary>The consents the service needs the player to give; the stand-in needs none.</summary>
    public static Task<IReadOnlyList<string>> CheckForRequiredConsents() => Task.FromResult<IReadOnlyList<string>>([]);

    /// <summary>Drops every listener of the current world, so a test or a new session starts clean.</summary>
    internal static void ResetForTests()
    {
        if (World.CurrentOrNull is { } world)
        {
            s_eventRecorded.Reset(world);
        }
    }
}
