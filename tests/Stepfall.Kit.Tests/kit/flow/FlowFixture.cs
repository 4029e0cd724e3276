using Quorvel.Brisken;

namespace Stepfall.Kit.Tests.Flow;

/// <summary>A starter whose run values the test sets, recording which of its steps ran.</summary>
public sealed class ProbeStarter : BaseStarter
{
    public bool running;

    public int runScore;

    public float runAlpha;

    public List<string> steps = new();

    public override bool inUpdate => running;

    public override int score => runScore;

    public override float alphaLevel => runAlpha;

    public override void PrepareRun() => steps.Add("prepare");

    public override void StartRun() => steps.Add("start");

    public override void PlayerKilled(GameInfo lastGameInfo) => steps.Add("killed");

    public override void CompleteLevel(GameInfo lastGameInfo) => steps.Add("complete");

    public void Best(int value) => bestScore = value;
}

/// <summary>The ids of two local boards.</summary>
public sealed class ProbeBoards : BaseGameCenterIds
{
    public override string bestScoreLeaderboardId => "best";

    public override string levelsCompletedLeaderboardId => "levels";
}

/// <summary>A world with the library game manager and a probe starter on one object, created by the first frame.</summary>
public sealed class FlowFixture : IDisposable
{
    public FlowFixture(Action<GameManager, ProbeStarter>? setUp = null)
    {
        Persistent.Reset();
        Game = new GameWorld();
        var holder = new SceneObject("Flow");
        Manager = holder.AddComponent<GameManager>();
        Starter = holder.AddComponent<ProbeStarter>();
        setUp?.Invoke(Manager, Starter);
        Game.Host.Frame();
    }

    public GameWorld Game { get; }

    public World World => Game.World;

    public GameManager Manager { get; }

    public ProbeStarter Starter { get; }

    public Persistent.Values Data => Persistent.data;

    /// <summary>Plays a run from start to a completed level.</summary>
    public void CompleteRun()
    {
        Manager.GameStart();
        Manager.LevelComplete(new GameInfo(30f, 0f, Data.level, 1f));
        Manager.NewGame();
        Game.Host.RunFor(1.0);
    }

    public void Dispose()
    {
        Persistent.Reset();
        Game.Dispose();
    }
}
