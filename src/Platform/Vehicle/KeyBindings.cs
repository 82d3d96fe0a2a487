using Kerbside.Engine.Core;
using Kerbside.Engine.Input;

namespace Kerbside.Platform.Vehicle;

/// <summary>
/// Which keys (two per action) and which gamepad button drive each <see cref="DrivingAction"/>.
/// Binding a key or button that another action holds swaps the two, so nothing is ever lost.
/// One instance belongs to a runtime (<see cref="For"/>); the car, the camera and the pause keys
/// read it every frame, so a change drives at once.
/// </summary>
public sealed class KeyBindings
{
    public const int KeySlots = 2;

    public const string ResourceName = "KeyBindings";

    private static readonly (Key First, Key Second, GamepadButton? Button)[] DefaultBindings =
    [
        (Key.Up, Key.W, GamepadButton.RightShoulder),
        (Key.Down, Key.S, GamepadButton.LeftShoulder),
        (Key.Left, Key.A, null),
        (Key.Right, Key.D, null),
        (Key.Space, Key.None, GamepadButton.South),
        (Key.C, Key.None, GamepadButton.North),
        (Key.Escape, Key.P, GamepadButton.Start),
    ];

    private readonly Key[,] keys = new Key[Actions.Count, KeySlots];
    private readonly GamepadButton?[] buttons = new GamepadButton?[Actions.Count];

    public KeyBindings() => RestoreDefaults();

    public static IReadOnlyList<DrivingAction> Actions { get; } = Enum.GetValues<DrivingAction>();

    /// <summary>Keys the game keeps for itself (frame figures, full screen, screenshots).</summary>
    public static IReadOnlySet<Key> Reserved { get; } = new HashSet<Key> { Key.None, Key.F9, Key.F11, Key.F12 };

    /// <summary>Raised after any binding changes.</summary>
    public event Action? Changed;

    /// <summary>The runtime's bindings; the defaults until someone registers others.</summary>
    public static KeyBindings For(Runtime runtime)
    {
        if (runtime.Resources.Load<KeyBindings>(ResourceName) is { } bindings)
        {
            return bindings;
        }

        var defaults = new KeyBindings();
        runtime.Resources.Register(ResourceName, defaults);
        return defaults;
    }

    public static Key DefaultKey(DrivingAction action, int slot) => slot == 0 ? DefaultBindings[(int)action].First : DefaultBindings[(int)action].Second;

    public static GamepadButton? DefaultButton(DrivingAction action) => DefaultBindings[(int)action].Button;

    public Key KeyOf(DrivingAction action, int slot) => keys[(int)action, slot];

    public GamepadButton? ButtonOf(DrivingAction action) => buttons[(int)action];

    /// <summary>The bound keys of an action, without empty slots.</summary>
    public IReadOnlyList<Key> KeysOf(DrivingAction action) =>
        [.. Enumerable.Range(0, KeySlots).Select(slot => keys[(int)action, slot]).Where(k => k != Key.None)];

    public bool IsHeld(InputState input, DrivingAction action) => AnyKey(input, action, pressedThisFrame: false) || IsButtonHeld(input, action);

    public bool WasKeyPressed(InputState input, DrivingAction action) => AnyKey(input, action, pressedThisFrame: true);

    public bool IsButtonHeld(InputState input, DrivingAction action) =>
        input.GamepadConnected && buttons[(int)action] is { } button && input.IsHeld(button);

    /// <summary>Binds a key to one slot of an action; where another slot held it, that slot takes this one's old key.</summary>
    public void BindKey(DrivingAction action, int slot, Key key)
    {
        var previous = keys[(int)action, slot];
        foreach (var other in Actions)
        {
            for (var s = 0; s < KeySlots; s++)
            {
                if (keys[(int)other, s] == key && key != Key.None && (other != action || s != slot))
                {
                    keys[(int)other, s] = previous;
                }
            }
        }

        keys[(int)action, slot] = key;
        Changed?.Invoke();
    }

    /// <summary>Binds a gamepad button to an action; an action that held it takes this one's old button.</summary>
    public void BindButton(DrivingAction action, GamepadButton button)
    {
        var previous = buttons[(int)action];
        foreach (var other in Actions)
        {
            if (other != action && buttons[(int)other] == button)
            {
                buttons[(int)other] = previous;
            }
        }

        buttons[(int)action] = button;
        Changed?.Invoke();
    }

    /// <summary>Sets one action's keys and button as they stand, without swapping (loading a file).</summary>
    public void Set(DrivingAction action, Key first, Key second, GamepadButton? button)
    {
        keys[(int)action, 0] = first;
        keys[(int)action, 1] = second;
        buttons[(int)action] = button;
        Changed?.Invoke();
    }

    public void RestoreDefaults()
    {
        foreach (var action in Actions)
        {
            var (first, second, button) = DefaultBindings[(int)action];
            keys[(int)action, 0] = first;
            keys[(int)action, 1] = second;
            buttons[(int)action] = button;
        }

        Changed?.Invoke();
    }

    /// <summary>Read every frame, so without allocating.</summary>
    private bool AnyKey(InputState input, DrivingAction action, bool pressedThisFrame)
    {
        for (var slot = 0; slot < KeySlots; slot++)
        {
            var key = keys[(int)action, slot];
            if (key != Key.None && (pressedThisFrame ? input.WasPressed(key) : input.IsHeld(key)))
            {
                return true;
            }
        }

        return false;
    }
}
