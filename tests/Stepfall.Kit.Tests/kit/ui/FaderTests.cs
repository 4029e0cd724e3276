/*
 * Checks that a UIFader moves picture and sound together: the alpha of its canvas group and the
 * master volume. Each test builds a fader through MakeFader, starts a fade and steps a headless
 * game at 60 frames a second, reading the results between runs. A fade here takes 0.4 s, so the
 * length of each RunFor decides whether the fade is partway or finished.
 */
using Quorvel.Brisken;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Routines;

namespace Stepfall.Kit.Tests.UI;

public sealed class FaderTests : IDisposable
{
    private readonly GameWorld m_game = new(frameStep: 1f / 60f);

    public void Dispose() => m_game.Dispose();

    private float Master => m_game.World.Audio.MasterVolume;

    [Fact]
    public void Fade_on_start_clears_the_picture_and_brings_the_sound_up_in_its_duration()
    {
        m_game.World.Audio.MasterVolume = 0f;
        var fader = MakeFader(fadeOnStart: true);

        m_game.Host.Frame();
        Assert.True(fader.canvasGroup!.Alpha > 0.9f);
        m_game.Host.RunFor(0.4);

        Assert.Equal(0f, fader.canvasGroup.Alpha);
        Assert.False(fader.image!.Enabled);
        Assert.False(fader.canvasGroup.BlocksRaycasts);
        Assert.Equal(1f, Master);
    }

    [Fact]
    public void Fader_started_while_paused_waits_for_the_game_to_resume()
    {
        // The pause is set before Out, so a full second of host time passes with alpha and volume
        // unmoved. Raycasts are blocked from the start, before anything is visible. Once time runs
        // again, 0.41 s just covers the 0.4 s fade.
        var fader = MakeFader(fadeOnStart: false);
        m_game.World.Time.TimeScale = 0f;
        m_game.Host.Frame();

        var wait = Assert.IsType<WaitSeconds>(fader.Out(fadeVolume: true));
        m_game.Host.RunFor(1.0);
        Assert.Equal(0.4f, wait.Seconds);
        Assert.Equal(0f, fader.canvasGroup!.Alpha);
        Assert.Equal(1f, Master);
        Assert.True(fader.canvasGroup.BlocksRaycasts);

        m_game.World.Time.TimeScale = 1f;
        m_game.Host.RunFor(0.41);

        Assert.Equal(1f, fader.canvasGroup.Alpha);
        Assert.True(fader.image!.Enabled);
        Assert.Equal(0f, Master);
    }

    [Fact]
    public void A_new_fade_replaces_the_running_one_picture_and_sound()
    {
        var fader = MakeFader(fadeOnStart: false);
        m_game.Host.Frame();

        fader.Out(fadeVolume: true);
        m_game.Host.RunFor(0.2);
        fader.In(fadeVolume: true);
        // Left running, the fade out would end 0.2 s into this run, at alpha 1 and volume 0.
        m_game.Host.RunFor(0.5);

        Assert.Equal(0f, fader.canvasGroup!.Alpha);
        Assert.False(fader.image!.Enabled);
        Assert.Equal(1f, Master);
    }

    private static UIFader MakeFader(bool fadeOnStart)
    {
        // The object stays inactive until image and fadeOnStart are set, so the fader wakes with
        // both in place.
        var sceneObject = new SceneObject("Fader");
        sceneObject.SetActive(false);
        sceneObject.AddComponent<RectTransform>();
        sceneObject.AddComponent<CanvasGroup>();
        var image = sceneObject.AddComponent<Image>();
        image.Enabled = false;
        var fader = sceneObject.AddComponent<UIFader>();
        fader.image = image;
        fader.fadeOnStart = fadeOnStart;
        sceneObject.SetActive(true);
        return fader;
    }
}
