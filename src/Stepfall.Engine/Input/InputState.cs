using System.Numerics;

namespace Stepfall.Engine.Input;

/// <summary>
/// What the player does this frame. The host (window or script) writes it before the frame runs;
/// components read it. Screen positions are pixels from the window's top-left corner, y down.
/// </summary>
public sealed class InputState
{
    public const int ButtonCount = 3;

    /// <summary>
    /// "Mouse X"/"Mouse Y" report pointer movement in units of 1/40 of the window height per frame, so a drag
    /// feels the same at any window size; at 720 px one unit is 18 px. The unit is coarse enough that an ordinary
    /// hand movement (a few hundred pixels a second) reads well under one unit per 1/60 s, where steering still
    /// tells a slow drag from a fast one instead of taking every drag as a full one.
    /// </summary>
    public const float AxisUnitsPerWindowHeight = 40f;

    /// <summary>
    /// Stick travel read as rest: worn sticks never quite centre, and a bottle drifting sideways on its own or a
    /// menu focus that wanders would be worse than losing the first fifth of the throw.
    /// </summary>
    public const float StickDeadZone = 0.2f;

    private readonly bool[] buttonHeld = new bool[ButtonCount];
    private readonly bool[] buttonDown = new bool[ButtonCount];
    private readonly bool[] buttonUp = new bool[ButtonCount];
    private readonly bool[] keyHeld = new bool[(int)Key.Count];
    private readonly bool[] keyDown = new bool[(int)Key.Count];
    private readonly bool[] keyUp = new bool[(int)Key.Count];
    private readonly bool[] padHeld = new bool[(int)GamepadButton.Count];
    private readonly bool[] padDown = new bool[(int)GamepadButton.Count];
    private readonly bool[] padUp = new bool[(int)GamepadButton.Count];
    private readonly float[] padAxes = new float[(int)GamepadAxis.Count];
    private readonly Touch[] touches = new Touch[1];
    private Vector2 previousPointer;
    private bool hasPointer;
    private int touchCount;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement this frame in pixels, y down.</summary>
    public Vector2 PointerDelta { get; private set; }

    public float ScrollDelta { get; private set; }

    /// <summary>Window height in pixels, used for the movement axes.</summary>
    public float ScreenHeight { get; set; } = 720f;

    /// <summary>True while input is held back (the start-up splash).</summary>
    public bool Suppressed { get; set; }

    public int TouchCount => Suppressed ? 0 : touchCount;

