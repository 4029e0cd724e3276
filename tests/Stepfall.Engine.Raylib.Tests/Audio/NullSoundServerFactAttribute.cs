namespace Stepfall.Engine.Raylib.Tests.Audio;

/// <summary>A test that needs PulseAudio's server and recorder; skipped, saying why, where they are not installed.</summary>
public sealed class NullSoundServerFactAttribute : FactAttribute
{
    public NullSoundServerFactAttribute()
    {
        if (!NullSoundServer.IsInstalled)
        {
            Skip = "pulseaudio and parec are not installed (CI installs the pulseaudio and pulseaudio-utils packages).";
        }
    }
}
