namespace Quorvel.Stepfall.Content;

/// <summary>
/// The colours a level's sides are painted in. The curbs and plinths take a palette colour; the tall walls
/// follow with the same hue deeper, or with the complementary hue. Every hue is chosen so that neither it nor
/// its complement falls among the reds, oranges and golds, which belong to danger and to coins.
/// </summary>
internal static class CoursePalettes
{
    /// <summary>How much darker the tall walls are than the curbs when they share the hue.</summary>
    public const float WallShade = 0.72f;

    /// <summary>The sides' colours; entry 0 is the scene's own.</summary>
    public static ColorPicker Sides() => new()
    {
        colors =
        [
            Hsv(0.67f, 0.45f, 0.93f), // periwinkle
            Hsv(0.42f, 0.5f, 0.86f),  // mint
            Hsv(0.3f, 0.55f, 0.78f),  // leaf
            Hsv(0.22f, 0.58f, 0.86f), // lime
            Hsv(0.36f, 0.6f, 0.72f),  // sea green
            Hsv(0.73f, 0.4f, 0.92f),  // lavender
            Hsv(0.785f, 0.55f, 0.82f), // violet
            Hsv(0.84f, 0.45f, 0.88f), // orchid
            Hsv(0.895f, 0.42f, 0.95f), // blossom
        ],
    };

    private static Color Hsv(float hue, float saturation, float value) => ColorHsv.HsvToRgb(hue, saturation, value);
}
