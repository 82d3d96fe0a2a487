/*
 * Builds the hidden dialog in which driving actions are bound to keys and gamepad inputs. Build
 * lays out one row per action, collects the text of each slot in a table keyed by action and slot
 * number, and hands that table to a KeyBindingsPanel. Clicks go the other way: a slot's button
 * calls Listen on that panel with its own action and slot.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;
using Kerbside.Game.Ui;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Scenes;

/// <summary>The settings' key list, in the level and the menu: each driving action with two key slots and a gamepad slot, over the settings card.</summary>
internal static class KeyListPanel
{
    private const float RowPitch = 58f;
    private const float FirstRowY = 168f;
    private const float SlotFontSize = 22f;
    private const float NameX = -210f;
    private const float GamepadSlotX = 235f;
    private const float GamepadSlotWidth = 140f;

    private static readonly Vector2 SlotSize = new(130f, 52f);
    /// <summary>
    /// With a width of 130 the key slots span -115 to 15 and 25 to 155; the gamepad slot, 140 wide
    /// at 235, starts at 165, so the gaps are 10 units.
    /// </summary>
    private static readonly float[] SlotX = [-50f, 90f];

    /// <summary>
    /// Needs an entry for each action in KeyBindings.Actions, as the lookup in Build throws on a
    /// missing key.
    /// </summary>
    private static readonly Dictionary<DrivingAction, string> Names = new()
    {
        [DrivingAction.Throttle] = "Throttle",
        [DrivingAction.BrakeReverse] = "Brake, reverse",
        [DrivingAction.Left] = "Left",
        [DrivingAction.Right] = "Right",
        [DrivingAction.Handbrake] = "Handbrake",
        [DrivingAction.Camera] = "Camera",
        [DrivingAction.Pause] = "Pause",
    };

    /// <summary>The hidden panel "p_Keys"; the settings card's "Choose keys" opens it.</summary>
    public static SceneObject Build(SceneObject canvas)
    {
        var panel = UiKit.Filling(canvas, "p_Keys");
        UiKit.Backdrop(panel, "Backdrop");
        var card = UiKit.DialogCard(panel, "Card", new Vector2(680f, 640f), "KEYS", UiPalette.TextMain);
        // Declared ahead of the buttons because their click handlers capture the variable, not its
        // value at that moment; it is assigned near the end of this method.
        KeyBindingsPanel? list = null;
        var labels = new Dictionary<(DrivingAction, int), Text>();
        foreach (var action in KeyBindings.Actions)
        {
            // The enum value sets the row: value 2 gives 168 - 2 * 58 = 52.
            var y = FirstRowY - ((int)action * RowPitch);
            UiKit.Label(card, $"{action}Name", Names[action], SlotFontSize, UiPalette.TextMain, UiKit.Centre, new Vector2(NameX, y), new Vector2(180f, SlotSize.Y));
            for (var slot = 0; slot < KeyBindings.KeySlots; slot++)
            {
                // A copy per pass, since a for loop's variable is shared by its closures and each
                // click would otherwise report the final count.
                var at = slot;
                labels[(action, slot)] = Slot(card, $"{action}Key{slot + 1}", new Vector2(SlotX[slot], y), SlotSize, () => list!.Listen(action, at));
            }

            labels[(action, KeyBindingsPanel.GamepadSlot)] = Slot(card, $"{action}Gamepad", new Vector2(GamepadSlotX, y), SlotSize with { X = GamepadSlotWidth }, () => list!.Listen(action, KeyBindingsPanel.GamepadSlot));
        }

        UiKit.ActionButton(card, "Defaults", "", "Defaults", ButtonTone.Neutral, () => list!.RestoreDefaults(), UiKit.Centre, new Vector2(-115f, -256f), new Vector2(210f, 56f));
        var back = UiKit.ActionButton(card, "Back", "", "Back", ButtonTone.Go, () => panel.SetActive(false), UiKit.Centre, new Vector2(115f, -256f), new Vector2(210f, 56f)).Get<Button>()!;
        var keys = panel.Add(new DialogKeys { Cancel = back, Default = back });
        list = card.Add(new KeyBindingsPanel { Labels = labels, PanelKeys = keys });
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Hands back the button's text, which Build puts in the label table; it relies on ActionButton
    /// naming that child "Label".
    /// </summary>
    private static Text Slot(SceneObject card, string name, Vector2 position, Vector2 size, Action onClick)
    {
        var button = UiKit.ActionButton(card, name, "", "—", ButtonTone.Info, onClick, UiKit.Centre, position, size);
        var label = button.Transform.Find("Label")!.Object.Get<Text>()!;
        label.FontSize = SlotFontSize;
        return label;
    }
}
