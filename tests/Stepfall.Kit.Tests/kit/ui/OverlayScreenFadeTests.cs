/*
 * Checks how OverlayScreenFade covers the view, drives the master volume and takes its square away
 * again. Each test builds a fade with MakeFade inside a headless GameWorld, steps it in frames of
 * 1/60 s, then reads the alpha, the cover's material and renderer, and the volume. The world must
 * exist before MakeFade creates scene objects, so it is a field built anew for each test and
 * disposed after it.
 */
using Quorvel.Brisken;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Rendering;

namespace Stepfall.Kit.Tests.UI;

public sealed class OverlayScreenFadeTests : IDisposable
{
    private readonly GameWorld m_game = new(frameStep: 1f / 60f);

    public void Dispose() => m_game.Dispose();

    private float Master => m_game.World.Audio.MasterVolume;

    [Fact]
    public void Out_covers_the_view_and_silences_the_sound_in_its_time_of_real_seconds_also_while_paused()
    {
        // A fade of 0.25 s that does not fade on start, so the sound is at full volume before Out
        // is called.
        var fade = MakeFade(fadeOnStart: false, fadeTime: 0.25f);
        m_game.Host.RunFor(0.3);
        Assert.Equal(1f, Master);
        m_game.World.Time.TimeScale = 0f;

        // Out is handed the default time, yet the cover follows the component's own fadeTime.
        // After 0.2 s of 0.25 s the alpha is about 0.8 and the volume about 0.2, although the time
        // scale is 0; another 0.06 s passes the end and both must sit exactly on their limits.
        fade.Out(fadeVolume: true, ScreenFade.DEFAULT_FADE_TIME);
        Assert.True(fade.isOut);
        m_game.Host.RunFor(0.2);
        Assert.InRange(fade.currentAlpha, 0.7f, 0.95f);
        Assert.InRange(Master, 0.05f, 0.3f);

        m_game.Host.RunFor(0.06);

        Assert.Equal(1f, fade.currentAlpha);
        Assert.Equal(0f, Master);
        Assert.True(fade.fadeRenderer!.Enabled);
        Assert.Equal(1f, fade.fadeMaterial!.Color.A);
    }

    [Fact]
    public void Fade_on_start_shows_the_cover_in_the_first_frame_and_is_clear_after_the_fade_time()
    {
        var fade = MakeFade(fadeOnStart: true, fadeTime: 0.5f);

        // One frame is 1/30 of the 0.5 s fade, so the alpha has dropped only to about 0.97 and the
        // sound is still nearly silent.
        m_game.Host.Frame();
        Assert.True(fade.currentAlpha > 0.9f);
        Assert.True(fade.fadeRenderer!.Enabled);
        Assert.Equal(new Color(0.01f, 0.01f, 0.01f, fade.currentAlpha), fade.fadeMaterial!.Color);
        Assert.True(Master < 0.1f);

        m_game.Host.RunFor(0.5);

        Assert.Equal(0f, fade.currentAlpha);
        Assert.False(fade.isFading);
        Assert.False(fade.fadeRenderer.Enabled);
        Assert.Equal(1f, Master);
    }

    [Fact]
    public void Without_fade_on_start_the_view_starts_clear()
    {
        var fade = MakeFade(fadeOnStart: false, fadeTime: 0.5f);

        m_game.Host.Frame();

        Assert.Equal(0f, fade.currentAlpha);
        Assert.False(fade.fadeRenderer!.Enabled);
    }

    /// <summary>
    /// The fade's own alpha is 0 here, so the level from SetUIFade is the larger one: 0.6 is drawn
    /// as it is, 2 is cut to 1, and 0 leaves the renderer off.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.6f, true)]
    [InlineData(2f, 1f, true)]
    [InlineData(0f, 0f, false)]
    public void SetUIFade_draws_the_larger_level_limited_to_one(float level, float drawn, bool visible)
    {
        var fade = MakeFade(fadeOnStart: false, fadeTime: 0.5f);
        m_game.Host.Frame();

        fade.SetUIFade(level);

        Assert.Equal(drawn, fade.fadeMaterial!.Color.A);
        Assert.Equal(visible, fade.fadeRenderer!.Enabled);
        Assert.Equal(visible, fade.isFading);
    }

    [Fact]
    public void A_reload_during_the_opening_fade_stays_covered_and_silent_until_the_scene_changes()
    {
        var fade = MakeFade(fadeOnStart: true, fadeTime: 0.5f);
        m_game.Host.RunFor(0.1);

        // The opening fade is 0.1 s into its 0.5 s when Out replaces it. The loop's 30 frames last
        // another 0.5 s, well past the moment when the opening fade would have ended clear and
        // loud.
        fade.fadeTime = 0.25f;
        fade.Out(fadeVolume: true, ScreenFade.DEFAULT_FADE_TIME);
        m_game.Host.RunFor(0.25);

        // The opening fade would have run on to 0.5 s: neither its picture nor its volume may come back.
        for (var frame = 0; frame < 30; frame++)
        {
            m_game.Host.Frame();
            Assert.Equal(1f, fade.currentAlpha);
            Assert.Equal(0f, Master);
        }
    }

    [Fact]
    public void The_square_covers_the_view_from_in_front_of_the_camera_and_goes_with_the_fade()
    {
        var fade = MakeFade(fadeOnStart: false, fadeTime: 0.5f);
        var mesh = fade.fadeMesh!.Mesh!;

        Assert.Equal(4, mesh.VertexCount);
        Assert.All(mesh.Vertices, v => Assert.Equal(0.5f, v.Z));
        Assert.Equal(OverlayScreenFade.OVERLAY_SHADER, fade.fadeMaterial!.Shader.Name);

        // A frame has to run after Destroy before the renderer and the mesh holder can be expected
        // to be gone from the scene object, which itself stays.
        Component.Destroy(fade);
        m_game.Host.Frame();

        Assert.Null(fade.SceneObject.GetComponent<MeshRenderer>());
        Assert.Null(fade.SceneObject.GetComponent<MeshHolder>());
    }

    private static OverlayScreenFade MakeFade(bool fadeOnStart, float fadeTime)
    {
        var sceneObject = new SceneObject("Fade");
        // The object is inactive while the component is added, so the settings are in place before
        // activation lets the fade start with them.
        sceneObject.SetActive(false);
        var fade = sceneObject.AddComponent<OverlayScreenFade>();
        fade.fadeOnStart = fadeOnStart;
        fade.fadeTime = fadeTime;
        sceneObject.SetActive(true);
        return fade;
    }
}
