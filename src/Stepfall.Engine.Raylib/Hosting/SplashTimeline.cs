namespace Stepfall.Engine.Raylib.Hosting;

/// <summary>
/// When the start-up splash shows and when the player may act: fully shown while the first scene is built, then
/// fading out over the menu from the menu's first frame. Input is taken from that frame on, so the fade costs
/// the player no waiting.
/// </summary>
internal sealed class SplashTimeline
{
    public const float FadeSeconds = 0.35f;

    private float? menuShownAt;

    /// <summary>True from the first frame that drew the menu.</summary>
    public bool TakesInput => menuShownAt is not null;

    /// <summary>Marks the menu's first frame, at <paramref name="now"/> seconds of the world's unscaled time; later calls change nothing.</summary>
    public void MenuShown(float now) => menuShownAt ??= now;

    /// <summary>How opaque the splash is at <paramref name="now"/>: 1 until the menu shows, then down to 0 over <see cref="FadeSeconds"/>.</summary>
    public float Opacity(float now) =>
        menuShownAt is { } shown ? Math.Clamp(1f - ((now - shown) / FadeSeconds), 0f, 1f) : 1f;
}
