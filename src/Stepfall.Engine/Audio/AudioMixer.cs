namespace Stepfall.Engine.Audio;

/// <summary>
/// The mixer's exposed levels in decibels: "MasterVolume" for everything and one "…Volume" per group
/// ("BgmVolume" for music, "SfxVolume" for effects), all 0 dB unless set. Only exposed names can be set.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterVolume = "MasterVolume";
    public const string BgmVolume = "BgmVolume";
    public const string SfxVolume = "SfxVolume";

    private readonly Dictionary<string, float> defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> groupParameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, KeptGain> groupGains = new(StringComparer.Ordinal);

    public AudioMixer()
    {
        Expose(MasterVolume);
        Expose(BgmVolume);
        Expose(SfxVolume);
    }

    /// <summary>Grows whenever a level changes, so sources know to update their voices.</summary>
    public int Version { get; private set; }

    public IEnumerable<string> ExposedParameters => defaults.Keys;

    /// <summary>Exposes another parameter (a new group's "…Volume").</summary>
    public void Expose(string name, float defaultDecibels = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        defaults[name] = Clamp(defaultDecibels);
        values.Remove(name);
        Version++;
    }

    /// <summary>Sets an exposed level, limited to -80..20 dB; false for a name that is not exposed or NaN.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (name is null || !defaults.ContainsKey(name) || float.IsNaN(decibels))
        {
            return false;
        }

        values[name] = Clamp(decibels);
        Version++;
        return true;
    }

    public bool GetFloat(string name, out float decibels)
    {
        if (name is not null && defaults.TryGetValue(name, out var fallback))
        {
            decibels = values.GetValueOrDefault(name, fallback);
            return true;
        }

        decibels = 0f;
        return false;
    }

    /// <summary>Puts a level back to its default; false for a name that is not exposed.</summary>
    public bool ClearFloat(string name)
    {
        if (name is null || !defaults.ContainsKey(name))
        {
            return false;
        }

        values.Remove(name);
        Version++;
        return true;
    }

    /// <summary>The linear gain of a group: its own level times the master level (the master alone for unknown groups).</summary>
    public float GroupGain(string? group)
    {
        // Every playing source asks every frame and the levels rarely change: each group keeps its last
        // answer until a level changes.
        var key = group ?? string.Empty;
        if (groupGains.TryGetValue(key, out var cached) && cached.Version == Version)
        {
            return cached.Gain;
        }

        var gain = WorkOutGroupGain(group);
        groupGains[key] = new KeptGain(Version, gain);
        return gain;
    }

    private float WorkOutGroupGain(string? group)
    {
        GetFloat(MasterVolume, out var master);
        var gain = Decibels.ToLinear(master);
        if (!string.IsNullOrEmpty(group) && GetFloat(CachedParameterOf(group), out var level))
        {
            gain *= Decibels.ToLinear(level);
        }

        return gain;
    }

    /// <summary>The parameter that sets a group's level: the group's name followed by "Volume".</summary>
    public static string ParameterOf(string group) => group switch
    {
        AudioSource.MusicGroup => BgmVolume,
        AudioSource.EffectsGroup => SfxVolume,
        _ => group + "Volume",
    };

    // Sources ask every frame; a made-up group's name must not cost a string each time.
    private string CachedParameterOf(string group)
    {
        if (!groupParameters.TryGetValue(group, out var parameter))
        {
            parameter = ParameterOf(group);
            groupParameters[group] = parameter;
        }

        return parameter;
    }

    private static float Clamp(float decibels) => Math.Clamp(decibels, Decibels.Silence, Decibels.Maximum);

    private readonly record struct KeptGain(int Version, float Gain);
}
