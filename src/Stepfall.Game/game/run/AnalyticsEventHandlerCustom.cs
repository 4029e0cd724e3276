using Quorvel.Platform;

namespace Quorvel.Stepfall;

/// <summary>Reports the start of a run to the analytics service.</summary>
public static class AnalyticsEventHandlerCustom
{
    public const string START_LEVEL_EVENT = "StartLevel";

    public static void RecordStartLevel(int levelNumber, int levelMode)
    {
        var parameters = new Dictionary<string, object>
        {
            ["levelNum"] = levelNumber,
            ["levelMode"] = levelMode,
        };
        AnalyticsService.CustomEvent(START_LEVEL_EVENT, parameters);
    }
}
