namespace Stepfall.Engine.Input;

/// <summary>
/// Buttons of a standard gamepad by where they sit: <see cref="A"/> is the bottom face button, <see cref="B"/>
/// the right one, <see cref="X"/> the left one and <see cref="Y"/> the top one, whatever the pad prints on them.
/// </summary>
public enum GamepadButton
{
    None = 0,
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    Start, Select,
    Count,
}
