using Kerbside.Engine.Core;
using Kerbside.Engine.Input;

namespace Kerbside.Engine.Ui;

/// <summary>
/// The keys of one screen or pop-up: Escape (or another cancel key) presses <see cref="Cancel"/>,
/// Enter presses the button that Tab moved the focus to, or else <see cref="Default"/>. Only the
/// frontmost active panel with one hears the keys, so a pop-up takes them from the screen beneath
/// it; a panel that names no button (a loading screen) simply keeps them from the panels below.
/// </summary>
public sealed class DialogKeys : Behaviour
{
    private static readonly Key[] escapeOnly = [Key.Escape];

    /// <summary>What Escape does here; a hidden or disabled button does nothing yet (an ad's close button before its countdown ends).</summary>
    public Button? Cancel { get; set; }

    /// <summary>What Enter does while nothing has the focus.</summary>
    public Button? Default { get; set; }

    /// <summary>The keys that press <see cref="Cancel"/>.</summary>
    public IReadOnlyList<Key> CancelKeys { get; set; } = escapeOnly;

    /// <summary>The button Tab last moved to; cleared when it leaves the screen.</summary>
    public Button? Focused { get; private set; }

    /// <summary>Presses the cancel button if it can be pressed now.</summary>
    public bool PressCancel() => Press(Cancel);

    /// <summary>Presses the focused button, or else the default one.</summary>
    public bool PressDefault() => Press(Usable(Focused) ? Focused : Default);

    /// <summary>Moves the focus to the next (or previous) pressable button of this panel, in drawing order.</summary>
    public void MoveFocus(bool backwards)
    {
        var buttons = Object.SelfAndDescendants()
            .Where(o => o.ActiveInHierarchy)
            .Select(o => o.Get<Button>())
            .OfType<Button>()
            .Where(Usable)
            .ToList();
        if (buttons.Count == 0)
        {
            SetFocus(null);
            return;
        }

        var at = Focused is null ? -1 : buttons.IndexOf(Focused);
        var next = at < 0
            ? (backwards ? buttons.Count - 1 : 0)
            : (at + (backwards ? buttons.Count - 1 : 1)) % buttons.Count;
        SetFocus(buttons[next]);
    }

    protected internal override void OnDeactivate() => SetFocus(null);

    private static bool Usable(Button? button) => button is { Interactable: true, IsActiveAndEnabled: true };

    private static bool Press(Button? button)
    {
        if (!Usable(button))
        {
            return false;
        }

        button!.Click();
        return true;
    }

    private void SetFocus(Button? button)
    {
        if (Focused is not null)
        {
            Focused.IsFocused = false;
        }

        Focused = button;
        if (button is not null)
        {
            button.IsFocused = true;
        }
    }
}
