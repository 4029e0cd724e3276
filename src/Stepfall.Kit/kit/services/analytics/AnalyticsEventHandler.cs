/*
 * Packs one finished ad into a single custom event and hands it to AnalyticsService. The
 * completion status goes out as the number received, unchecked, and unitId fills both placementId
 * and placementName, so the two always agree.
 */
using Quorvel.Platform;

namespace Quorvel.Brisken.Analytics;

/// <summary>Reports every finished video ad to the analytics service.</summary>
public static class AnalyticsEventHandler
{
    public const string AD_IMPRESSION_EVENT = "adImpression";

    public const string VIDEO_ADS_PROVIDER = "VideoAds";

    /// <param name="completionStatus">0 completed, 2 incomplete.</param>
    public static void RecordAdImpressionEvent(int completionStatus, string unitId) =>
        AnalyticsService.CustomEvent(AD_IMPRESSION_EVENT, new Dictionary<string, object>
        {
            ["adCompletionStatus"] = completionStatus,
            ["adProvider"] = VIDEO_ADS_PROVIDER,
            ["placementId"] = unitId,
            ["placementName"] = unitId,
        });
}
