using Quorvel.Ads;
using Quorvel.Brisken;
using Stepfall.Engine.Canvas;
using static Quorvel.Stepfall.Content.ScreenBuilder;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The settings button at the top right and its switches (music, sound, vibration where the device vibrates,
/// quality, video ads, the best run's ghost), which fold out below it in a column, each with its name on an opaque tag beside it, and fold back in.
/// The start of the first run is where a slow first launch gets its quality lowered.
/// </summary>
internal static class SettingsPanel
{
    private const float ButtonSize = 104f;
    private const float Margin = 40f;
    // Up to seven switches fold out on a 1,080-unit-high canvas and must stop above the wheel button.
    private const float IconSpacing = 112f;

    /// <summary>Builds the panel; the button it returns folds the switches in, for the back key.</summary>
    public static Button Build(Transform parent, ScreenBuilder builder, GameManager? gameManager)
    {
        var centre = new Vector2(-(Margin + (ButtonSize * 0.5f)), -(Margin + (ButtonSize * 0.5f)));
        var root = Node("Settings", parent, TopRight, new Vector2(ButtonSize), centre);
        var settings = root.SceneObject.AddComponent<ScrollingIconsSettings>();
        settings.directionOffset = new Vector3(0f, -IconSpacing, 0f);
        settings.highQualityLevel = 1;
        settings.lowQualityLevel = 0;
        settings.masterGroup = "Master";
        // Only a first launch arms the check, and by the first run's start the frame rate has been measured.
        gameManager?.onStarted.Bind(settings, static s => s.CheckAutoQuality());

        settings.bgmImage = Switch(root.Transform, builder, "Music", "Settings/Music", ScreenIcons.Music, static s => s.ToggleBgm(), settings);
        settings.sfxImage = Switch(root.Transform, builder, "Sound", "Settings/Sound", ScreenIcons.Sound, static s => s.ToggleSfx(), settings);
        settings.vbrImage = Switch(root.Transform, builder, "Vibration", "Settings/Vibration", ScreenIcons.Vibration, static s => s.ToggleVbr(), settings);
        settings.qltImage = Switch(root.Transform, builder, "Quality", "Settings/Quality", ScreenIcons.Quality, static s => s.ToggleQlt(), settings);
        settings.otherIcons.Add(FrameRateSwitch.Build(root.Transform));
        (settings.bgmOn, settings.bgmOff) = (ScreenIcons.Music.On, ScreenIcons.Music.Off);
        (settings.sfxOn, settings.sfxOff) = (ScreenIcons.Sound.On, ScreenIcons.Sound.Off);
        (settings.vbrOn, settings.vbrOff) = (ScreenIcons.Vibration.On, ScreenIcons.Vibration.Off);
        (settings.qltOn, settings.qltOff) = (ScreenIcons.Quality.On, ScreenIcons.Quality.Off);
        settings.otherIcons.Add(AdsSwitch(root.Transform, builder));
        settings.otherIcons.Add(GhostSwitch(root.Transform, builder));

        // Nothing on a desktop vibrates: its switch stays out of the row (the quality switch moves up), while the
        // setting itself is still read and saved.
        if (!World.Current.Device.SupportsVibration)
        {
            settings.vbrImage.SceneObject.SetActive(false);
        }

        // Last, so it is drawn over the switches folded in beneath it.
        var gear = builder.RoundIconButton("Gear", root.Transform, Center, ButtonSize, Vector2.Zero, ScreenPalette.Card, ScreenIcons.Gear, ScreenPalette.Ink);
        gear.OnClick.Bind(settings, static s => s.ToggleIcons());

        var back = root.SceneObject.AddComponent<Button>();
        back.OnClick.Bind(settings, static s => s.HideIcons());
        return back;
    }

    // The player's own switch for video ads; it folds out with the others, below the quality switch.
    private static Image AdsSwitch(Transform root, ScreenBuilder builder)
    {
        var icon = SwitchIcon(root, builder, "Ads", "Settings/Ads", ScreenIcons.Ads, out var button);
        var adsSwitch = icon.SceneObject.AddComponent<VideoAdsSwitch>();
        (adsSwitch.image, adsSwitch.onPicture, adsSwitch.offPicture) = (icon, ScreenIcons.Ads.On, ScreenIcons.Ads.Off);
        button.OnClick.Bind(adsSwitch, static s => s.Toggle());
        return icon;
    }

    private static Image Switch(Transform root, ScreenBuilder builder, string name, string key, ScreenIcons.SwitchIcons icons, Action<ScrollingIconsSettings> toggle, ScrollingIconsSettings settings)
    {
        var icon = SwitchIcon(root, builder, name, key, icons, out var button);
        button.OnClick.Bind(settings, toggle);
        return icon;
    }

    /// <summary>The switch of the best run's ghost, the last of the column.</summary>
    private static Image GhostSwitch(Transform root, ScreenBuilder builder)
    {
        var icon = SwitchIcon(root, builder, "Ghost", "Settings/Ghost", ScreenIcons.Ghost, out var button);
        var ghost = icon.SceneObject.AddComponent<GhostSwitch>();
        (ghost.image, ghost.on, ghost.off) = (icon, ScreenIcons.Ghost.On, ScreenIcons.Ghost.Off);
        button.OnClick.Bind(ghost, static g => g.Toggle());
        return icon;
    }

    private static Image SwitchIcon(Transform root, ScreenBuilder builder, string name, string key, ScreenIcons.SwitchIcons icons, out Button button)
    {
        var icon = Icon(name + "Switch", root, icons.On, Center, ButtonSize, Vector2.Zero, Color.White);
        icon.Shadow = ImageShadow.Soft;
        icon.CornerRadius = ButtonSize * 0.5f;
        button = builder.PictureButton(icon);

        Tag(icon.Transform, key);
        return icon;
    }

    private static void Tag(Transform icon, string key)
    {
        var tag = Panel("Tag", icon, Left, new Vector2(250f, 64f), new Vector2(-150f, 0f), ScreenPalette.Tag, 32f, shadow: true);
        Text("Caption", tag.Transform, key, Center, new Vector2(230f, 60f), Vector2.Zero, 36f, Color.White);
    }
}
