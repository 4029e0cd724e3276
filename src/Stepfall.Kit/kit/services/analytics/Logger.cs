using System.Collections;
using System.Globalization;
using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken.Analytics;

/// <summary>
/// The live-players monitor: every 30 seconds of game time it asks for the sessions of the last 24 hours and
/// shows them as bars by age, with the totals by platform; each player not seen in the list before is
/// announced through <see cref="onNewPlayer"/>.
/// </summary>
public class Logger : Component
{
    public const int DB_MINUTES = 1440;

    public const int FREQUENCY = 30;

    public const string RESET_MESSAGE = "Reset previous events";

    public TextLabel? totalLabel;

    public TextLabel? androidLabel;

    public TextLabel? iosLabel;

    public string forceId = string.Empty;

    public Graph? graph;

    public EventList onNewPlayer = new();

    public List<GameEvent>? previousEvents;

    public Tracer? tracer;

    /// <summary>The counters last shown, oldest bar first.</summary>
    public int[] lastBars { get; private set; } = [];

    /// <summary>
    /// The bar of a session aged <paramref name="ageMinutes"/> among <paramref name="barsCount"/>, or -1 when it
    /// is too old to draw. The newest bar also takes sessions up to two bar widths old.
    /// </summary>
    public static int BarFor(double ageMinutes, int barsCount)
    {
        var quotient = ageMinutes / ((double)DB_MINUTES / barsCount);
        long k = double.IsFinite(quotient) ? (long)Math.Truncate(quotient) : int.MinValue;
        var bar = barsCount - k;
        if (bar >= barsCount)
        {
            bar = barsCount - 1;
        }

        return bar < 0 ? -1 : (int)bar;
    }

    public void NewPlayer() => onNewPlayer.Invoke();

    public void OnReceiveActivePlayers(List<GameEvent>? list)
    {
        var barsCount = graph?.barsCount ?? 24;
        var bars = new int[barsCount];
        var android = 0;
        var ios = 0;
        if (list is null)
        {
            World.Log.Info(RESET_MESSAGE);
            previousEvents = [];
        }
        else
        {
            EvaluateNewPlayers(list);
            // The back end writes its time in UTC, so a player in any zone reads the ages right.
            var now = World.Clock.UtcNow;
            foreach (var session in list)
            {
                if (forceId.Length > 0 && session.BundleId != forceId)
                {
                    continue;
                }

                if (session.Platform == nameof(Platform.Android))
                {
                    android++;
                }
                else if (session.Platform == nameof(Platform.iOS))
                {
                    ios++;
                }

                var bar = BarFor((now - session.getTime).TotalMinutes, barsCount);
                if (bar >= 0)
                {
                    bars[bar]++;
                }
            }
        }

        lastBars = bars;
        graph?.ShowGraph(bars);
        SetLabel(totalLabel, android + ios);
        SetLabel(androidLabel, android);
        SetLabel(iosLabel, ios);
    }

    public void EvaluateNewPlayers(List<GameEvent> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (previousEvents is null)
        {
            NewPlayer();
        }
        else
        {
            foreach (var session in list)
            {
                if (!previousEvents.Exists(p => p.Id == session.Id))
                {
                    NewPlayer();
                }
            }
        }

        previousEvents = list;
    }

    protected override void OnCreate()
    {
        tracer = World.FindFirst<Tracer>();
        tracer?.onGetActivePlayers.AddListener(OnReceiveActivePlayers);
    }

    // A monitor on a panel that closes and opens again refreshes whenever it is shown; its routine stops while hidden.
    protected override void OnEnable() => StartRoutine(Refresh());

    protected override void OnDestroy()
    {
        if (IsAlive(tracer))
        {
            tracer!.onGetActivePlayers.RemoveListener(OnReceiveActivePlayers);
        }
    }

    protected override void OnPauseChanged(bool paused)
    {
        if (!paused && IsAlive(tracer))
        {
            tracer!.GetActivePlayers();
        }
    }

    private static void SetLabel(TextLabel? label, int count)
    {
        if (label is not null)
        {
            label.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    private IEnumerator Refresh()
    {
        while (true)
        {
            if (IsAlive(tracer))
            {
                tracer!.GetActivePlayers();
            }

            yield return new WaitSeconds(FREQUENCY);
        }
    }
}
