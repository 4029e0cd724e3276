namespace Quorvel.Stepfall.Content;

/// <summary>
/// Turns the main camera's sky and fog after the level's side colour: the scene's own sky belongs to the
/// palette's first colour, and a level whose sides turn round the hue circle turns the sky part of the way
/// with them, keeping its lightness, so the far course melts into the level's own air and every sky stays a
/// sky. It follows the side material whenever that changes and costs a comparison a frame otherwise.
/// </summary>
public sealed class LevelSky : Component
{
    /// <summary>How much of the sides' turn round the hue circle the sky follows.</summary>
    public const float HUE_FOLLOW = 0.4f;

    public Material? sideMaterial;

    /// <summary>The side colour the scene's own sky was made for.</summary>
    public Color defaultSide;

    private Camera? camera;
    private (Color Top, Color Bottom, Color Fog) authored;
    private int appliedVersion = -1;

    /// <summary>A sky colour of the scene turned for the side colour <paramref name="side"/>.</summary>
    public static Color Turned(Color sky, Color defaultSide, Color side)
    {
        ColorHsv.RgbToHsv(defaultSide, out var from, out _, out _);
        ColorHsv.RgbToHsv(side, out var to, out _, out _);
        var turn = ((((to - from) % 1f) + 1.5f) % 1f) - 0.5f;
        if (turn == 0f)
        {
            return sky;
        }

        ColorHsv.RgbToHsv(sky, out var hue, out var saturation, out var value);
        return ColorHsv.HsvToRgb(hue + (turn * HUE_FOLLOW), saturation, value);
    }

    protected override void OnFrame()
    {
        if (sideMaterial is null || Camera.Main is not { } main)
        {
            return;
        }

        if (!ReferenceEquals(main, camera))
        {
            camera = main;
            authored = (main.SkyTopColor, main.SkyBottomColor, main.FogColor);
            appliedVersion = -1;
        }

        if (sideMaterial.Version == appliedVersion)
        {
            return;
        }

        appliedVersion = sideMaterial.Version;
        var side = sideMaterial.Color;
        main.SkyTopColor = Turned(authored.Top, defaultSide, side);
        main.SkyBottomColor = Turned(authored.Bottom, defaultSide, side);
        main.FogColor = Turned(authored.Fog, defaultSide, side);
    }
}
