namespace Stepfall.Engine.Platform;

/// <summary>The wall clock, as the game reads it; tests put a <see cref="ManualClock"/> in its place.</summary>
public interface IClock
{
    /// <summary>Local date and time.</summary>
    DateTime Now { get; }

    /// <summary>Universal date and time.</summary>
    DateTime UtcNow { get; }
}
