using Quorvel.Brisken.Analytics;
using Quorvel.Brisken.UI;
using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken;

/// <summary>
/// The prompt that asks the player to rate the game, at most once per step of a short ladder of progress
/// thresholds; a player who climbed several steps unasked is asked once for all of them. Rating opens the
/// store page and ends the asking for good; refusing waits for the next step.
/// </summary>
public sealed class RateManager : Component
{
    /// <summary>The count that no ladder reaches: set once the player chose to rate.</summary>
    public const int RATED = 1000;

    private static readonly WorldLocal<bool> s_launched = new();

    /// <summary>The ladder in force; none leaves the prompt idle.</summary>
    public RateRequestRequirements? m_requirements;

    /// <summary>Evaluate the prompt whenever the scene is loaded again.</summary>
    public bool evaluateOnReload;

    public EventList onShow = new();

    public EventList onHide = new();

    public ExternalLinks? externalLinks;

    /// <summary>No prompt has been created yet in this run of the program.</summary>
    public static bool firstLaunch
    {
        get => !s_launched.Value;
        set => s_launched.Value = !value;
    }

    public RateRequestRequirements? requirements
    {
        get => m_requirements;
        set => m_requirements = value;
    }

    /// <summary>Shows the prompt when the step it is due for holds; first lifts the count over steps climbed unasked.</summary>
    public void EvaluateShow()
    {
        if (m_requirements is not { } ladder)
        {
            return;
        }

        var data = Persistent.data;
        var due = ladder.AllowRequest(data.rateRequestCount);
        var reached = ladder.MaxAllowedRequest();
        if (data.rateRequestCount < reached)
        {
            World.Log.Info(reached.ToString(System.Globalization.CultureInfo.InvariantCulture));
            data.rateRequestCount = reached;
            Persistent.Save();
        }

        if (due)
        {
            Show();
        }
    }

    public void Show()
    {
        onShow.Invoke();
        Persistent.data.rateRequestCount = SaturatingMath.Increment(Persistent.data.rateRequestCount);
        Persistent.Save();
    }

    public void Rate()
    {
        AnalyticsManager.RequestRate(true);
        externalLinks?.OpenStore();
        Persistent.data.rateRequestCount = RATED;
        Persistent.Save();
        onHide.Invoke();
    }

    public void Refuse()
    {
        AnalyticsManager.RequestRate(false);
        onHide.Invoke();
    }

    protected override void OnCreate()
    {
        Menu.Allign(GetComponent<RectTransform>());
        onHide.Invoke();
        externalLinks = World.FindFirst<ExternalLinks>(includeInactive: true);
        World.FindFirst<GameManager>()?.onNewGame.AddListener(EvaluateShow);
        // The first scene of a launch never asks: the player has only just arrived.
        if (evaluateOnReload && !firstLaunch)
        {
            EvaluateShow();
        }

        firstLaunch = false;
    }

    /// <summary>Thresholds per step of the ladder: index i of each array describes step i.</summary>
    public sealed class RateRequestRequirements
    {
        public int[] bestScoresRequirement = [300, 800, 1800];

        public int[] minGamePlayedRequirement = [15, 35, 70];

        public int[] levelRequirement = [8, 22, 40];

        private int stepCount => bestScoresRequirement?.Length ?? 0;

        /// <summary>Whether step <paramref name="requestIndex"/> holds: enough runs, and the score or the level.</summary>
        public bool AllowRequest(int requestIndex)
        {
            if (requestIndex < 0 || requestIndex >= stepCount)
            {
                return false;
            }

            var data = Persistent.data;
            if (data.bestScore < At(bestScoresRequirement, requestIndex) && data.level < At(levelRequirement, requestIndex))
            {
                return false;
            }

            return data.gameStartedCount >= At(minGamePlayedRequirement, requestIndex);
        }

        /// <summary>The last step of the unbroken run of steps that hold from step 0; -1 when none holds, the step count when all do.</summary>
        public int MaxAllowedRequest()
        {
            var last = -1;
            for (var i = 0; i < stepCount; i++)
            {
                if (!AllowRequest(i))
                {
                    return last;
                }

                last = i;
            }

            return stepCount;
        }

        // A ladder whose arrays differ in length (a remote record can carry anything) counts a missing threshold as unreachable.
        private static int At(int[]? values, int index) => values is not null && index < values.Length ? values[index] : int.MaxValue;
    }
}
