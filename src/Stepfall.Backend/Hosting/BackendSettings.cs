/*
 * Collects the server's settings as text from the arguments, the environment and a JSON file, and
 * turns them into BackendOptions. Read parses the arguments first, because they or the environment
 * decide in which folder the file is looked for, and loads the file last. From then on values are
 * fetched through Lookup, which settles which source wins, while Flag and Number convert the text.
 * Bad arguments and a malformed file fail in Read, but a bad number shows only when ToOptions asks
 * for it; both are reported as FormatException.
 */
using System.Globalization;
using System.Text.Json;

namespace Stepfall.Backend.Hosting;

/// <summary>
/// The settings of the command-line server. Each key is looked up on the command line (only the data
/// folder, the addresses and the connection string), then in the environment as STEPFALL_BACKEND_ and the
/// key in upper case, then in "backend-settings.json" in the data folder. Credentials come only from the
/// environment or the file, never from arguments that any user of the machine can list.
/// </summary>
public sealed class BackendSettings
{
    public const string FILE_NAME = "backend-settings.json";
    public const string ENVIRONMENT_PREFIX = "STEPFALL_BACKEND_";

    public const string DATA_FOLDER = "data_folder";
    public const string URLS = "urls";
    public const string CONNECTION_STRING = "connection_string";
    public const string USER = "user";
    public const string PASSWORD = "password";
    public const string DOCUMENTS_NEED_CREDENTIALS = "documents_need_credentials";
    public const string PUBLIC_ADDRESS = "public_address";
    public const string MAX_BODY_BYTES = "max_body_bytes";
    public const string MAX_BATCH_LENGTH = "max_batch_length";
    public const string MAX_BANNER_BYTES = "max_banner_bytes";
    public const string MAX_DOCUMENT_BYTES = "max_document_bytes";
    public const string REQUESTS_PER_MINUTE = "requests_per_minute";
    public const string SESSION_MINUTES = "session_minutes";
    public const string MAX_SESSION_ROWS = "max_session_rows";

    /// <summary>
    /// Read accepts exactly what this table maps, so an entry added here opens its key to the
    /// command line. Names are matched with their case.
    /// </summary>
    private static readonly Dictionary<string, string> s_arguments = new(StringComparer.Ordinal)
    {
        ["--data"] = DATA_FOLDER,
        ["--urls"] = URLS,
        ["--connection-string"] = CONNECTION_STRING,
    };

    private readonly Dictionary<string, string> m_arguments;
    private readonly Func<string, string?> m_environment;
    /// <summary>
    /// Empty until Read has loaded the file, since DataFolder must be looked up first to find it;
    /// that first lookup therefore sees only the arguments and the environment.
    /// </summary>
    private Dictionary<string, string> m_file = new(StringComparer.Ordinal);

    private BackendSettings(Dictionary<string, string> arguments, Func<string, string?> environment)
    {
        m_arguments = arguments;
        m_environment = environment;
    }

    /// <summary>
    /// Written by hand, not built from s_arguments or DEFAULT_URLS, so a new argument or a changed
    /// default has to be entered here too.
    /// </summary>
    public const string USAGE = """
        Usage: Stepfall.Backend [--data FOLDER] [--urls http://127.0.0.1:5080] [--connection-string "Host=…"]
          --data               the data folder: the SQLite file, the documents, the banner images
                               and backend-settings.json (default: the user's data folder, Stepfall/backend)
          --urls               where to listen (default http://127.0.0.1:5080; port 0 takes a free one)
          --connection-string  a PostgreSQL connection string; without one events go to SQLite
        Credentials ("user", "password") come from backend-settings.json or STEPFALL_BACKEND_USER and
        STEPFALL_BACKEND_PASSWORD; without any, new ones are made in credentials.json in the data folder.
        """;

    /// <summary>
    /// Reads the arguments and the settings file; throws <see cref="FormatException"/> with a message for
    /// the user when an argument is unknown or the file is not a flat JSON object.
    /// </summary>
    public static BackendSettings Read(string[] args, Func<string, string?> environment)
    {
        var arguments = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            // Names and values come in pairs. For "--data /srv" the check passes at i = 0, as 1 is
            // below the length 2; a lone "--data" fails, and so does "--data=/srv", which is not
            // in the table.
            if (!s_arguments.TryGetValue(args[i], out var key) || i + 1 >= args.Length)
            {
                throw new FormatException($"Unknown or incomplete argument \"{args[i]}\".");
            }

            // Steps over the value, so the loop goes on at the next name; a repeated argument
            // keeps its last value.
            arguments[key] = args[++i];
        }

