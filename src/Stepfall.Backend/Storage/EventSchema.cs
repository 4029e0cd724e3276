namespace Stepfall.Backend.Storage;

/// <summary>
/// The statements every store runs, in the SQL both SQLite and PostgreSQL read, with named parameters only:
/// nothing a client sends ever becomes part of a statement's text. Times are whole seconds since 1970 UTC.
/// A player's event is stored once per second: the key is the player, the second and the event.
/// </summary>
internal static class EventSchema
{
    public const int PLAYER_ID_LENGTH = 64;
    public const int BUNDLE_ID_LENGTH = 128;
    public const int PLATFORM_LENGTH = 32;
    public const int VERSION_LENGTH = 64;
    public const int EVENT_NAME_LENGTH = 32;

    public const string CREATE_TABLE = """
        CREATE TABLE IF NOT EXISTS game_event (
            player_id VARCHAR(64) NOT NULL,
            server_time BIGINT NOT NULL,
            bundle_id VARCHAR(128) NOT NULL,
            platform VARCHAR(32) NOT NULL,
            version VARCHAR(64) NOT NULL,
            event_name VARCHAR(32) NOT NULL,
            PRIMARY KEY (player_id, server_time, event_name))
        """;

    public const string CREATE_TIME_INDEX = "CREATE INDEX IF NOT EXISTS game_event_by_time ON game_event (server_time)";

    public const string INSERT = """
        INSERT INTO game_event (player_id, server_time, bundle_id, platform, version, event_name)
        VALUES (@player, @time, @bundle, @platform, @version, @event)
        """;

    public const string SELECT_SINCE = """
        SELECT player_id, server_time, bundle_id, platform, version, event_name FROM game_event
        WHERE server_time >= @since ORDER BY server_time DESC, player_id DESC LIMIT @limit
        """;

    public const string COUNT = "SELECT COUNT(*) FROM game_event";
}
