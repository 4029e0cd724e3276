namespace Quorvel.Brisken;

/// <summary>Exposes the live save record while the game runs, for inspection and a manual save.</summary>
public sealed class ShowPersistent : Component
{
    public Persistent.Values? values;

    protected override void OnCreate() => values = Persistent.data;

    public void Save() => Persistent.Save();
}
