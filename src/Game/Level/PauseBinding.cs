using Kerbside.Engine.Core;
using Kerbside.Engine.Ui;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Level;

/// <summary>
/// Gives a panel's cancel keys the player's pause keys, and lets the pause gamepad button press
/// the cancel button too: pausing from the driving controls, resuming from the pause panel.
/// </summary>
public sealed class PauseBinding : Behaviour
{
    private bool buttonHeld;

    public required DialogKeys Keys { get; init; }

    /// <summary>The keys are set on activation: they are only chosen while this panel is hidden.</summary>
    protected override void OnActivate()
    {
        var bindings = KeyBindings.For(Runtime);
        Keys.CancelKeys = bindings.KeysOf(DrivingAction.Pause);
        buttonHeld = bindings.IsButtonHeld(Input, DrivingAction.Pause);
    }

    protected override void OnFrame()
    {
        var held = KeyBindings.For(Runtime).IsButtonHeld(Input, DrivingAction.Pause);
        if (held && !buttonHeld)
        {
            Keys.PressCancel();
        }

        buttonHeld = held;
    }
}
