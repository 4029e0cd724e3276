using Stepfall.Engine.Assets;

namespace Stepfall.Engine.Canvas;

/// <summary>
/// The fonts a game's labels can name (<see cref="TextLabel.FontName"/>), each a TrueType or OpenType file
/// among the world's resources. The backend that draws text reads the files from here as bytes, and reads
/// them again when <see cref="Version"/> moves.
/// </summary>
public sealed class FontRegistry
{
    private readonly ResourceStore resources;
    private readonly List<RegisteredFont> fonts = new();
    private string? defaultFont;

    internal FontRegistry(ResourceStore resources) => this.resources = resources;

    /// <summary>Every registered font, in the order registered: a fallback always before the fonts that use it.</summary>
    public IReadOnlyList<RegisteredFont> Fonts => fonts;

    /// <summary>The font of labels that name none or an unknown one: the one set here, else the first registered.</summary>
    public string? DefaultFont
    {
        get => defaultFont ?? (fonts.Count > 0 ? fonts[0].Name : null);
        set
        {
            defaultFont = value;
            Version++;
        }
    }

    /// <summary>Grows with every change, so the backend loads fonts again only when they changed.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Registers the font file at <paramref name="resourcePath"/> under <paramref name="name"/>, replacing a
    /// font of that name. A fallback must be registered first.
    /// </summary>
    public RegisteredFont Register(string name, string resourcePath, string? fallbackName = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentException.ThrowIfNullOrWhiteSpace(resourcePath);
        if (fallbackName is not null && (fallbackName == name || Find(fallbackName) is null))
        {
            throw new InvalidOperationException($"The font {name} falls back on {fallbackName}, which is not registered before it.");
        }

        var font = new RegisteredFont(name, resourcePath, fallbackName);
        var index = fonts.FindIndex(f => f.Name == name);
        if (index >= 0)
        {
            fonts[index] = font;
        }
        else
        {
            fonts.Add(font);
        }

        Version++;
        return font;
    }

    public RegisteredFont? Find(string name) => fonts.Find(f => f.Name == name);

    /// <summary>The bytes of the font's file; null, with the resources' warning, when the file is missing.</summary>
    public byte[]? ReadFile(RegisteredFont font)
    {
        ArgumentNullException.ThrowIfNull(font);
        return resources.LoadBytes(font.ResourcePath);
    }
}
