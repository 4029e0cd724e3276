using Quorvel.Brisken;
using Quorvel.Brisken.Analytics;
using Quorvel.Platform.Build;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The scene's link to the maker's back end: the connection manager with the address and sign-in from the
/// settings, the tracer that reports each start and return, and the analytics start-up. Without an address
/// in the settings they send nothing.
/// </summary>
internal static class ServiceObjects
{
    public static Tracer Build(World world)
    {
        var services = new SceneObject("BackEnd");
        var connection = services.AddComponent<ConnectionManager>();
        connection.accessData = AccessData.FromSettings(BuildSettings.Of(world), SettingKeys.BackendAddress);
        var tracer = services.AddComponent<Tracer>();
        services.AddComponent<AnalyticsInitializer>();
        return tracer;
    }

    /// <summary>Whether a back end is set, so the screens that show its answers are worth making.</summary>
    public static bool HasBackend(World world) => BuildSettings.Of(world).Get(SettingKeys.BackendAddress).Trim().Length > 0;
}
