/*
 * Checks the table that links driving actions to keys and gamepad buttons. An action has two key
 * slots and one button, and binding something already in use swaps it with what the target slot
 * held, so no key ends up on two actions. Each test starts from a new KeyBindings, which holds the
 * defaults.
 */
using Kerbside.Engine.Input;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Platform.Tests.Vehicle;

public sealed class KeyBindingsTests
{
    [Fact]
    public void ByDefault_ArrowsAndWasdBothDrive()
    {
        var bindings = new KeyBindings();

        Assert.Equal([Key.Up, Key.W], bindings.KeysOf(DrivingAction.Throttle));
        Assert.Equal([Key.Down, Key.S], bindings.KeysOf(DrivingAction.BrakeReverse));
        Assert.Equal([Key.Left, Key.A], bindings.KeysOf(DrivingAction.Left));
        Assert.Equal([Key.Right, Key.D], bindings.KeysOf(DrivingAction.Right));
    }

    /// <summary>
    /// In the second row Throttle takes S from BrakeReverse, which gets Up in return. In the third
    /// the target slot was empty, so Handbrake is left with None. The fourth swaps the two slots of
    /// a single action.
    /// </summary>
    [Theory]
    [InlineData(DrivingAction.Throttle, 0, Key.I, DrivingAction.Throttle, 0, Key.I)]
    [InlineData(DrivingAction.Throttle, 0, Key.S, DrivingAction.BrakeReverse, 1, Key.Up)]
    [InlineData(DrivingAction.Camera, 1, Key.Space, DrivingAction.Handbrake, 0, Key.None)]
    [InlineData(DrivingAction.Left, 0, Key.A, DrivingAction.Left, 1, Key.Left)]
    [InlineData(DrivingAction.Pause, 1, Key.P, DrivingAction.Pause, 0, Key.Escape)]
    public void BindingAKeyHeldElsewhere_SwapsTheTwo_AndNoKeyIsBoundTwice(DrivingAction action, int slot, Key key, DrivingAction other, int otherSlot, Key otherKeyAfter)
    {
        var bindings = new KeyBindings();
        var changes = 0;
        bindings.Changed += () => changes++;

        bindings.BindKey(action, slot, key);

        Assert.Equal(key, bindings.KeyOf(action, slot));
        Assert.Equal(otherKeyAfter, bindings.KeyOf(other, otherSlot));
        var all = KeyBindings.Actions.SelectMany(bindings.KeysOf).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
        // A swap alters two bindings but must raise Changed only once.
        Assert.Equal(1, changes);
    }

    [Fact]
    public void BindingAButtonHeldElsewhere_SwapsTheTwo_AndDefaultsRestoreEverything()
    {
        var bindings = new KeyBindings();
        // South belongs to Handbrake by default, so Handbrake receives Camera's former button,
        // North.
        bindings.BindButton(DrivingAction.Camera, GamepadButton.South);
        bindings.BindKey(DrivingAction.Throttle, 0, Key.I);

        Assert.Equal(GamepadButton.South, bindings.ButtonOf(DrivingAction.Camera));
        Assert.Equal(GamepadButton.North, bindings.ButtonOf(DrivingAction.Handbrake));

        // Both a button and a key have been changed by now, so the loop below shows that restoring
        // covers the two kinds.
        bindings.RestoreDefaults();
        foreach (var action in KeyBindings.Actions)
        {
            Assert.Equal(KeyBindings.DefaultButton(action), bindings.ButtonOf(action));
            Assert.Equal(KeyBindings.DefaultKey(action, 0), bindings.KeyOf(action, 0));
            Assert.Equal(KeyBindings.DefaultKey(action, 1), bindings.KeyOf(action, 1));
        }
    }
}
