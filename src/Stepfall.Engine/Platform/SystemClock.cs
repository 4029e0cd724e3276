/*
 * Reads the machine's time afresh on each call, holding no state, so one shared instance is
 * enough.
 */
namespace Stepfall.Engine.Platform;

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    public static SystemClock Instance { get; } = new();

    public DateTime Now => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;
}
