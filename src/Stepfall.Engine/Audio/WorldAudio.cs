using AudioSystemType = Stepfall.Engine.Audio.AudioSystem;

namespace Stepfall.Engine;

public sealed partial class World
{
    private AudioSystemType? audioSystem;

    /// <summary>The sound of this world: backend, mixer and master volume. Made on first use, silent until the host sets a device.</summary>
    public AudioSystemType Audio
    {
        get
        {
            if (audioSystem is null)
            {
                audioSystem = new AudioSystemType(this);
                AddFrameSystem(audioSystem);
            }

            return audioSystem;
        }
    }
}
