using System.Collections;
using Quorvel.Platform;
using Quorvel.Platform.Services;

namespace Quorvel.Brisken.Analytics;

/// <summary>Starts the services core and asks the analytics service for its consents, once per process.</summary>
public class AnalyticsInitializer : Component
{
    private static readonly WorldLocal<bool> s_initialized = new();

    public static bool initialized => s_initialized.Value;

    protected override void OnBeforeFirstFrame() => StartRoutine(StartServices());

    private IEnumerator StartServices()
    {
        if (s_initialized.Value)
        {
            yield break;
        }

        s_initialized.Value = true;
        var start = ServicesCore.InitializeAsync();
        yield return new WaitUntil(() => start.IsCompleted);
        if (start.Exception is { } failure)
        {
            World.Log.Error("Analytics services did not start: " + failure.InnerException?.Message);
            yield break;
        }

        // The answer is not used: the stand-in service asks for no consent.
        _ = AnalyticsService.CheckForRequiredConsents();
    }
}