    public Touch GetTouch(int index)
    {
        if (index < 0 || index >= TouchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        return touches[index];
    }

    /// <summary>
    /// "Mouse X", "Mouse Y" (up is positive), "Horizontal" and "Vertical" (-1..1: arrows and WASD, the
    /// gamepad's left stick and d-pad, and for "Horizontal" its shoulder buttons too).
    /// </summary>
    public float GetAxis(string axis)
    {
        if (Suppressed)
        {
            return 0f;
        }

        var unit = AxisUnitsPerWindowHeight / MathF.Max(1f, ScreenHeight);
        return axis switch
        {
            "Mouse X" => PointerDelta.X * unit,
            "Mouse Y" => -PointerDelta.Y * unit,
            "Horizontal" => Combine(
                KeyAxis(Key.Left, Key.A, Key.Right, Key.D),
                PadAxis(GamepadButton.DPadLeft, GamepadButton.LeftShoulder, GamepadButton.DPadRight, GamepadButton.RightShoulder),
                GetGamepadAxis(GamepadAxis.LeftX)),
            "Vertical" => Combine(
                KeyAxis(Key.Down, Key.S, Key.Up, Key.W),
                PadAxis(GamepadButton.DPadDown, GamepadButton.None, GamepadButton.DPadUp, GamepadButton.None),
                GetGamepadAxis(GamepadAxis.LeftY)),
            _ => 0f,
        };
    }

    public bool GetMouseButton(int button) => !Suppressed && InRange(button) && buttonHeld[button];

    public bool GetMouseButtonDown(int button) => !Suppressed && InRange(button) && buttonDown[button];

    public bool GetMouseButtonUp(int button) => !Suppressed && InRange(button) && buttonUp[button];

    public bool GetKey(Key key) => !Suppressed && keyHeld[(int)key];

    public bool GetKeyDown(Key key) => !Suppressed && keyDown[(int)key];

    public bool GetKeyUp(Key key) => !Suppressed && keyUp[(int)key];

    /// <summary>Whether a gamepad is plugged in (the first one; the game reads one pad).</summary>
    public bool GamepadConnected { get; private set; }

    public bool GetGamepadButton(GamepadButton button) => !Suppressed && padHeld[(int)button];

    public bool GetGamepadButtonDown(GamepadButton button) => !Suppressed && padDown[(int)button];

    public bool GetGamepadButtonUp(GamepadButton button) => !Suppressed && padUp[(int)button];

    /// <summary>A stick's position past the dead zone, rescaled so that the edge of the dead zone reads 0 and full travel 1.</summary>
    public float GetGamepadAxis(GamepadAxis axis)
    {
        if (Suppressed)
        {
            return 0f;
        }

        var raw = padAxes[(int)axis];
        var travel = MathF.Abs(raw);
        return travel <= StickDeadZone ? 0f : MathF.CopySign(MathF.Min(1f, (travel - StickDeadZone) / (1f - StickDeadZone)), raw);
    }

    public bool AnyKeyDown
    {
        get
        {
            if (Suppressed)
            {
                return false;
            }

            foreach (var down in keyDown)
            {
                if (down)
                {
                    return true;
                }
            }

            foreach (var down in padDown)
            {
                if (down)
                {
                    return true;
                }
            }

            return buttonDown[0] || buttonDown[1];
        }
    }

    // ----- written by the host -----

    /// <summary>Starts a new frame of input: edges of the last frame are cleared, held state stays.</summary>
    public void BeginFrame()
    {
        Array.Clear(buttonDown);
        Array.Clear(buttonUp);
        Array.Clear(keyDown);
        Array.Clear(keyUp);
        Array.Clear(padDown);
        Array.Clear(padUp);
        PointerDelta = Vector2.Zero;
        ScrollDelta = 0;
        previousPointer = PointerPosition;
    }

    /// <summary>Moves the pointer; the first position ever reported makes no movement.</summary>
    public void SetPointerPosition(Vector2 position)
    {
        if (hasPointer)
        {
            PointerDelta += position - PointerPosition;
        }

        hasPointer = true;
        PointerPosition = position;
    }

    public void AddScroll(float delta) => ScrollDelta += delta;

    /// <summary>Reports a button's state; a press and a release within one frame both show.</summary>
    public void SetButton(int button, bool held)
    {
        if (!InRange(button) || buttonHeld[button] == held)
        {
            return;
        }

        buttonHeld[button] = held;
        if (held)
        {
            buttonDown[button] = true;
        }
        else
        {
            buttonUp[button] = true;
        }
    }

    public void SetKey(Key key, bool held)
    {
        var index = (int)key;
        if (key == Key.None || keyHeld[index] == held)
        {
            return;
        }

        keyHeld[index] = held;
        if (held)
        {
            keyDown[index] = true;
        }
        else
        {
            keyUp[index] = true;
        }
    }

    /// <summary>Reports whether the gamepad is there; one unplugged lets go of its buttons and centres its sticks.</summary>
    public void SetGamepadConnected(bool connected)
    {
        if (!connected)
        {
            ReleaseGamepad();
        }

        GamepadConnected = connected;
    }

    /// <summary>Reports a gamepad button's state; a press and a release within one frame both show.</summary>
    public void SetGamepadButton(GamepadButton button, bool held)
    {
        var index = (int)button;
        if (index <= 0 || index >= (int)GamepadButton.Count || padHeld[index] == held)
        {
            return;
        }

        padHeld[index] = held;
        if (held)
        {
            padDown[index] = true;
        }
        else
        {
            padUp[index] = true;
        }
    }

    /// <summary>Reports a stick's raw position, clamped to -1..1 (right and up positive); it stays until changed.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if (axis is < 0 or >= GamepadAxis.Count)
        {
            return;
        }

        padAxes[(int)axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Derives finger 0 from the primary button once the frame's input is in.</summary>
    public void EndFrame()
    {
        var phase = buttonDown[0] ? TouchPhase.Began
            : buttonUp[0] ? TouchPhase.Ended
            : buttonHeld[0] ? (PointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved)
            : (TouchPhase?)null;
        if (phase is { } p)
        {
            touches[0] = new Touch(0, PointerPosition, PointerPosition - previousPointer, p);
            touchCount = 1;
        }
        else
        {
            touchCount = 0;
        }
    }

    /// <summary>Lets go of every button and key, for focus loss.</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < ButtonCount; i++)
        {
            SetButton(i, false);
        }

        for (var i = 1; i < (int)Key.Count; i++)
        {
            SetKey((Key)i, false);
        }

        ReleaseGamepad();
    }

    private static float Combine(float keys, float pad, float stick) => Math.Clamp(keys + pad + stick, -1f, 1f);

    private void ReleaseGamepad()
    {
        for (var i = 1; i < (int)GamepadButton.Count; i++)
        {
            SetGamepadButton((GamepadButton)i, false);
        }

        Array.Clear(padAxes);
    }

    private float PadAxis(GamepadButton negative, GamepadButton negativeAlt, GamepadButton positive, GamepadButton positiveAlt)
    {
        var value = 0f;
        if (padHeld[(int)negative] || padHeld[(int)negativeAlt])
        {
            value -= 1f;
        }

        if (padHeld[(int)positive] || padHeld[(int)positiveAlt])
        {
            value += 1f;
        }

        return value;
    }

    private static bool InRange(int button) => button >= 0 && button < ButtonCount;

    private float KeyAxis(Key negative, Key negativeAlt, Key positive, Key positiveAlt)
    {
        var value = 0f;
        if (keyHeld[(int)negative] || keyHeld[(int)negativeAlt])
        {
            value -= 1f;
        }

        if (keyHeld[(int)positive] || keyHeld[(int)positiveAlt])
        {
            value += 1f;
        }

        return value;
    }
}
