using Stepfall.Engine.Input;

namespace Stepfall.Engine.Hosting;

/// <summary>
/// Input decided while the world runs rather than written down beforehand: a headless host asks it before
/// every frame, after the script, and it reports to the input state what a player's hand would do.
/// </summary>
public interface IInputDriver
{
    /// <summary>Acts on <paramref name="input"/> for the frame about to run, which ends at host time <paramref name="now"/>.</summary>
    void Drive(double now, float frameStep, InputState input);
}
