/*
 * Tests the settings panel whose icons fold out from a button. Each icon stands for a saved switch
 * (bgm, sfx, vbr, qlt) and shows an on or off sprite. MakePanel builds the button, its icons and
 * the component; the tests then toggle switches or the fold and let the headless host run frames
 * so that the movement can play out. They check sprites, positions and which icons are active.
 */
using Quorvel.Brisken;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Kit.Tests.Save;

public sealed class ScrollingIconsSettingsTests : IDisposable
{
    private readonly SettingsFixture m_fixture = new();
    private readonly Sprite m_on = Sprite.Paint("on", 2, 2, (_, _) => Color.White);
    private readonly Sprite m_off = Sprite.Paint("off", 2, 2, (_, _) => Color.Black);
    /// <summary>
    /// MakePanel fills this by switch name, so a test has to call it before looking up an icon or
    /// its position.
    /// </summary>
    private readonly Dictionary<string, Image> m_icons = new();

    public void Dispose() => m_fixture.Dispose();

    [Fact]
    public void Icons_show_the_saved_switches_and_follow_every_toggle()
    {
        // Set before the panel exists, so the off sprite must come from the saved record and not
        // from a toggle.
        Persistent.data.sfx = false;
        var settings = MakePanel();
        m_fixture.Host.Frame();

        Assert.Same(m_on, m_icons["bgm"].Texture);
        Assert.Same(m_off, m_icons["sfx"].Texture);

        settings.ToggleBgm();
        settings.ToggleSfx();

        Assert.Same(m_off, m_icons["bgm"].Texture);
        Assert.Same(m_on, m_icons["sfx"].Texture);
    }

    /// <summary>
    /// Vibration is on by default, so the first toggle turns it off and must stay silent, and the
    /// second turns it on and gives the single vibration.
    /// </summary>
    [Fact]
    public void Switching_vibration_on_vibrates_once_switching_it_off_does_not()
    {
        var settings = MakePanel();
        m_fixture.Host.Frame();

        settings.ToggleVbr();
        Assert.Equal(0, m_fixture.World.Device.VibrateCount);

        settings.ToggleVbr();
        Assert.Equal(1, m_fixture.World.Device.VibrateCount);
    }

    [Fact]
    public void Folding_out_puts_the_shown_icons_in_a_row_a_hidden_icon_leaves_no_gap()
    {
        var settings = MakePanel(hidden: "vbr");
        m_fixture.Host.Frame();
        Assert.False(m_icons["bgm"].SceneObject.ActiveSelf);

        settings.ToggleIcons();
        // Long enough for the fold-out to finish, so the positions below are resting places and
        // not points on the way.
        m_fixture.Host.RunFor(0.3);

        Assert.Equal(new Vector2(0f, -60f), Position("bgm"));
        Assert.Equal(new Vector2(0f, -120f), Position("sfx"));
        // Places are 60 apart and counted over shown icons only: with vbr hidden, qlt takes the
        // third place at -180 instead of the fourth at -240.
        Assert.Equal(new Vector2(0f, -180f), Position("qlt"));
        Assert.True(m_icons["qlt"].SceneObject.ActiveSelf);
        // The flag reads the other way round from what its name suggests: it is false once the
        // icons are out and true while they are folded in.
        Assert.False(settings.showing);
    }

    /// <summary>
    /// The second toggle comes 0.1 seconds into the fold-out, so two movements overlap. The end
    /// state must be that of the later one: icons inactive and back at the button's origin.
    /// </summary>
    [Fact]
    public void HideIcons_while_folded_in_does_nothing_and_two_quick_toggles_end_folded_in()
    {
        var settings = MakePanel();
        m_fixture.Host.Frame();

        settings.HideIcons();
        m_fixture.Host.RunFor(0.3);
        Assert.True(settings.showing);
        Assert.False(m_icons["bgm"].SceneObject.ActiveSelf);

        settings.ToggleIcons();
        m_fixture.Host.RunFor(0.1);
        settings.ToggleIcons();
        m_fixture.Host.RunFor(0.15);
        // The fold-out started first ends first; the fold-in started later has the last word.
        m_fixture.Host.RunFor(0.2);

        Assert.True(settings.showing);
        Assert.False(m_icons["bgm"].SceneObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, Position("bgm"));
    }

    private Vector2 Position(string name) => m_icons[name].GetComponent<RectTransform>()!.AnchoredPosition;

    private ScrollingIconsSettings MakePanel(string? hidden = null)
    {
        var button = new SceneObject("Settings button");
        button.AddComponent<RectTransform>();
        foreach (var name in new[] { "bgm", "sfx", "vbr", "qlt" })
        {
            var icon = new SceneObject(name, button.Transform);
            icon.AddComponent<RectTransform>();
            m_icons[name] = icon.AddComponent<Image>();
            // A hidden icon is switched off before the component is created, which lets the panel
            // tell it from icons that are inactive merely because they are folded in. With no name
            // given, none is hidden.
            icon.SetActive(name != hidden);
        }

        return m_fixture.AddSettings<ScrollingIconsSettings>(setUp: s =>
        {
            s.bgmImage = m_icons["bgm"];
            s.sfxImage = m_icons["sfx"];
            s.vbrImage = m_icons["vbr"];
            s.qltImage = m_icons["qlt"];
            s.bgmOn = s.sfxOn = s.vbrOn = s.qltOn = m_on;
            s.bgmOff = s.sfxOff = s.vbrOff = s.qltOff = m_off;
        });
    }
}
