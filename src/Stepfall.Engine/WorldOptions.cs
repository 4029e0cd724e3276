using Stepfall.Engine.Platform;

namespace Stepfall.Engine;

/// <summary>How a world is set up: where it keeps its files and which clock it reads.</summary>
public sealed class WorldOptions
{
    /// <summary>The per-user data folder; null takes the platform's (tests pass a folder of their own).</summary>
    public string? DataFolder { get; init; }

    /// <summary>Stands for "running inside the authoring editor": off in normal play.</summary>
    public bool DevelopmentMode { get; init; }

    /// <summary>The wall clock; null takes the system clock.</summary>
    public IClock? Clock { get; init; }

    /// <summary>Where the debug log is echoed; null keeps it quiet (tests still read the entries).</summary>
    public TextWriter? LogSink { get; init; }

    /// <summary>Real seconds of start-up splash during which input is not reported.</summary>
    public float SplashSeconds { get; init; }

    /// <summary>
    /// Whether the preference store's saves reach the disk from another thread (see
    /// <see cref="Storage.Preferences.WritesInBackground"/>): for a host whose frames must not wait for the disk.
    /// Off by default, so a test reads a save's file the moment it is made.
    /// </summary>
    public bool WritePreferencesInBackground { get; init; }

    /// <summary>Seed of the random generator before anything reseeds it.</summary>
    public int RandomSeed { get; init; } = 1;
}
