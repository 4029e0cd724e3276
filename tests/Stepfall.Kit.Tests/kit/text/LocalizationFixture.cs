using Quorvel.Brisken;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Kit.Tests.Text;

/// <summary>A world whose "Localization/" folder holds only the files a test gives it; the store starts unloaded.</summary>
public sealed class LocalizationFixture : IDisposable
{
    public LocalizationFixture()
    {
        LocalizationManager.Reset();
        Game = new GameWorld();
    }

    public GameWorld Game { get; }

    public DebugLog Log => Game.World.Log;

    public void AddFile(string name, string text) =>
        Game.World.Resources.Register(LocalizationManager.RESOURCES_LOCALIZATION_PATH + name, text);

    /// <summary>Texts of the log entries at <paramref name="level"/>, oldest first.</summary>
    public List<string> Messages(LogLevel level) =>
        [.. Log.Entries.Where(e => e.Level == level).Select(e => e.Text)];

    public void Dispose()
    {
        LocalizationManager.Reset();
        Game.Dispose();
    }
}
