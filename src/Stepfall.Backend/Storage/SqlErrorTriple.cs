namespace Stepfall.Backend.Storage;

/// <summary>
/// The driver's error information as the game's client reads it: a five-character SQLSTATE, the driver's
/// own code and a description. Integrity violations all read "23000" whatever the driver calls them.
/// </summary>
public sealed record SqlErrorTriple(string SqlState, string DriverCode, string Description)
{
    public const string NO_ERROR_STATE = "00000";

    public const string INTEGRITY_VIOLATION_STATE = "23000";

    /// <summary>SQLSTATE of a general error, for drivers whose errors carry no state of their own.</summary>
    public const string GENERAL_ERROR_STATE = "HY000";

    public static SqlErrorTriple None { get; } = new(NO_ERROR_STATE, "", "");

    public bool IsError => SqlState != NO_ERROR_STATE;

    public string[] ToArray() => [SqlState, DriverCode, Description];
}
