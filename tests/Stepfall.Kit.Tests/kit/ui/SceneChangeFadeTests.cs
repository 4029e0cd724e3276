/*
 * Runs SceneLoader and OverlayScreenFade together through one complete reload: fade out, load,
 * fade in. The constructor registers a single scene with both components, loads it and counts the
 * loads that follow. The main scene is static state of SceneLoader, so it is reset before and
 * after each test.
 */
using Quorvel.Brisken;
using Stepfall.Engine.Scenes;

namespace Stepfall.Kit.Tests.UI;

/// <summary>A reload through the scene loader with a real screen fade in the scene.</summary>
public sealed class SceneChangeFadeTests : IDisposable
{
    private readonly GameWorld m_game = new(frameStep: 1f / 60f);
    private int m_loads;

    public SceneChangeFadeTests()
    {
        SceneLoader.ResetMainScene();
        m_game.World.Scenes.Register("Scenes/Game.scene", new DelegateSceneDescription(_ =>
        {
            new SceneObject("SceneLoader").AddComponent<SceneLoader>();
            new SceneObject("Fade").AddComponent<OverlayScreenFade>();
        }));
        m_game.World.Scenes.SceneLoaded += _ => m_loads++;
        m_game.World.Scenes.LoadSceneNow(0);
        // Drops the count of the first load, so that m_loads counts reloads alone.
        m_loads = 0;
    }

    public void Dispose()
    {
        SceneLoader.ResetMainScene();
        m_game.Dispose();
    }

    private OverlayScreenFade Fade => m_game.World.FindFirst<OverlayScreenFade>()!;

    private float Master => m_game.World.Audio.MasterVolume;

    [Fact]
    public void Reload_while_paused_covers_and_silences_in_a_quarter_second_of_real_time_then_the_new_scene_fades_back_in()
    {
        // Lets the opening fade finish, so the reload starts from a clear view and full volume.
        m_game.Host.RunFor(0.6);
        Assert.Equal(0f, Fade.currentAlpha);
        Assert.Equal(1f, Master);
        m_game.World.Time.TimeScale = 0f;

        // Keeps the old fade in hand, since the Fade property searches the world and finds the new
        // scene's fade after the load.
        var oldFade = Fade;
        m_game.World.FindFirst<SceneLoader>()!.ReloadCurrentScene();
        Assert.True(oldFade.isOut);
        m_game.Host.RunFor(0.25);

        Assert.Equal(1f, oldFade.currentAlpha);
        Assert.Equal(0f, Master);
        // The view is fully covered before the load happens; the load must then follow within 0.1
        // s.
        Assert.Equal(0, m_loads);

        Assert.True(m_game.Host.RunUntil(() => m_loads == 1, 0.1));
        m_game.World.Time.TimeScale = 1f;
        Assert.NotSame(oldFade, Fade);
        Assert.True(Fade.currentAlpha > 0.9f);
        Assert.True(Master < 0.1f);

        m_game.Host.RunFor(0.5);
        Assert.Equal(0f, Fade.currentAlpha);
        Assert.Equal(1f, Master);
    }
}
