using Stepfall.Engine.Input;

namespace Quorvel.Brisken;

/// <summary>A keyboard key as a press and a release, typically a shortcut for testing.</summary>
public sealed class EventOnKeyboardInput : EventOnInput
{
    public Key keyCode;

    protected override bool UserProduceDownInput() => World.Input.GetKeyDown(keyCode);

    protected override bool UserProduceUpInput() => World.Input.GetKeyUp(keyCode);
}
