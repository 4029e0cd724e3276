using Quorvel.Brisken.UI;

namespace Quorvel.Stepfall.Content;

/// <summary>The screens of the services: the monitor (with a back end), the about card, the banner (with a document) and the development tools.</summary>
internal static class ServiceScreens
{
    public static void Build(World world, Transform canvas, Menu main, ScreenContext context)
    {
        if (ServiceObjects.HasBackend(world))
        {
            MonitorPanel.Build(canvas, main.Transform, context);
        }

        AboutPanel.Build(canvas, main.Transform, context);
        SelfAdBanner.Build(world, context.Builder);
        DevOverlay.Build(world);
    }
}
