/*
 * Tracer.SendTrack sends the member's name, so renaming changes the record.
 */
namespace Quorvel.Brisken.Analytics;

public enum EventType
{
    StartUp = 0,
}
