using Quorvel.Platform.Build;

namespace Quorvel.Brisken;

/// <summary>
/// Opens the game's store page from the settings. The address goes through the engine's link opener, which
/// lets only absolute http, https and mailto links out, so a bad setting is logged and never launched.
/// </summary>
public sealed class StoreLink : Component
{
    public const string NO_ADDRESS = "No store page is set: nothing to open.";

    public void OpenStore()
    {
        var address = BuildSettings.Current.StorePage;
        if (address.Length == 0)
        {
            World.Log.Warning(NO_ADDRESS);
            return;
        }

        World.Urls.Open(address);
    }
}
