using System.Numerics;

namespace Kerbside.Engine.Input;

/// <summary>Keys the game reads; the backend maps its own key codes onto these.</summary>
public enum Key
{
    None,
    Up,
    Down,
    Left,
    Right,
    W,
    A,
    S,
    D,
    C,
    P,
    Space,
    Escape,
    Enter,
    Tab,
    LeftAlt,
    LeftControl,
    LeftShift,
    F9,
    F11,
    F12,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    PageUp,
    PageDown,
    Home,
    End,

    // The rest of the keyboard's letters, digits and modifiers, so any of them can be bound to driving.
    B,
    E,
    F,
    G,
    H,
    I,
    J,
    K,
    L,
    M,
    N,
    O,
    Q,
    R,
    T,
    U,
    V,
    X,
    Y,
    Z,
    Digit0,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
    RightShift,
    RightControl,
    RightAlt,
    Backspace,
}

public enum PointerButton
{
    Primary = 0,
    Secondary = 1,
    Middle = 2,
}

public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}

public enum GamepadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Start,
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>One finger on the screen; positions in pixels with the origin at the bottom left.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// The input of one frame. The backend fills it before the frame; tests and scripts may set it too.
/// Pointer positions are pixels with the origin at the top left, as windows report them.
/// </summary>
public sealed class InputState
{
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";

    /// <summary>What one wheel notch reads on the "Mouse ScrollWheel" axis.</summary>
    public const float WheelAxisPerNotch = 0.1f;

    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> pressed = [];
    private readonly HashSet<Key> released = [];
    private readonly bool[] buttonsHeld = new bool[3];
    private readonly bool[] buttonsPressed = new bool[3];
    private readonly bool[] buttonsReleased = new bool[3];
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<GamepadAxis, float> gamepadAxes = [];
    private readonly HashSet<GamepadButton> gamepadHeld = [];
    private readonly List<Touch> touches = [];

    public Vector2 PointerPosition { get; set; }

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    /// <summary>True while a full-screen overlay (an ad) takes every input: the game sees none.</summary>
    public bool Blocked { get; set; }

    public bool GamepadConnected { get; set; }

    public IReadOnlyList<Touch> Touches => Blocked ? [] : touches;

    public int TouchCount => Touches.Count;

    /// <summary>Clears the one-frame edges; held state carries over until the backend changes it.</summary>
    public void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
        Array.Clear(buttonsPressed);
        Array.Clear(buttonsReleased);
        axes[MouseX] = 0f;
        axes[MouseY] = 0f;
        axes[MouseScrollWheel] = 0f;
        touches.Clear();
    }

    public bool IsHeld(Key key) => !Blocked && held.Contains(key);

    public bool WasPressed(Key key) => !Blocked && pressed.Contains(key);

    public bool WasReleased(Key key) => !Blocked && released.Contains(key);

    public bool IsHeld(PointerButton button) => !Blocked && buttonsHeld[(int)button];

    public bool WasPressed(PointerButton button) => !Blocked && buttonsPressed[(int)button];

    public bool WasReleased(PointerButton button) => !Blocked && buttonsReleased[(int)button];

    public float Axis(string name) => !Blocked && axes.TryGetValue(name, out var v) ? v : 0f;

    public float Gamepad(GamepadAxis axis) => !Blocked && gamepadAxes.TryGetValue(axis, out var v) ? v : 0f;

    public bool IsHeld(GamepadButton button) => !Blocked && gamepadHeld.Contains(button);

    // Writers used by backends and tests.
    public void SetKey(Key key, bool down)
    {
        if (down && held.Add(key))
        {
            pressed.Add(key);
        }
        else if (!down && held.Remove(key))
        {
            released.Add(key);
        }
    }

    public void SetButton(PointerButton button, bool down)
    {
        var i = (int)button;
        if (down && !buttonsHeld[i])
        {
            buttonsPressed[i] = true;
        }
        else if (!down && buttonsHeld[i])
        {
            buttonsReleased[i] = true;
        }

        buttonsHeld[i] = down;
    }

    public void SetAxis(string name, float value) => axes[name] = value;

    public void SetGamepadAxis(GamepadAxis axis, float value) => gamepadAxes[axis] = value;

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if (down)
        {
            gamepadHeld.Add(button);
        }
        else
        {
            gamepadHeld.Remove(button);
        }
    }

    public void AddTouch(Touch touch) => touches.Add(touch);

    /// <summary>Raw pointer state for the interface, which takes clicks even when the game is blocked below an overlay.</summary>
    /// <summary>Raw key state for the interface, which takes its keys even when the game is blocked below an overlay.</summary>
    internal bool RawKeyHeld(Key key) => held.Contains(key);

    internal bool RawKeyPressed(Key key) => pressed.Contains(key);

    internal bool AnyKeyPressed => pressed.Count > 0;

    internal bool RawButtonHeld(PointerButton button) => buttonsHeld[(int)button];

    internal bool RawButtonPressed(PointerButton button) => buttonsPressed[(int)button];

    internal bool RawButtonReleased(PointerButton button) => buttonsReleased[(int)button];
}
