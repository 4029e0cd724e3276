using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken;

/// <summary>One app the project can build: its names, id, version and icon.</summary>
public class BuildConfiguration
{
    public string notes = string.Empty;

    public string configurationName = "New Configuration";

    public string productName = "Default Name";

    public string bundleIdentifier = "com.quorvel.default";

    public BuildVersion version = new();

    public bool multiThreadedRendering = true;

    public bool supportVr;

    public Sprite? defaultIcon;

    public bool enableBuild;

    /// <summary>A field-by-field copy; the version and the icon are shared with this one.</summary>
    public BuildConfiguration Clone() => (BuildConfiguration)MemberwiseClone();
}
