using Stepfall.Engine.Hosting;

namespace Stepfall.Engine.Tests;

/// <summary>A world with a data folder of its own and a headless host, removed on dispose.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(float frameStep = 0.02f)
    {
        Folder = Directory.CreateTempSubdirectory("stepfall-test-").FullName;
        World = new World(new WorldOptions { DataFolder = Folder, DevelopmentMode = true });
        Host = new HeadlessHost(World, frameStep);
    }

    public string Folder { get; }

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
