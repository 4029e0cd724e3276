using Stepfall.Engine;
using Stepfall.Engine.Hosting;
using Stepfall.Engine.Platform;

namespace Stepfall.Testing;

/// <summary>A world with a data folder and a manual clock of its own and a headless host, removed on dispose.</summary>
public sealed class GameWorld : IDisposable
{
    public GameWorld(float frameStep = 0.02f, int seed = 1)
    {
        Folder = Directory.CreateTempSubdirectory("stepfall-game-").FullName;
        Clock = new ManualClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        World = new World(new WorldOptions { DataFolder = Folder, Clock = Clock, RandomSeed = seed });
        Host = new HeadlessHost(World, frameStep);
    }

    public string Folder { get; }

    public ManualClock Clock { get; }

    public World World { get; }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        World.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
