using Stepfall.Engine.Audio;
using Stepfall.Engine.Raylib.Audio;
using Stepfall.Engine.Raylib.Canvas;
using Stepfall.Engine.Raylib.Hosting;
using Stepfall.Engine.Raylib.Input;

namespace Stepfall.Desktop;

/// <summary>Plugs the window's input, interface canvas and sound into the host.</summary>
internal static class DesktopBackends
{
    /// <summary>Attaches the backends; without <paramref name="withSound"/> the world stays on the silent backend.</summary>
    public static void Attach(WindowHost host, bool withSound)
    {
        var world = host.World;
        var canvas = new RaylibCanvasRenderer(world.Log);
        var input = new RaylibInputReader();
        IAudioBackend? sound = null;
        host.ReadInput = input.Read;
        host.DrawOverlay = (width, height) => canvas.Draw(world, width, height);
        host.Opened += () =>
        {
            canvas.Load();
            sound = withSound ? RaylibAudioBackend.TryCreate(world.Log) : null;
            if (sound is not null)
            {
                world.Audio.SetBackend(sound);
            }
        };
        host.Closing += () =>
        {
            canvas.Unload();
            if (sound is not null)
            {
                // Nothing may play on the device after it closes, not even while the world shuts down.
                world.Audio.SetBackend(new SilentAudioBackend());
                sound.Dispose();
            }
        };
    }
}
