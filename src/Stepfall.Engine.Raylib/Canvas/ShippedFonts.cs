namespace Stepfall.Engine.Raylib.Canvas;

/// <summary>
/// The fonts embedded in this assembly (with their licences beside them in the Fonts folder): Comfortaa Bold,
/// a rounded sans-serif, for the interface, and Inter Bold for the symbols Comfortaa lacks (stars, check marks).
/// </summary>
internal static class ShippedFonts
{
    public const string Interface = "Comfortaa";
    public const string Symbols = "Inter";
    public const string InterfaceResource = "Stepfall.Engine.Raylib.Fonts.Comfortaa-Bold.ttf";
    public const string SymbolsResource = "Stepfall.Engine.Raylib.Fonts.Inter-Bold.otf";

    /// <summary>The bytes of an embedded font, or null when the resource is missing.</summary>
    public static byte[]? Read(string resource)
    {
        using var stream = typeof(ShippedFonts).Assembly.GetManifestResourceStream(resource);
        if (stream is null)
        {
            return null;
        }

        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
