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

    private readonly bool[] buttonHeld = new bool[ButtonCount];
    private readonly bool[] buttonDown = new bool[ButtonCount];
    private readonly bool[] buttonUp = new bool[ButtonCount];
    private readonly bool[] keyHeld = new bool[(int)Key.Count];
    private readonly bool[] keyDown = new bool[(int)Key.Count];
    private readonly bool[] keyUp = new bool[(int)Key.Count];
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

    /// <summary>"Mouse X", "Mouse Y" (up is positive), "Horizontal" and "Vertical" (arrows and WASD, -1..1).</summary>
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
            "Horizontal" => KeyAxis(Key.Left, Key.A, Key.Right, Key.D),
            "Vertical" => KeyAxis(Key.Down, Key.S, Key.Up, Key.W),
            _ => 0f,
        };
    }

    public bool GetMouseButton(int button) => !Suppressed && InRange(button) && buttonHeld[button];

    public bool GetMouseButtonDown(int button) => !Suppressed && InRange(button) && buttonDown[button];

    public bool GetMouseButtonUp(int button) => !Suppressed && InRange(button) && buttonUp[button];

    public bool GetKey(Key key) => !Suppressed && keyHeld[(int)key];

    public bool GetKeyDown(Key key) => !Suppressed && keyDown[(int)key];

    public bool GetKeyUp(Key key) => !Suppressed && keyUp[(int)key];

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
