using static Quorvel.Stepfall.Content.TexturePainter;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The course's fixed textures: the hazard band that marks every danger, the boost pads' chevrons and the
/// arrival's chequer. The stairs' own pictures are <see cref="StairTextures"/>.
/// </summary>
internal static class CourseTextures
{
    private const int Size = 128;

    /// <summary>Diagonal bands of warning orange and near-black.</summary>
    public static Texture2D HazardStripes() => Paint("Course/Hazard", Size, (u, v) =>
    {
        var diagonal = ((u + v) * 4f) % 1f;
        return diagonal < 0.5f ? new Color(1f, 0.42f, 0.08f) : new Color(0.13f, 0.1f, 0.1f);
    });

    /// <summary>Chevrons pointing down the course, for boost pads.</summary>
    public static Texture2D Chevrons() => Paint("Course/Chevrons", Size, (u, v) =>
    {
        var arrow = ((v * 2f) - MathF.Abs(u - 0.5f)) % 1f;
        arrow = arrow < 0 ? arrow + 1 : arrow;
        return arrow < 0.4f ? new Color(1f, 0.95f, 0.35f) : new Color(0.1f, 0.55f, 0.95f);
    });

    /// <summary>A black and white chequer for the arrival banner.</summary>
    public static Texture2D Chequer() => Paint("Course/Chequer", Size, (u, v) =>
    {
        var cell = ((int)(u * 8f) + (int)(v * 8f)) % 2;
        return cell == 0 ? new Color(0.95f, 0.95f, 0.95f) : new Color(0.08f, 0.08f, 0.1f);
    });
}
