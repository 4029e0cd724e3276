using System.Numerics;
using Raylib_cs;
using Stepfall.Engine.Input;
using GamepadAxis = Stepfall.Engine.Input.GamepadAxis;
using GamepadButton = Stepfall.Engine.Input.GamepadButton;
using RaylibGamepadAxis = Raylib_cs.GamepadAxis;
using RaylibGamepadButton = Raylib_cs.GamepadButton;

namespace Stepfall.Engine.Raylib.Input;

/// <summary>
/// Fills the engine's <see cref="InputState"/> from the raylib window once a frame, before the world steps:
/// pointer position (window pixels, y down), wheel, the three mouse buttons, the keyboard keys the game
/// reads and the first gamepad (its buttons and sticks, with the sticks' up turned positive). <see cref="Read"/> runs the whole frame of input (begin, fill, end), so finger 0 follows the primary
/// button as on a touch screen.
/// <para>
/// "Mouse X" and "Mouse Y" come out in the engine's unit, 1/40 of the window height per frame (the reader
/// hands over the window height, <see cref="InputState"/> does the scaling, the same for headless runs): in a
/// 1280x720 window one unit is 18 px, so a brisk drag of a quarter of the width (320 px) over half a second at
/// 60 Hz reads about 0.6 a frame, and the same hand movement reads the same in a bigger window.
/// </para>
/// <para>
/// Raylib keeps only the button and key state at the end of each frame. Keys also come from raylib's queue
/// of pressed keys and are then matched with their held state, so a key pressed and let go within one frame
/// shows both edges. Mouse buttons have no such queue: a press and release that the window system delivers
/// in one batch (synthetic clicks such as xdotool's "click") never reach raylib's state; real clicks last
/// several frames, and scripted window tests press, wait a frame or two, then release.
/// </para>
/// </summary>
public sealed class RaylibInputReader
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] KeyTable = BuildKeyTable();
    private static readonly Key[] EngineKeyOf = BuildReverseTable();

    private static readonly (RaylibGamepadButton Raylib, GamepadButton Engine)[] PadTable =
    [
        (RaylibGamepadButton.RightFaceDown, GamepadButton.A),
        (RaylibGamepadButton.RightFaceRight, GamepadButton.B),
        (RaylibGamepadButton.RightFaceLeft, GamepadButton.X),
        (RaylibGamepadButton.RightFaceUp, GamepadButton.Y),
        (RaylibGamepadButton.LeftTrigger1, GamepadButton.LeftShoulder),
        (RaylibGamepadButton.RightTrigger1, GamepadButton.RightShoulder),
        (RaylibGamepadButton.LeftFaceUp, GamepadButton.DPadUp),
        (RaylibGamepadButton.LeftFaceDown, GamepadButton.DPadDown),
        (RaylibGamepadButton.LeftFaceLeft, GamepadButton.DPadLeft),
        (RaylibGamepadButton.LeftFaceRight, GamepadButton.DPadRight),
        (RaylibGamepadButton.MiddleRight, GamepadButton.Start),
        (RaylibGamepadButton.MiddleLeft, GamepadButton.Select),
    ];

    private const int Pad = 0;
    private readonly bool[] keyHeld = new bool[(int)Key.Count];
    private bool pointerSeen;

    public void Read(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.BeginFrame();
        input.ScreenHeight = Raylib_cs.Raylib.GetScreenHeight();
        ReadPointer(input);
        ReadButtons(input);
        ReadKeys(input);
        ReadGamepad(input);
        input.EndFrame();
    }

    private static (KeyboardKey, Key)[] BuildKeyTable()
    {
        var table = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up),
            (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift),
            (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl),
            (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt),
            (KeyboardKey.RightAlt, Key.RightAlt),
        };
        for (var i = 0; i < 26; i++)
        {
            table.Add((KeyboardKey.A + i, Key.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            table.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        }

        for (var i = 0; i < 12; i++)
        {
            table.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }

        return [.. table];
    }

    private static Key[] BuildReverseTable()
    {
        var reverse = new Key[(int)KeyboardKey.KeyboardMenu + 1];
        foreach (var (raylib, engine) in KeyTable)
        {
            reverse[(int)raylib] = engine;
        }

        return reverse;
    }

    private void ReadPointer(InputState input)
    {
        var position = Raylib_cs.Raylib.GetMousePosition();
        // Until the mouse first moves over the window raylib reports the corner; taking that as the first
        // position would turn the first real one into a jump across the screen.
        if (!pointerSeen && position == Vector2.Zero)
        {
            return;
        }

        pointerSeen = true;
        input.SetPointerPosition(position);
        input.AddScroll(Raylib_cs.Raylib.GetMouseWheelMove());
    }

    private static void ReadButtons(InputState input)
    {
        for (var button = 0; button < InputState.ButtonCount; button++)
        {
            var raylibButton = (MouseButton)button;
            // A press shows even when the state at the end of the frame says otherwise.
            if (Raylib_cs.Raylib.IsMouseButtonPressed(raylibButton))
            {
                input.SetButton(button, true);
            }

            input.SetButton(button, Raylib_cs.Raylib.IsMouseButtonDown(raylibButton));
        }
    }

    private static void ReadGamepad(InputState input)
    {
        var connected = Raylib_cs.Raylib.IsGamepadAvailable(Pad);
        input.SetGamepadConnected(connected);
        if (!connected)
        {
            return;
        }

        foreach (var (raylib, engine) in PadTable)
        {
            if (Raylib_cs.Raylib.IsGamepadButtonPressed(Pad, raylib))
            {
                input.SetGamepadButton(engine, true);
            }

            input.SetGamepadButton(engine, Raylib_cs.Raylib.IsGamepadButtonDown(Pad, raylib));
        }

        input.SetGamepadAxis(GamepadAxis.LeftX, Raylib_cs.Raylib.GetGamepadAxisMovement(Pad, RaylibGamepadAxis.LeftX));
        input.SetGamepadAxis(GamepadAxis.LeftY, -Raylib_cs.Raylib.GetGamepadAxisMovement(Pad, RaylibGamepadAxis.LeftY));
        input.SetGamepadAxis(GamepadAxis.RightX, Raylib_cs.Raylib.GetGamepadAxisMovement(Pad, RaylibGamepadAxis.RightX));
        input.SetGamepadAxis(GamepadAxis.RightY, -Raylib_cs.Raylib.GetGamepadAxisMovement(Pad, RaylibGamepadAxis.RightY));
    }

    private void ReadKeys(InputState input)
    {
        int code;
        while ((code = Raylib_cs.Raylib.GetKeyPressed()) != 0)
        {
            if (code > 0 && code < EngineKeyOf.Length && EngineKeyOf[code] != Key.None)
            {
                input.SetKey(EngineKeyOf[code], true);
            }
        }

        // Two raylib keys can stand for one engine key (both Enter keys): held when either is.
        Array.Clear(keyHeld);
        foreach (var (raylib, engine) in KeyTable)
        {
            keyHeld[(int)engine] |= Raylib_cs.Raylib.IsKeyDown(raylib);
        }

        for (var key = 1; key < keyHeld.Length; key++)
        {
            input.SetKey((Key)key, keyHeld[key]);
        }
    }
}
