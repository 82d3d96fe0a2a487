/*
 * Poll copies the state of the devices into the runtime's input snapshot once a frame, before the
 * backend looks for its own shortcut keys there. Three tables pair the engine's keys, axes and
 * buttons with Raylib's, and Poll walks them, so supporting another key means adding a pair and
 * not more code. Only the first touch's last position is kept between frames; everything else is
 * read afresh.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Raylib_cs;
using GamepadAxis = Kerbside.Engine.Input.GamepadAxis;
using GamepadButton = Kerbside.Engine.Input.GamepadButton;

namespace Kerbside.Engine.Desktop.Backend;

/// <summary>Reads Raylib's keyboard, mouse, gamepad and touches into the runtime's input snapshot.</summary>
internal sealed class DesktopInput
{
    /// <summary>Pointer movement per pixel on the "Mouse X" and "Mouse Y" axes.</summary>
    public const float PointerAxisPerPixel = 0.1f;

    /// <summary>
    /// A key without a pair here is never reported by Poll, even if the engine defines it. Digits
    /// go by different names on the two sides, such as Digit1 and One.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] keyMap =
    [
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.C, KeyboardKey.C), (Key.P, KeyboardKey.P), (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape),
        (Key.Enter, KeyboardKey.Enter), (Key.Tab, KeyboardKey.Tab), (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.LeftControl, KeyboardKey.LeftControl),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.F9, KeyboardKey.F9), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        (Key.Digit1, KeyboardKey.One), (Key.Digit2, KeyboardKey.Two), (Key.Digit3, KeyboardKey.Three), (Key.Digit4, KeyboardKey.Four),
        (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        (Key.B, KeyboardKey.B), (Key.E, KeyboardKey.E), (Key.F, KeyboardKey.F), (Key.G, KeyboardKey.G), (Key.H, KeyboardKey.H),
        (Key.I, KeyboardKey.I), (Key.J, KeyboardKey.J), (Key.K, KeyboardKey.K), (Key.L, KeyboardKey.L), (Key.M, KeyboardKey.M),
        (Key.N, KeyboardKey.N), (Key.O, KeyboardKey.O), (Key.Q, KeyboardKey.Q), (Key.R, KeyboardKey.R), (Key.T, KeyboardKey.T),
        (Key.U, KeyboardKey.U), (Key.V, KeyboardKey.V), (Key.X, KeyboardKey.X), (Key.Y, KeyboardKey.Y), (Key.Z, KeyboardKey.Z),
        (Key.Digit0, KeyboardKey.Zero), (Key.Digit5, KeyboardKey.Five), (Key.Digit6, KeyboardKey.Six), (Key.Digit7, KeyboardKey.Seven),
        (Key.Digit8, KeyboardKey.Eight), (Key.Digit9, KeyboardKey.Nine), (Key.RightShift, KeyboardKey.RightShift),
        (Key.RightControl, KeyboardKey.RightControl), (Key.RightAlt, KeyboardKey.RightAlt), (Key.Backspace, KeyboardKey.Backspace),
    ];

    /// <summary>
    /// Both triggers are read here as analogue axes; the shoulder buttons above them are in the
    /// button table.
    /// </summary>
    private static readonly (GamepadAxis Axis, Raylib_cs.GamepadAxis Raylib)[] axisMap =
    [
        (GamepadAxis.LeftX, Raylib_cs.GamepadAxis.LeftX), (GamepadAxis.LeftY, Raylib_cs.GamepadAxis.LeftY),
        (GamepadAxis.RightX, Raylib_cs.GamepadAxis.RightX), (GamepadAxis.RightY, Raylib_cs.GamepadAxis.RightY),
        (GamepadAxis.LeftTrigger, Raylib_cs.GamepadAxis.LeftTrigger), (GamepadAxis.RightTrigger, Raylib_cs.GamepadAxis.RightTrigger),
    ];

    /// <summary>
    /// Face buttons are paired by position and not by label, so South is the lowest one whatever
    /// the pad prints on it. Raylib's LeftTrigger1 and RightTrigger1 are the shoulder buttons.
    /// </summary>
    private static readonly (GamepadButton Button, Raylib_cs.GamepadButton Raylib)[] buttonMap =
    [
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown), (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft), (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1), (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
    ];

    /// <summary>
    /// Where the first touch was when last seen, in bottom-left coordinates, so that its movement
    /// can be worked out.
    /// </summary>
    private Vector2 previousTouch;

    public void Poll(Runtime runtime, int screenWidth, int screenHeight)
    {
        var input = runtime.Input;
        // Opens the new frame's snapshot, so it comes before anything is written to it.
        input.BeginFrame();
        input.ScreenWidth = screenWidth;
        input.ScreenHeight = screenHeight;
        foreach (var (key, raylib) in keyMap)
        {
            // Passes on only whether the key is down now; telling a fresh press from a held key is
            // left to the input object.
            input.SetKey(key, Raylib.IsKeyDown(raylib));
        }

        var touches = Raylib.GetTouchPointCount();
        // Once a touch has been seen this stays true, so lifting the finger does not switch touch
        // support off again.
        runtime.App.SupportsTouch = touches > 0 || runtime.App.SupportsTouch;
        if (touches > 0)
        {
            for (var i = 0; i < touches; i++)
            {
                var p = Raylib.GetTouchPosition(i);
                // Raylib measures y down from the top, while touches are stored with y up from the
                // bottom: on a 720-pixel-high screen, y 100 becomes 620. The pointer position
                // below keeps Raylib's top-left origin.
                var bottomLeft = new Vector2(p.X, screenHeight - p.Y);
                // Movement is tracked for the first touch only; the others report zero.
                var delta = i == 0 ? bottomLeft - previousTouch : Vector2.Zero;
                input.AddTouch(new Touch(Raylib.GetTouchPointId(i), bottomLeft, delta, TouchPhase.Moved));
                if (i == 0)
                {
                    previousTouch = bottomLeft;
                }
            }
        }

        // The mouse stands in for a finger when there is no touch screen.
        input.PointerPosition = Raylib.GetMousePosition();
        input.SetButton(PointerButton.Primary, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetButton(PointerButton.Secondary, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetButton(PointerButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle));
        var mouseDelta = Raylib.GetMouseDelta();
        input.SetAxis(InputState.MouseX, mouseDelta.X * PointerAxisPerPixel);
        // The sign is turned so that moving the mouse up is positive: 10 pixels up arrive as -10
        // and give +1 on the axis.
        input.SetAxis(InputState.MouseY, -mouseDelta.Y * PointerAxisPerPixel);
        // Scaled per notch and not per pixel, so the wheel has its own factor.
        input.SetAxis(InputState.MouseScrollWheel, Raylib.GetMouseWheelMove() * InputState.WheelAxisPerNotch);

        // Only the first gamepad is read. Without one, no gamepad axis or button is written this
        // frame.
        input.GamepadConnected = Raylib.IsGamepadAvailable(0);
        if (input.GamepadConnected)
        {
            foreach (var (axis, raylib) in axisMap)
            {
                input.SetGamepadAxis(axis, Raylib.GetGamepadAxisMovement(0, raylib));
            }

            foreach (var (button, raylib) in buttonMap)
            {
                input.SetGamepadButton(button, Raylib.IsGamepadButtonDown(0, raylib));
            }
        }
    }
}
