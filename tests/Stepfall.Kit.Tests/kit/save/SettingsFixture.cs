using Quorvel.Brisken;
using Stepfall.Engine.Hosting;

namespace Stepfall.Kit.Tests.Save;

/// <summary>
/// A world for the settings, with a data folder that outlives <see cref="Restart"/> so a test can launch the
/// game again on the same saved record. The static switches and the record start fresh.
/// </summary>
public sealed class SettingsFixture : IDisposable
{
    public SettingsFixture()
    {
        Folder = Directory.CreateTempSubdirectory("stepfall-settings-").FullName;
        Start();
    }

    public string Folder { get; }

    public World World { get; private set; } = null!;

    public HeadlessHost Host { get; private set; } = null!;

    /// <summary>Ends this launch and starts the next one on the same data folder.</summary>
    public void Restart()
    {
        World.Dispose();
        Start();
    }

    /// <summary>A settings component set up as the game scene does, created (and so armed) when this returns.</summary>
    public T AddSettings<T>(string? masterGroup = "Master", Action<T>? setUp = null)
        where T : BaseSettings, new()
    {
        var sceneObject = new SceneObject("Settings");
        sceneObject.SetActive(false);
        var settings = sceneObject.AddComponent<T>();
        settings.masterGroup = masterGroup;
        settings.highQualityLevel = 1;
        settings.lowQualityLevel = 0;
        setUp?.Invoke(settings);
        sceneObject.SetActive(true);
        return settings;
    }

    public float Decibels(string parameter)
    {
        Assert.True(World.Audio.Mixer.GetFloat(parameter, out var decibels));
        return decibels;
    }

    public void Dispose()
    {
        World.Dispose();
        Persistent.Reset();
        BaseSettings.ResetSwitches();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Start()
    {
        Persistent.Reset();
        BaseSettings.ResetSwitches();
        World = new World(new WorldOptions { DataFolder = Folder });
        Host = new HeadlessHost(World, 1f / 60f);
    }
}
