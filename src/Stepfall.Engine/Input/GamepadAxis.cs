namespace Stepfall.Engine.Input;

/// <summary>The two sticks of a gamepad, each from -1 to 1; right and up are positive.</summary>
public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY,
    Count,
}
