namespace Quorvel.Brisken;

/// <summary>
/// Designers' data asset naming the fonts of the localized labels, found at "Localization/FontDefinition".
/// Fonts are named as the canvas knows them.
/// </summary>
public sealed class FontDefinition
{
    /// <summary>The font of every language without an entry of its own.</summary>
    public string defaultFont = string.Empty;

    /// <summary>Fonts for languages whose letters the default font lacks; may be empty.</summary>
    public Dictionary<Language, string>? fontList;

    public string GetFontAsset(Language language) =>
        fontList is not null && fontList.TryGetValue(language, out var font) ? font : defaultFont;
}
