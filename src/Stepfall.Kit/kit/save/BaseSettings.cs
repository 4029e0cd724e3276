using Stepfall.Engine.Audio;

namespace Quorvel.Brisken;

/// <summary>
/// The player's four switches (music, sound effects, vibration, graphics quality) as static flags any code
/// can read (kept per world), mirrored into the save record and applied to the audio mixer and the quality level. On the
/// very first launch it lowers the quality by itself when the first game starts on a slow frame rate.
/// </summary>
public class BaseSettings : Component
{
    /// <summary>Seconds of one frame-rate measuring window.</summary>
    public const float UPDATE_INTERVAL = 0.5f;

    public const string BGM_MIXER_KEY = AudioMixer.BgmVolume;

    public const string SFX_MIXER_KEY = AudioMixer.SfxVolume;

    /// <summary>Below this many frames per second on the first launch the quality drops by itself.</summary>
    public const float LOW_FRAME_RATE = 30f;

    private const float ON_DECIBELS = 0f;

    private const float OFF_DECIBELS = -80f;

    private static readonly WorldLocal<bool> s_bgm = new(true);
    private static readonly WorldLocal<bool> s_sfx = new(true);
    private static readonly WorldLocal<bool> s_vbr = new(true);
    private static readonly WorldLocal<bool> s_qlt = new(true);

    /// <summary>The group whose mixer carries the two volume parameters; none leaves the mixer alone.</summary>
    public string? masterGroup;

    /// <summary>Quality level used while <see cref="qlt"/> is on.</summary>
    public int highQualityLevel;

    /// <summary>Quality level used while <see cref="qlt"/> is off.</summary>
    public int lowQualityLevel;

    public int framesCount;

    public float timer;

    public float frameRate;

    /// <summary>The automatic quality check is still armed (only ever on the first launch).</summary>
    public bool autoUpdateQuality = true;

    public static bool bgm { get => s_bgm.Value; protected set => s_bgm.Value = value; }

    public static bool sfx { get => s_sfx.Value; protected set => s_sfx.Value = value; }

    public static bool vbr { get => s_vbr.Value; protected set => s_vbr.Value = value; }

    public static bool qlt { get => s_qlt.Value; protected set => s_qlt.Value = value; }

    public virtual void ToggleBgm()
    {
        bgm = !bgm;
        Persistent.data.bgm = bgm;
        Persistent.Save();
        ApplyVolume(BGM_MIXER_KEY, bgm);
    }

    public virtual void ToggleSfx()
    {
        sfx = !sfx;
        Persistent.data.sfx = sfx;
        Persistent.Save();
        ApplyVolume(SFX_MIXER_KEY, sfx);
    }

    public virtual void ToggleVbr()
    {
        vbr = !vbr;
        Persistent.data.vbr = vbr;
        Persistent.Save();
    }

    public virtual void ToggleQlt()
    {
        qlt = !qlt;
        Persistent.data.qlt = qlt;
        Persistent.Save();
        ApplyQualityLevel();
    }

    /// <summary>
    /// The automatic quality check, meant for the start of a game: a first launch that measured a frame
    /// rate below 30 switches quality off once. Without a measurement yet, or at 30 and above, it stays armed.
    /// </summary>
    public void CheckAutoQuality()
    {
        if (!autoUpdateQuality || frameRate <= 0f || frameRate >= LOW_FRAME_RATE)
        {
            return;
        }

        autoUpdateQuality = false;
        if (qlt)
        {
            ToggleQlt();
        }
    }

    /// <summary>Puts the current world's switches back to their first-launch values, as a new world has them.</summary>
    internal static void ResetSwitches()
    {
        if (World.CurrentOrNull is not { } world)
        {
            return;
        }

        s_bgm.Reset(world);
        s_sfx.Reset(world);
        s_vbr.Reset(world);
        s_qlt.Reset(world);
    }

    protected override void OnCreate()
    {
        timer = UPDATE_INTERVAL;
        autoUpdateQuality = Persistent.data.firstStart;
    }

    protected override void OnBeforeFirstFrame()
    {
        var saved = Persistent.data;
        bgm = saved.bgm;
        sfx = saved.sfx;
        vbr = saved.vbr;
        qlt = saved.qlt;
        ApplyVolume(BGM_MIXER_KEY, bgm);
        ApplyVolume(SFX_MIXER_KEY, sfx);
        ApplyQualityLevel();
    }

    protected override void OnFrame()
    {
        if (!autoUpdateQuality)
        {
            return;
        }

        // Real time: the device's frame rate is what counts, whatever the game's time scale.
        timer -= World.Time.UnscaledDeltaTime;
        framesCount++;
        if (timer < 0f)
        {
            frameRate = framesCount / (UPDATE_INTERVAL - timer);
            framesCount = 0;
            timer = UPDATE_INTERVAL;
        }
    }

    private void ApplyVolume(string parameter, bool on)
    {
        if (!string.IsNullOrEmpty(masterGroup))
        {
            World.Audio.Mixer.SetFloat(parameter, on ? ON_DECIBELS : OFF_DECIBELS);
        }
    }

    private void ApplyQualityLevel()
    {
        // Inside the authoring tools the quality stays as the designer set it.
        if (!World.Device.DevelopmentMode)
        {
            World.Device.QualityLevel = qlt ? highQualityLevel : lowQualityLevel;
        }
    }
}
