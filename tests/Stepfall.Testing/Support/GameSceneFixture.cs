using Quorvel;
using Quorvel.Brisken;
using Quorvel.Platform.Ads;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine;
using Stepfall.Testing;

namespace Stepfall.Testing;

/// <summary>
/// The game scene loaded headless in a world of its own, with the saved level and mode chosen before the
/// load. Before the first frame the parameters can still be changed; the first frame builds the course.
/// </summary>
public sealed class GameSceneFixture : IDisposable
{
    private GameSceneFixture(int level, GameMode mode, int worldSeed, bool dataFolderBlocked, VideoAdsOptions? ads, Action<World>? prepare)
    {
        Game = new GameWorld(seed: worldSeed, dataFolderBlocked: dataFolderBlocked);
        Persistent.data.level = level;
        Persistent.data.mode = (int)mode;
        Persistent.Save();
        GameResources.Register(World);
        // Off unless asked for: an ad's card stops the game's clock until someone closes it.
        VideoAdsService.Of(World).options = ads ?? VideoAdsOptions.Instant with { Enabled = false };
        GameScenes.Register(World);
        prepare?.Invoke(World);
        World.Scenes.LoadSceneNow(0);
        Generator = World.FindFirst<LevelGenerator>()!;
        Manager = World.FindFirst<GameManager>()!;
        Bottle = World.FindFirst<BottleController>()!;
    }

    public GameWorld Game { get; }

    public World World => Game.World;

    public LevelGenerator Generator { get; }

    public GameManager Manager { get; }

    public BottleController Bottle { get; }

    /// <summary>Loads the scene; the course is built by the first frame unless <paramref name="build"/> is false.</summary>
    /// <param name="dataFolderBlocked">The world's data folder cannot be made (see <see cref="GameWorld"/>).</param>
    /// <param name="ads">The video-ads service's behaviour; none switches ads off.</param>
    /// <param name="prepare">Runs on the world after the content is registered and before the scene loads (settings, a fake web service).</param>
    public static GameSceneFixture Load(int level, GameMode mode = GameMode.Levels, Action<LevelGenerator.GameParameters>? tune = null, bool build = true, int worldSeed = 1, bool dataFolderBlocked = false, VideoAdsOptions? ads = null, Action<World>? prepare = null)
    {
        var fixture = new GameSceneFixture(level, mode, worldSeed, dataFolderBlocked, ads, prepare);
        tune?.Invoke(fixture.Generator.gameParameters);
        if (build)
        {
            fixture.Game.Host.Frame();
        }

        return fixture;
    }

    public CourseSnapshot Snapshot() => CourseSnapshot.Of(Generator, Persistent.data.level, Generator.endless);

    /// <summary>Pieces standing in the scene: the start piece, the clones and the hand-made level, not the end piece.</summary>
    public int LivePieces() => World.FindAll<Stair>().Count(s => !ReferenceEquals(s, Generator.end));

    // The save record, the analytics listeners and the other game singletons are kept per world: the
    // fresh world starts without them and they end with it.
    public void Dispose() => Game.Dispose();
}
