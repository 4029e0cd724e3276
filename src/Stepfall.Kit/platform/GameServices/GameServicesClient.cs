namespace Quorvel.Platform.GameServices;

/// <summary>
/// The game services of the desktop build: a local player, leaderboards and achievements kept in a file
/// of the data folder. Like a phone SDK it answers every request later, on the main thread (the next
/// frame), through the callback given. Screens are requests that an in-window screen listens for.
/// </summary>
public sealed class GameServicesClient
{
    private const double FullProgress = 100d;

    private static readonly WorldLocal<GameServicesClient?> s_ofWorld = new();

    private readonly World m_world;
    private readonly GameServicesFile m_file;
    private GameServicesData? m_data;

    private GameServicesClient(World world)
    {
        m_world = world;
        // Only the path: a data folder that cannot be made must not stop the game, and every write makes it
        // when it can (and fails softly, with a log line, when it cannot).
        m_file = new GameServicesFile(world.DataFolder.PathOf(GameServicesFile.FILE_NAME), world.Log);
    }

    /// <summary>Raised when the game asks for a screen while the player is signed in.</summary>
    public event Action<GameServicesScreen>? ScreenRequested;

    public bool IsActive { get; private set; }

    public bool IsSignedIn { get; private set; }

    /// <summary>The signed-in player's id; empty while signed out.</summary>
    public string PlayerId => IsSignedIn ? Data.playerId : string.Empty;

    /// <summary>The answer the next sign-in gets (the desktop signs the local player in unless told otherwise).</summary>
    public SignInAnswer NextSignInAnswer { get; set; } = SignInAnswer.Accept;

    /// <summary>Where the boards are kept.</summary>
    public string FilePath => m_file.Path;

    private GameServicesData Data => m_data ??= m_file.Load();

    /// <summary>The game services of <paramref name="world"/>.</summary>
    public static GameServicesClient Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var client = s_ofWorld.Get(world);
        if (client is null)
        {
            client = new GameServicesClient(world);
            s_ofWorld.Set(world, client);
        }

        return client;
    }

    /// <summary>Makes these services the ones the game talks to.</summary>
    public void Activate() => IsActive = true;

    /// <summary>Signs the local player in; <paramref name="onAnswer"/> hears whether it worked.</summary>
    public void SignIn(Action<bool> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        var answer = NextSignInAnswer;
        Answer(onAnswer, () =>
        {
            if (answer != SignInAnswer.Accept)
            {
                return false;
            }

            if (Data.playerId.Length == 0)
            {
                Data.playerId = "local-" + Guid.NewGuid().ToString("N")[..12];
                if (!m_file.Save(Data))
                {
                    return false;
                }
            }

            IsSignedIn = true;
            return true;
        });
    }

    /// <summary>Reports a score to a board; the board keeps each player's best.</summary>
    public void ReportScore(long score, string boardId, Action<bool> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        Answer(onAnswer, () =>
        {
            if (!IsSignedIn || string.IsNullOrWhiteSpace(boardId))
            {
                return false;
            }

            var entry = FindOrAddScore(FindOrAddBoard(boardId), Data.playerId, out var isNew);
            entry.best = isNew ? score : Math.Max(entry.best, score);
            entry.last = score;
            entry.reports = SaturatingMath.Increment(entry.reports);
            entry.updatedTicks = m_world.Clock.UtcNow.Ticks;
            return m_file.Save(Data);
        });
    }

    /// <summary>Reports progress on an achievement, in percent; 100 unlocks it. Progress never goes back.</summary>
    public void ReportProgress(string achievementId, double percent, Action<bool> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        Answer(onAnswer, () =>
        {
            if (!IsSignedIn || string.IsNullOrWhiteSpace(achievementId) || !double.IsFinite(percent))
            {
                return false;
            }

            var achievement = Data.achievements.Find(a => a.id == achievementId);
            if (achievement is null)
            {
                achievement = new LocalAchievement { id = achievementId };
                Data.achievements.Add(achievement);
            }

            achievement.percent = Math.Max(achievement.percent, Math.Clamp(percent, 0d, FullProgress));
            achievement.unlocked |= achievement.percent >= FullProgress;
            return m_file.Save(Data);
        });
    }

    public void ShowLeaderboards() => RequestScreen(GameServicesScreen.Leaderboards);

    public void ShowAchievements() => RequestScreen(GameServicesScreen.Achievements);

    /// <summary>A copy of the local boards, for a screen to list.</summary>
    public IReadOnlyList<LocalBoard> ListBoards() =>
        Data.boards.Select(static b => new LocalBoard
        {
            id = b.id,
            scores = b.scores
                .OrderByDescending(static s => s.best)
                .Select(static s => new LocalScore { playerId = s.playerId, best = s.best, last = s.last, reports = s.reports, updatedTicks = s.updatedTicks })
                .ToList(),
        }).ToList();

    /// <summary>A copy of the local achievements, for a screen to list.</summary>
    public IReadOnlyList<LocalAchievement> ListAchievements() =>
        Data.achievements.Select(static a => new LocalAchievement { id = a.id, percent = a.percent, unlocked = a.unlocked }).ToList();

    private void RequestScreen(GameServicesScreen screen)
    {
        if (!IsSignedIn)
        {
            m_world.Log.Warning($"Game services: the {screen} screen needs a signed-in player.");
            return;
        }

        if (ScreenRequested is null)
        {
            m_world.Log.Info($"Game services: the {screen} screen was asked for, but no screen shows it.");
            return;
        }

        ScreenRequested(screen);
    }

    // Answers arrive on the main thread after the request returns, as a phone SDK's do.
    private void Answer(Action<bool> onAnswer, Func<bool> work) =>
        m_world.MainThread.Post(() => onAnswer(work()));

    private LocalBoard FindOrAddBoard(string boardId)
    {
        var board = Data.boards.Find(b => b.id == boardId);
        if (board is null)
        {
            board = new LocalBoard { id = boardId };
            Data.boards.Add(board);
        }

        return board;
    }

    private static LocalScore FindOrAddScore(LocalBoard board, string playerId, out bool isNew)
    {
        var score = board.scores.Find(s => s.playerId == playerId);
        isNew = score is null;
        if (score is null)
        {
            score = new LocalScore { playerId = playerId };
            board.scores.Add(score);
        }

        return score;
    }
}
