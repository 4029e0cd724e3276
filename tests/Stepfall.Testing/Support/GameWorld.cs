using Stepfall.Engine;
using Stepfall.Engine.Hosting;
using Stepfall.Engine.Platform;

namespace Stepfall.Testing;

/// <summary>A world with a data folder and a manual clock of its own and a headless host, removed on dispose.</summary>
public sealed class GameWorld : IDisposable
{
    /// <param name="dataFolderBlocked">
    /// The data folder cannot be made: a file stands where its parent folder should be, which no user, not
    /// even an administrator, can write through. <see cref="Folder"/> is then that would-be folder.
    /// </param>
    public GameWorld(float frameStep = 0.02f, int seed = 1, bool dataFolderBlocked = false)
    {
        // The game's shaders register when its content loads; a kit test may look one up by name before that.
        Quorvel.Stepfall.Content.GameShaders.Register();
        Root = Directory.CreateTempSubdirectory("stepfall-game-").FullName;
        Folder = Root;
        if (dataFolderBlocked)
        {
            var blocker = Path.Combine(Root, "blocker");
            File.WriteAllText(blocker, "a file where the data folder's parent should be");
            Folder = Path.Combine(blocker, "data");
        }

        Clock = new ManualClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        World = new World(new WorldOptions { DataFolder = Folder, Clock = Clock, RandomSeed = seed });
        Host = new HeadlessHost(World, frameStep);
    }

    /// <summary>The world's data folder.</summary>
    public string Folder { get; }

    /// <summary>The temporary folder the test owns, removed on dispose.</summary>
    public string Root { get; }

    public ManualClock Clock { get; }

    public World World { get; }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        World.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
