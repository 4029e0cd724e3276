/*
 * Works in two directions over one ConnectionManager. SendTrack runs at creation and on each
 * return from pause, and inserts a start record without waiting for an answer. GetActivePlayers
 * asks for sessions; the answer arrives later in GetResponses, which parses and merges the rows
 * and passes them to the listeners of onGetActivePlayers, Logger among them. When no
 * ConnectionManager is found, nothing is sent and no listener is called.
 */
using Stepfall.Engine.Storage;

namespace Quorvel.Brisken.Analytics;

/// <summary>
/// Tells the maker's back end that the app started or came back ("StartUp", at most once per frame time,
/// never in the development mode), and asks it for the recent sessions, folding those of one player.
/// </summary>
public class Tracer : Component
{
    public const string DATE_FORMAT = "yyyy-MM-dd HH:mm:ss";

    public const string INSERT = "insert";

    public const string LAST_SESSIONS = "lastSessions";

    public const string GAME_EVENT_TYPE = "GameEvent";

    public bool m_traceStartup = true;

    public bool mergeSameUserEvents = true;

    public OnGetActivePlayers onGetActivePlayers = new();

    public ConnectionManager? m_dbConnectionManager;

    /// <summary>
    /// Starts below zero so that a first call at time 0 is not taken for a repeat.
    /// </summary>
    public float lastTraceTimestamp = -1f;

    public bool traceStartup => m_traceStartup && !World.Device.DevelopmentMode;

    /// <summary>
    /// Keeps the manager it found and looks it up again once that one is no longer alive; null when
    /// there is none, which callers skip with "?.".
    /// </summary>
    private ConnectionManager? connectionManager => IsAlive(m_dbConnectionManager) ? m_dbConnectionManager : m_dbConnectionManager = GetComponent<ConnectionManager>();

    public void SendTrack()
    {
        // Creation and a resume can fall on the same time value. The stamp is a copy of that
        // value, so exact equality is enough to drop the second call.
        if (!traceStartup || lastTraceTimestamp == World.Time.Time)
        {
            return;
        }

        var startUp = new GameEvent
        {
            Id = Bond.Blend(World.Device.UniqueIdentifier),
            ServerTime = string.Empty,
            BundleId = AppInfo.bundleIdentifier,
            Platform = AppInfo.actualPlatform.ToString(),
            Version = AppInfo.version,
            Event = nameof(EventType.StartUp),
        };
        connectionManager?.Query(INSERT, GAME_EVENT_TYPE, startUp.ToString(), string.Empty, null);
        lastTraceTimestamp = World.Time.Time;
    }

    public void GetActivePlayers() => connectionManager?.Query(LAST_SESSIONS, string.Empty, string.Empty, string.Empty, GetResponses);

    public void GetResponses(Responses? responses)
    {
        // Null means the exchange failed, for instance offline or timed out. Listeners are not
        // called and keep what they last had, whereas an answer without rows reaches them as null,
        // which Logger treats as a reset.
        if (responses is null)
        {
            return;
        }

        var first = responses.responseArray is { Count: > 0 } array ? array[0] : null;
        if (first?.dataJson is not { } rows)
        {
            InvokeActivePlayer(null);
            return;
        }

        var players = new List<GameEvent>();
        foreach (var row in rows)
        {
            if (row is null || !JsonRecords.TryFromJson<GameEvent>(row, out var read, out _) || read is null)
            {
                // A row that is no session is left out; the others still count.
                continue;
            }

            // The first row of an Id stays in its place and only takes over a later ServerTime.
            // Rows of one Id at 10:00 and 12:00 the same day give one player at 12:00, with the
            // other fields still from the first row.
            var kept = mergeSameUserEvents ? players.Find(p => p.Id == read.Id) : null;
            if (kept is null)
            {
                players.Add(read);
            }
            else if (kept.getTime < read.getTime)
            {
                kept.ServerTime = read.ServerTime;
            }
        }

        InvokeActivePlayer(players);
    }

    public void InvokeActivePlayer(List<GameEvent>? list) => onGetActivePlayers.Invoke(list);

    protected override void OnCreate() => SendTrack();

    protected override void OnPauseChanged(bool paused)
    {
        if (!paused)
        {
            SendTrack();
        }
    }

    public sealed class OnGetActivePlayers
    {
        private readonly EventList<List<GameEvent>?> m_list = new();

        public int ListenerCount => m_list.ListenerCount;

        public void AddListener(Action<List<GameEvent>?> listener) => m_list.AddListener(listener);

        public void RemoveListener(Action<List<GameEvent>?> listener) => m_list.RemoveListener(listener);

        public void Invoke(List<GameEvent>? list) => m_list.Invoke(list);
    }
}
