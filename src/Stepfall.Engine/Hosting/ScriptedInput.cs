using System.Numerics;
using Stepfall.Engine.Input;

namespace Stepfall.Engine.Hosting;

/// <summary>
/// A timeline of input for headless runs: each entry acts on the input state at the first frame whose
/// real time reaches its time. Entries at the same time act in the order they were added.
/// </summary>
public sealed class ScriptedInput
{
    private readonly List<(double Time, Action<InputState> Act)> entries = new();
    private int next;

    public ScriptedInput At(double time, Action<InputState> act)
    {
        var index = entries.Count;
        while (index > 0 && entries[index - 1].Time > time)
        {
            index--;
        }

        entries.Insert(index, (time, act));
        return this;
    }

    public ScriptedInput Press(double time, Vector2 position, int button = 0) =>
        At(time, input =>
        {
            input.SetPointerPosition(position);
            input.SetButton(button, true);
        });

    public ScriptedInput Release(double time, int button = 0) => At(time, input => input.SetButton(button, false));

    public ScriptedInput MoveTo(double time, Vector2 position) => At(time, input => input.SetPointerPosition(position));

    public ScriptedInput KeyDown(double time, Key key) => At(time, input => input.SetKey(key, true));

    public ScriptedInput KeyUp(double time, Key key) => At(time, input => input.SetKey(key, false));

    public ScriptedInput GamepadDown(double time, GamepadButton button) => At(time, input => input.SetGamepadButton(button, true));

    public ScriptedInput GamepadUp(double time, GamepadButton button) => At(time, input => input.SetGamepadButton(button, false));

    /// <summary>Holds a stick at a raw position (right and up positive) until another entry moves it.</summary>
    public ScriptedInput Stick(double time, GamepadAxis axis, float value) => At(time, input => input.SetGamepadAxis(axis, value));

    /// <summary>Press and release within one frame, the way a quick click arrives.</summary>
    public ScriptedInput Click(double time, Vector2 position, int button = 0) =>
        At(time, input =>
        {
            input.SetPointerPosition(position);
            input.SetButton(button, true);
            input.SetButton(button, false);
        });

    public bool IsFinished => next >= entries.Count;

    internal void Apply(double now, InputState input)
    {
        while (next < entries.Count && entries[next].Time <= now + 1e-9)
        {
            entries[next].Act(input);
            next++;
        }
    }
}
