namespace Quorvel.Brisken.Mobile;

/// <summary>A place for the phone's notifications; the desktop has none to send.</summary>
public class AppNotifications : Component
{
}
