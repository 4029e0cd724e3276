using Microsoft.Extensions.Logging;

namespace Stepfall.Backend.Hosting;

/// <summary>
/// How to start a back end. Tests fill it in code; the command line builds it from the settings file,
/// the environment and its arguments (<see cref="BackendSettings"/>).
/// </summary>
public sealed record BackendOptions
{
    /// <summary>The folder of the SQLite file, the documents and the banner images.</summary>
    public required string DataFolder { get; init; }

    /// <summary>User name the batch endpoint accepts.</summary>
    public required string User { get; init; }

    /// <summary>Password the batch endpoint accepts.</summary>
    public required string Password { get; init; }

    /// <summary>Where to listen; port 0 takes a free one (the bound address is on the running back end).</summary>
    public string Urls { get; init; } = DEFAULT_URLS;

    /// <summary>A PostgreSQL connection string; empty keeps the embedded SQLite file.</summary>
    public string? PostgresConnectionString { get; init; }

    /// <summary>Whether the documents and banners ask for the same credentials as the batch endpoint.</summary>
    public bool DocumentsNeedCredentials { get; init; }

    /// <summary>
    /// The address clients reach this server by, written where "{server}" stands in the cross-promotion
    /// document; empty takes the first bound address.
    /// </summary>
    public string? PublicAddress { get; init; }

    public BackendLimits Limits { get; init; } = new();

    /// <summary>The clock that stamps events; tests set their own.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>
    /// The zone "ServerTime" is written in. The game's monitor compares it with its own clock in UTC, so
    /// players and the server may sit in any zones; another zone is for a client that expects one.
    /// </summary>
    public TimeZoneInfo ServerTimeZone { get; init; } = TimeZoneInfo.Utc;

    /// <summary>Replaces the console logging (tests capture or silence it).</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }

    public const string DEFAULT_URLS = "http://127.0.0.1:5080";
}
