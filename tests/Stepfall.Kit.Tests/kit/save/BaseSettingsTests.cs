/*
 * Tests the player's four switches (music, effects, vibration and quality) on three levels: the
 * static value, the stored record, and the effect on the mixer or device. A settings component is
 * added to the fixture's world and needs a frame before its stored values are loaded and applied.
 * Toggles then change a switch, save it and apply it at once. The automatic quality check is
 * tested separately, with frames of a chosen length that imitate a slow or fast device.
 */
using Quorvel.Brisken;

namespace Stepfall.Kit.Tests.Save;

public sealed class BaseSettingsTests : IDisposable
{
    private readonly SettingsFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    /// <summary>
    /// The names are the keys that Toggle, Switch and SavedSwitch each map to one switch; a new
    /// name must be added to all three, or it falls through to quality.
    /// </summary>
    public static TheoryData<string> Switches => new() { "bgm", "sfx", "vbr", "qlt" };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_toggle_flips_the_switch_saves_it_and_applies_it(string name)
    {
        var settings = m_fixture.AddSettings<BaseSettings>();
        m_fixture.Host.Frame();

        Toggle(settings, name);

        Assert.False(Switch(name));
        Assert.False(SavedSwitch(name));
        // Off means -80 dB, which is practically silent, and on means 0 dB. Checking both channels
        // and the quality level for each name shows that a toggle leaves the others alone.
        Assert.Equal(name == "bgm" ? -80f : 0f, m_fixture.Decibels(BaseSettings.BGM_MIXER_KEY));
        Assert.Equal(name == "sfx" ? -80f : 0f, m_fixture.Decibels(BaseSettings.SFX_MIXER_KEY));
        Assert.Equal(name == "qlt" ? 0 : 1, m_fixture.World.Device.QualityLevel);

        Toggle(settings, name);

        Assert.True(Switch(name));
        Assert.Equal(0f, m_fixture.Decibels(BaseSettings.BGM_MIXER_KEY));
        Assert.Equal(0f, m_fixture.Decibels(BaseSettings.SFX_MIXER_KEY));
        Assert.Equal(1, m_fixture.World.Device.QualityLevel);
    }

    [Fact]
    public void Switched_off_settings_are_applied_again_on_the_next_launch()
    {
        var settings = m_fixture.AddSettings<BaseSettings>();
        m_fixture.Host.Frame();
        settings.ToggleBgm();
        settings.ToggleQlt();
        settings.ToggleVbr();

        m_fixture.Restart();
        m_fixture.AddSettings<BaseSettings>();
        // Before the first frame the static switch still reads on; the stored "off" is picked up
        // only in the frame that follows.
        Assert.True(BaseSettings.bgm);
        m_fixture.Host.Frame();

        Assert.False(BaseSettings.bgm);
        Assert.True(BaseSettings.sfx);
        Assert.False(BaseSettings.vbr);
        Assert.False(BaseSettings.qlt);
        Assert.Equal(-80f, m_fixture.Decibels(BaseSettings.BGM_MIXER_KEY));
        Assert.Equal(0f, m_fixture.Decibels(BaseSettings.SFX_MIXER_KEY));
        Assert.Equal(0, m_fixture.World.Device.QualityLevel);
    }

    [Fact]
    public void Without_a_mixer_group_the_switch_is_still_saved_but_the_mixer_is_left_alone()
    {
        var settings = m_fixture.AddSettings<BaseSettings>(masterGroup: null);
        m_fixture.Host.Frame();

        settings.ToggleBgm();

        Assert.False(BaseSettings.bgm);
        Assert.False(SavedSwitch("bgm"));
        // The volume stays at 0 dB although music is now off, because there is no group through
        // which to reach the mixer.
        Assert.Equal(0f, m_fixture.Decibels(BaseSettings.BGM_MIXER_KEY));
    }

