/*
 * Runs the Challenge scene in a headless world for tests that need a given stage and level type.
 * The constructor writes both into the shared ChallengeProgress record, registers resources and
 * scenes, loads the scene and steps one frame. Tests then step the host, directly or through
 * RunUntil. The scene's objects are searched for at each access, not kept.
 */
using Quorvel;
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine.Hosting;
using Brisken = Quorvel.Brisken;

namespace Stepfall.Content.Tests.Challenge;

/// <summary>The Challenge scene loaded headless at a chosen stage, with its flow's pieces at hand.</summary>
public sealed class ChallengeFixture : IDisposable
{
    public ChallengeFixture(int stage, Persistent.LevelType type)
    {
        Game = new GameWorld();
        // Set and saved before the scene loads, so that the scene finds this stage in the record.
        var record = ChallengeProgress.instance.record;
        record.level = stage;
        record.levelType = type;
        ChallengeProgress.instance.Save();
        GameResources.Register(World);
        GameScenes.Register(World);
        World.Scenes.LoadSceneNow(World.Scenes.IndexOf(GameScenes.CHALLENGE_SCENE_NAME));
        Host.Frame();
    }

    public GameWorld Game { get; }

    public World World => Game.World;

    public HeadlessHost Host => Game.Host;

    public Brisken.GameManager Manager => World.FindFirst<Brisken.GameManager>()!;

    public ChallengeStarter Starter => World.FindFirst<ChallengeStarter>()!;

    public ChallengeUiManager Ui => World.FindFirst<ChallengeUiManager>()!;

    public CoinCounter Wallet => World.FindFirst<CoinCounter>()!;

    public ChallengeRecord Record => ChallengeProgress.instance.record;

    /// <summary>Pieces laid after the start piece, the end piece left out.</summary>
    public List<Stair> Pieces()
    {
        var generator = World.FindFirst<LevelGenerator>()!;
        var pieces = new List<Stair>();
        // Follows the links until one is null: a start linked to A and then B gives A and B, and a
        // missing start gives an empty list.
        for (var piece = generator.start?.connectedStair; piece is not null; piece = piece.connectedStair)
        {
            pieces.Add(piece);
        }

        return pieces;
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds or <paramref name="seconds"/> of game time pass.</summary>
    public bool RunUntil(Func<bool> condition, double seconds)
    {
        var end = Host.Elapsed + seconds;
        // The condition is tested before each frame, so one that already holds costs no frame.
        while (Host.Elapsed < end)
        {
            if (condition())
            {
                return true;
            }

            Host.Frame();
        }

        // Tests once more, as the last frame may have met the condition; with zero seconds this is
        // the only test.
        return condition();
    }

    public void Dispose() => Game.Dispose();
}
