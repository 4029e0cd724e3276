namespace Quorvel.Stepfall.Content;

/// <summary>
/// Tints the main camera's sky and fog after the level's side colour: a sky between the day's blue and that
/// hue, fading to a pale horizon that the fog shares, so the far course melts into the level's own air. It
/// follows the side material whenever that changes and costs a comparison a frame otherwise.
/// </summary>
public sealed class LevelSky : Component
{
    private const float DayHue = 0.6f;

    public Material? sideMaterial;

    private Camera? camera;
    private int appliedVersion = -1;

    /// <summary>The sky's top and its horizon (which the fog shares) for a side colour.</summary>
    public static (Color Top, Color Horizon) SkyFor(Color side)
    {
        ColorHsv.RgbToHsv(side, out var hue, out _, out _);
        var top = ColorHsv.HsvToRgb(TowardHue(DayHue, hue, 0.25f), 0.5f, 0.93f);
        var horizon = ColorHsv.HsvToRgb(TowardHue(DayHue, hue, 0.4f), 0.2f, 1f);
        return (top, horizon);
    }

    protected override void OnFrame()
    {
        if (sideMaterial is null)
        {
            return;
        }

        var main = Camera.Main;
        if (main is null)
        {
            return;
        }

        if (ReferenceEquals(main, camera) && sideMaterial.Version == appliedVersion)
        {
            return;
        }

        camera = main;
        appliedVersion = sideMaterial.Version;
        var (top, horizon) = SkyFor(sideMaterial.Color);
        main.SkyTopColor = top;
        main.SkyBottomColor = horizon;
        main.FogColor = horizon;
    }

    /// <summary>The hue a share <paramref name="t"/> of the way from <paramref name="from"/> to <paramref name="to"/>, the short way round.</summary>
    private static float TowardHue(float from, float to, float t)
    {
        var delta = (((to - from) % 1f) + 1.5f) % 1f - 0.5f;
        return (from + (delta * t) + 1f) % 1f;
    }
}
