/*
 * Assembles the menu's update prompt in code: a full-screen dimmed panel with a card, two lines of
 * text and two buttons, plus a separate object that carries the CheckForUpdate behaviour. Build
 * makes the panel first, hands it to the checker, then gives the buttons the checker's methods as
 * click handlers, so each side can reach the other. The panel starts hidden; the checker shows it
 * once VersionManager reports a newer version, and either button hides it again.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Version;

/// <summary>A built update prompt: the launch-counting checker and the panel it opens and hides.</summary>
public sealed record UpdatePromptSlot(CheckForUpdate Checker, SceneObject Panel);

/// <summary>Builds the update prompt for a menu scene: a dimmed screen with a card, a message and two buttons.</summary>
public static class UpdatePrompt
{
    public const string PanelName = "VersionUpdatePanel";
    public const string TitleText = "Update available";
    public const string MessageText = "A new version is available";
    public const string UpdateLabel = "Update";
    public const string LaterLabel = "Later";

    private const float CardCornerRadiusUnits = 24f;
    private const float ButtonCornerRadiusUnits = 16f;
    private const float TitleFontSize = 40f;
    private const float MessageFontSize = 28f;
    private const float ButtonFontSize = 30f;

    private static readonly Vector2 CardSizeUnits = new(560f, 320f);
    private static readonly Vector2 ButtonSizeUnits = new(200f, 68f);
    private static readonly Vector2 TitlePositionUnits = new(0f, 92f);
    private static readonly Vector2 MessagePositionUnits = new(0f, 20f);
    private static readonly Vector2 UpdateButtonPositionUnits = new(115f, -90f);
    private static readonly Vector2 LaterButtonPositionUnits = new(-115f, -90f);
    private static readonly Vector2 TextLineSizeUnits = new(500f, 56f);

    private static readonly Color DimColour = new(0.02f, 0.03f, 0.06f, 0.6f);
    private static readonly Color CardColour = Color.FromBytes(0x1E, 0x26, 0x3A);
    private static readonly Color CardOutlineColour = Color.FromBytes(0x3A, 0x4A, 0x6E);
    private static readonly Color TitleColour = Color.FromBytes(0xFF, 0xC2, 0x3D);
    private static readonly Color MessageColour = Color.FromBytes(0xE8, 0xEC, 0xF4);
    private static readonly Color UpdateColour = Color.FromBytes(0x2E, 0xB8, 0x6B);
    private static readonly Color LaterColour = Color.FromBytes(0x5A, 0x63, 0x78);

    /// <summary>
    /// Builds the checker and the hidden panel under <paramref name="parent"/> (the menu's canvas);
    /// the panel goes last so it lies in front of what the parent holds so far.
    /// </summary>
    public static UpdatePromptSlot Build(SceneObject parent)
    {
        var panel = new SceneObject(PanelName);
        panel.Add(new UiRect().Stretch());
        panel.Add(new Image { Color = DimColour });

        var card = panel.AddChild("Card");
        card.Add(new UiRect { SizeDelta = CardSizeUnits });
        card.Add(new Image
        {
            Color = CardColour,
            Outline = CardOutlineColour,
            CornerRadius = CardCornerRadiusUnits,
            Shadow = true,
        });
        card.AddChild(Line("Title", TitleText, TitleFontSize, TitleColour, TitlePositionUnits, bold: true));
        card.AddChild(Line("Message", MessageText, MessageFontSize, MessageColour, MessagePositionUnits, bold: false));

        // The checker sits on its own object, so hiding the panel does not switch off the object
        // that counts launches and schedules the check.
        var checkerObject = new SceneObject("Update Check");
        var checker = checkerObject.Add(new CheckForUpdate { VersionUpdatePanel = panel });
        // The click handlers are bound to this checker instance, which is why it is made before
        // the buttons.
        var update = card.AddChild(PromptButton("Update Button", UpdateLabel, UpdateColour, UpdateButtonPositionUnits, checker.CheckVersionYes));
        var later = card.AddChild(PromptButton("Later Button", LaterLabel, LaterColour, LaterButtonPositionUnits, checker.CheckVersionLater));
        // Keyboard handling takes the button components themselves, so it can only be added once
        // both buttons exist.
        panel.Add(new DialogKeys { Cancel = later.Get<Button>(), Default = update.Get<Button>() });
        // Hidden before it joins the parent, so the prompt is not on view until CheckVersion
        // activates it.
        panel.SetActive(false);

        parent.AddChild(checkerObject);
        parent.AddChild(panel);
        return new UpdatePromptSlot(checker, panel);
    }

    /// <summary>
    /// Makes one line of text; bold also decides the shadow, so the title gets one and the message
    /// does not.
    /// </summary>
    private static SceneObject Line(string name, string value, float fontSize, Color colour, Vector2 positionUnits, bool bold)
    {
        var line = new SceneObject(name);
        line.Add(new UiRect { AnchoredPosition = positionUnits, SizeDelta = TextLineSizeUnits });
        line.Add(new Text { Value = value, FontSize = fontSize, Color = colour, Bold = bold, Shadow = bold });
        return line;
    }

    private static SceneObject PromptButton(string name, string label, Color colour, Vector2 positionUnits, Action onClick)
    {
        var button = new SceneObject(name);
        button.Add(new UiRect { AnchoredPosition = positionUnits, SizeDelta = ButtonSizeUnits });
        button.Add(new Image { Color = colour, CornerRadius = ButtonCornerRadiusUnits, Shadow = true });
        button.Add(new Button { OnClick = onClick });
        var text = button.AddChild("Label");
        // The label fills the button's own rectangle, so it follows any change to the button size.
        text.Add(new UiRect().Stretch());
        text.Add(new Text { Value = label, FontSize = ButtonFontSize, Color = Color.White, Bold = true });
        return button;
    }
}