    /// <summary>
    /// On a first launch 25 frames per second is slow enough to drop quality and 40 is not. With
    /// one game already started, even 25 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 25f, true)]
    [InlineData(0, 40f, false)]
    [InlineData(1, 25f, false)]
    public void Automatic_quality_check_drops_quality_only_on_a_slow_first_launch(int gamesStartedBefore, float framesPerSecond, bool drops)
    {
        // The count is set before the component exists, because it decides whether the frames that
        // follow are measured.
        Persistent.data.gameStartedCount = gamesStartedBefore;
        var settings = m_fixture.AddSettings<BaseSettings>();
        RunAt(framesPerSecond, seconds: 0.6f);

        settings.CheckAutoQuality();

        // Only a first launch measures at all.
        Assert.Equal(gamesStartedBefore == 0 ? framesPerSecond : 0f, settings.frameRate, 0.5f);
        Assert.Equal(!drops, BaseSettings.qlt);
        Assert.Equal(!drops, SavedSwitch("qlt"));
        Assert.Equal(drops ? 0 : 1, m_fixture.World.Device.QualityLevel);
    }

    [Fact]
    public void Automatic_quality_check_waits_for_a_measurement_and_acts_only_once()
    {
        var settings = m_fixture.AddSettings<BaseSettings>();
        // A fifth of a second is too short for a measurement, so the check below must neither drop
        // quality nor use up its single chance.
        RunAt(25f, seconds: 0.2f);

        settings.CheckAutoQuality();
        Assert.True(BaseSettings.qlt);
        Assert.True(settings.autoUpdateQuality);

        RunAt(25f, seconds: 0.5f);
        settings.CheckAutoQuality();
        Assert.False(BaseSettings.qlt);

        // The player turns quality back on; a later slow start must not undo that choice.
        settings.ToggleQlt();
        // This is slower than the 25 frames per second that dropped quality before, so only the
        // spent check can explain why quality stays on.
        RunAt(20f, seconds: 0.6f);
        settings.CheckAutoQuality();
        Assert.True(BaseSettings.qlt);
    }

    [Fact]
    public void QualityLevel_is_left_to_the_designer_in_development_mode()
    {
        m_fixture.World.Device.DevelopmentMode = true;
        var settings = m_fixture.AddSettings<BaseSettings>();
        m_fixture.Host.Frame();

        settings.ToggleQlt();

        Assert.False(SavedSwitch("qlt"));
        // The choice is still saved as off, but the device keeps its level of 1.
        Assert.Equal(1, m_fixture.World.Device.QualityLevel);
    }

    private static void Toggle(BaseSettings settings, string name)
    {
        switch (name)
        {
            case "bgm": settings.ToggleBgm(); break;
            case "sfx": settings.ToggleSfx(); break;
            case "vbr": settings.ToggleVbr(); break;
            default: settings.ToggleQlt(); break;
        }
    }

    private static bool Switch(string name) => name switch
    {
        "bgm" => BaseSettings.bgm,
        "sfx" => BaseSettings.sfx,
        "vbr" => BaseSettings.vbr,
        _ => BaseSettings.qlt,
    };

    /// <summary>The switch as a fresh load of the stored record gives it, not the live copy.</summary>
    private static bool SavedSwitch(string name)
    {
        // Reset drops the live copy, so the next read of Persistent.data loads from storage. A
        // switch that was flipped but not saved would show its old value here.
        Persistent.Reset();
        var saved = Persistent.data;
        return name switch
        {
            "bgm" => saved.bgm,
            "sfx" => saved.sfx,
            "vbr" => saved.vbr,
            _ => saved.qlt,
        };
    }

    /// <summary>
    /// Advances the world by at least the given time in equal frames. The count is rounded up: half
    /// a second at 25 frames per second is 12.5, so 13 frames of 0.04 seconds run.
    /// </summary>
    private void RunAt(float framesPerSecond, float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds * framesPerSecond);
        for (var i = 0; i < frames; i++)
        {
            m_fixture.Host.Frame(1f / framesPerSecond);
        }
    }
}