        var settings = new BackendSettings(arguments, environment);
        settings.m_file = ReadFile(Path.Combine(settings.DataFolder, FILE_NAME));
        return settings;
    }

    /// <summary>
    /// An empty value counts as unset here, and a relative folder is taken from the current
    /// directory.
    /// </summary>
    public string DataFolder => Lookup(DATA_FOLDER) is { Length: > 0 } folder ? Path.GetFullPath(folder) : DefaultDataFolder(m_environment);

    /// <summary>The value of <paramref name="key"/>, or null when no source names it.</summary>
    public string? Lookup(string key)
    {
        // An argument wins even when empty: --connection-string "" hides a connection string from
        // the environment or the file, and the server then uses SQLite.
        if (m_arguments.TryGetValue(key, out var argument))
        {
            return argument;
        }

        // The key "urls" is read from STEPFALL_BACKEND_URLS. An empty variable counts as not set
        // and falls through to the file. The invariant upper case keeps the name the same under
        // cultures that capitalize "i" differently.
        if (m_environment(ENVIRONMENT_PREFIX + key.ToUpperInvariant()) is { Length: > 0 } overridden)
        {
            return overridden;
        }

        return m_file.TryGetValue(key, out var value) ? value : null;
    }

    /// <summary>The options of the server, with <paramref name="user"/> and <paramref name="password"/> as its credentials.</summary>
    public BackendOptions ToOptions(string user, string password)
    {
        // Fallbacks are read from a fresh BackendLimits, so the default numbers stay in one place.
        // RateWindow has no key of its own: it must stay one minute for "requests_per_minute" to
        // mean what it says.
        var defaults = new BackendLimits();
        return new BackendOptions
        {
            DataFolder = DataFolder,
            User = user,
            Password = password,
            Urls = Lookup(URLS) ?? BackendOptions.DEFAULT_URLS,
            PostgresConnectionString = Lookup(CONNECTION_STRING),
            DocumentsNeedCredentials = Flag(DOCUMENTS_NEED_CREDENTIALS),
            PublicAddress = Lookup(PUBLIC_ADDRESS),
            Limits = new BackendLimits
            {
                MaxBodyBytes = Number(MAX_BODY_BYTES, defaults.MaxBodyBytes),
                MaxBatchLength = Number(MAX_BATCH_LENGTH, defaults.MaxBatchLength),
                MaxBannerBytes = Number(MAX_BANNER_BYTES, defaults.MaxBannerBytes),
                MaxDocumentBytes = Number(MAX_DOCUMENT_BYTES, defaults.MaxDocumentBytes),
                RequestsPerWindow = Number(REQUESTS_PER_MINUTE, defaults.RequestsPerWindow),
                RateWindow = TimeSpan.FromMinutes(1),
                SessionSpan = TimeSpan.FromMinutes(Number(SESSION_MINUTES, (int)defaults.SessionSpan.TotalMinutes)),
                MaxSessionRows = Number(MAX_SESSION_ROWS, defaults.MaxSessionRows),
            },
        };
    }

    /// <summary>
    /// Any other text, such as "yes", counts as false without an error. A JSON true arrives here as
    /// the text "true".
    /// </summary>
    private bool Flag(string key) => Lookup(key) is { } text && (text == "1" || text.Equals("true", StringComparison.OrdinalIgnoreCase));

    private int Number(string key, int fallback)
    {
        if (Lookup(key) is not { } text)
        {
            return fallback;
        }

        // NumberStyles.None takes digits only, so "+5", " 5" and "1e3" are refused, as are 0, an
        // empty text and values above 2147483647. The fallback serves only a key that no source
        // names.
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new FormatException($"The setting \"{key}\" must be a whole number above 0.");
    }

    private static string DefaultDataFolder(Func<string, string?> environment)
    {
        // This variable is read without the STEPFALL_BACKEND_ prefix. With XDG_DATA_HOME at
        // /srv/data the folder is /srv/data/Stepfall/backend; without it,
        // .local/share/Stepfall/backend in the user's profile.
        var root = environment("XDG_DATA_HOME") is { Length: > 0 } xdg
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Stepfall", "backend");
    }

    /// <summary>The keys of a flat JSON object (strings, numbers, flags); an absent file names nothing.</summary>
    internal static Dictionary<string, string> ReadFile(string path)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            // No file is not an error: the other sources and the defaults then decide.
            return values;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"{path} must hold one JSON object.");
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                // Numbers and flags keep their raw text, so 65536 becomes "65536" and is parsed
                // later by Number. A null, an array or a nested object is refused, and a name
                // given twice keeps its last value.
                values[property.Name] = property.Value.ValueKind switch
                {
                    JsonValueKind.String => property.Value.GetString()!,
                    JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => property.Value.GetRawText(),
                    _ => throw new FormatException($"{path}: \"{property.Name}\" must be a text, a number or a flag."),
                };
            }
        }
        catch (JsonException error)
        {
            throw new FormatException($"{path} is not valid JSON (line {error.LineNumber + 1}).", error);
        }

        return values;
    }
}
