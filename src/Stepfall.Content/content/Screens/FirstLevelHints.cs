using Quorvel.Brisken;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The first level teaches the game in three short subtitles: how to steer as the run starts, the coins a few
/// seconds later, and the stop zone as the bottle nears the foot of the course.
/// </summary>
public sealed class FirstLevelHints : Component
{
    public const int HINTED_LEVEL = 1;

    public const string STEER = "Hints/Steer";
    public const string COINS = "Hints/Coins";
    public const string STOP = "Hints/Stop";

    /// <summary>Game seconds each hint stays up.</summary>
    public const float HINT_SECONDS = 2.6f;

    /// <summary>Game seconds after the start at which the coins are pointed out: once the steering line has gone.</summary>
    public const float COINS_AFTER = 4.8f;

    /// <summary>Share of the course after which the stop zone is pointed out.</summary>
    public const float STOP_AT_PROGRESS = 0.72f;

    public SubtitleManager? subtitles;

    [NotCloned]
    private GameManager? gameManager;

    private float startedAt = -1f;

    private int shown;

    protected override void OnCreate()
    {
        gameManager = World.FindFirst<GameManager>();
        gameManager?.onStarted.Bind(this, static h => h.Begin());
    }

    protected override void OnFrame()
    {
        if (startedAt < 0f || gameManager is null || subtitles is null || shown > 2)
        {
            return;
        }

        if (gameManager.sessionEnded)
        {
            subtitles.EraseSubtitle();
            shown = 3;
            return;
        }

        if (shown == 1 && World.Time.Time - startedAt >= COINS_AFTER)
        {
            Show(COINS);
        }
        else if (shown == 2 && gameManager.progress >= STOP_AT_PROGRESS)
        {
            Show(STOP);
        }
    }

    private void Begin()
    {
        // A replay is watched, not steered: its hints would only cover the replay's own tag.
        if (GameManager.currentMode != GameMode.Levels || Persistent.data.level != HINTED_LEVEL || subtitles is null || gameManager is { replaying: true })
        {
            return;
        }

        startedAt = World.Time.Time;
        Show(STEER);
    }

    private void Show(string id)
    {
        subtitles!.ShowSubtitle(LocalizationManager.GetTranscription(id), HINT_SECONDS);
        shown++;
    }
}
