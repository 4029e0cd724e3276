using Quorvel.Brisken;
using Stepfall.Engine.Storage;

namespace Stepfall.Kit.Tests.Save;

/// <summary>A world with an empty data folder and no save record loaded yet.</summary>
public sealed class SaveFixture : IDisposable
{
    public SaveFixture()
    {
        Persistent.Reset();
        Game = new GameWorld();
    }

    public GameWorld Game { get; }

    public Preferences Preferences => Game.World.Preferences;

    /// <summary>The stored text under <paramref name="key"/>, unscrambled.</summary>
    public string StoredJson(string key) => Bond.Switch(Preferences.GetString(key));

    /// <summary>Stores <paramref name="json"/> under <paramref name="key"/> the way a masked slot does.</summary>
    public void StoreScrambled(string key, string json) => Preferences.SetString(key, Bond.Switch(json));

    /// <summary>Forgets the loaded record, as a new launch of the game does; the store stays.</summary>
    public void Relaunch() => Persistent.Reset();

    public void Dispose()
    {
        Persistent.Reset();
        Game.Dispose();
    }
}
