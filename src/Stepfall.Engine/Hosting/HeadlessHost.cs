namespace Stepfall.Engine.Hosting;

/// <summary>
/// Steps a world without a window: a fixed frame step, input from a script, nothing drawn. Tests and the
/// designers' tools drive the game through it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World world, float frameStep = 1f / 60f)
    {
        World = world;
        FrameStep = frameStep;
    }

    public World World { get; }

    public float FrameStep { get; set; }

    public ScriptedInput? Script { get; set; }

    /// <summary>Input decided frame by frame, applied after the script's.</summary>
    public IInputDriver? Driver { get; set; }

    /// <summary>Real seconds the host has stepped.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Runs one frame of <see cref="FrameStep"/> (or the given step).</summary>
    public void Frame(float? step = null)
    {
        var delta = step ?? FrameStep;
        var input = World.Input;
        input.BeginFrame();
        Script?.Apply(Elapsed + delta, input);
        Driver?.Drive(Elapsed + delta, delta, input);
        input.EndFrame();
        World.Step(delta);
        Elapsed += delta;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(double seconds)
    {
        var end = Elapsed + seconds - 1e-9;
        while (Elapsed < end && !World.QuitRequested)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until the condition holds or the time is up; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var end = Elapsed + maxSeconds;
        while (!condition())
        {
            if (Elapsed >= end || World.QuitRequested)
            {
                return false;
            }

            Frame();
        }

        return true;
    }
}
