using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.Ui;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Level;

/// <summary>
/// The settings panel's list of driving actions with their keys and gamepad buttons. A click on
/// a slot waits for the next key or gamepad button and binds it (a key that another action holds
/// is swapped, never lost); "Defaults" restores them all.
/// </summary>
public sealed class KeyBindingsPanel : Behaviour
{
    /// <summary>Shown in a slot while it waits for a key.</summary>
    public const string WaitingText = "press…";

    /// <summary>A key slot (0 or 1) or the gamepad slot.</summary>
    public const int GamepadSlot = -1;

    private readonly HashSet<GamepadButton> buttonsHeld = [];
    private (DrivingAction Action, int Slot)? waiting;
    private long waitingFromFrame;

    /// <summary>The label of every slot: key slots 0 and 1, then <see cref="GamepadSlot"/>.</summary>
    public required IReadOnlyDictionary<(DrivingAction Action, int Slot), Text> Labels { get; init; }

    /// <summary>The panel's own keys: Escape goes back, except while a slot waits, so any key can be bound.</summary>
    public DialogKeys? PanelKeys { get; init; }

    private Button? cancel;

    public bool IsWaiting => waiting is not null;

    /// <summary>A click on a slot; a second click on the waiting slot stops waiting.</summary>
    public void Listen(DrivingAction action, int slot)
    {
        waiting = waiting == (action, slot) ? null : (action, slot);
        waitingFromFrame = Time.FrameCount + 1;
        RememberHeldButtons();
        Refresh();
    }

    public void RestoreDefaults()
    {
        waiting = null;
        KeyBindings.For(Runtime).RestoreDefaults();
        Refresh();
    }

    public static string NameOf(Key key) => key switch
    {
        Key.None => "—",
        >= Key.Digit1 and <= Key.Digit4 => ((int)(key - Key.Digit1) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.Digit0 and <= Key.Digit9 => key == Key.Digit0 ? "0" : ((int)(key - Key.Digit5) + 5).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Escape => "Esc",
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "L Alt",
        Key.RightAlt => "R Alt",
        Key.Backspace => "Bksp",
        _ => key.ToString(),
    };

    public static string NameOf(GamepadButton? button) => button switch
    {
        null => "—",
        GamepadButton.South => "Pad A",
        GamepadButton.East => "Pad B",
        GamepadButton.West => "Pad X",
        GamepadButton.North => "Pad Y",
        GamepadButton.LeftShoulder => "Pad LB",
        GamepadButton.RightShoulder => "Pad RB",
        _ => "Pad " + button,
    };

    protected override void OnActivate()
    {
        waiting = null;
        Refresh();
    }

    protected override void OnCreate() => cancel = PanelKeys?.Cancel;

    protected override void OnDeactivate()
    {
        waiting = null;
        if (PanelKeys is not null)
        {
            PanelKeys.Cancel = cancel;
        }
    }

    protected override void OnFrame()
    {
        if (waiting is not { } target || Time.FrameCount < waitingFromFrame)
        {
            return;
        }

        var bindings = KeyBindings.For(Runtime);
        if (Enum.GetValues<Key>().FirstOrDefault(k => !KeyBindings.Reserved.Contains(k) && Input.WasPressed(k)) is var key && key != Key.None)
        {
            bindings.BindKey(target.Action, Math.Max(target.Slot, 0), key);
            Stop();
            return;
        }

        if (Input.GamepadConnected && Enum.GetValues<GamepadButton>().Where(b => Input.IsHeld(b) && !buttonsHeld.Contains(b)).Select(b => (GamepadButton?)b).FirstOrDefault() is { } button)
        {
            bindings.BindButton(target.Action, button);
            Stop();
            return;
        }

        RememberHeldButtons();
    }

    private void Stop()
    {
        waiting = null;
        Refresh();
    }

    private void RememberHeldButtons()
    {
        buttonsHeld.Clear();
        buttonsHeld.UnionWith(Enum.GetValues<GamepadButton>().Where(b => Input.GamepadConnected && Input.IsHeld(b)));
    }

    private void Refresh()
    {
        var bindings = KeyBindings.For(Runtime);
        foreach (var ((action, slot), label) in Labels)
        {
            label.Value = waiting == (action, slot) ? WaitingText
                : slot == GamepadSlot ? NameOf(bindings.ButtonOf(action))
                : NameOf(bindings.KeyOf(action, slot));
        }

        if (PanelKeys is not null)
        {
            PanelKeys.Cancel = waiting is null ? cancel : null;
        }
    }
}
