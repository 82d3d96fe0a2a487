/*
 * Builds the two overlays as trees of scene objects in code and registers the builder methods with
 * the runtime's resources by template name. Each builder starts from a root with a canvas and a
 * full-size backdrop, adds a centred panel, fills it with its controls and two stacked labels, and
 * attaches a MessageBoxSizer that later sets the panel's height from the message. The PlainDialog
 * or PlainLoading component must sit on the root itself, because OverlayFactory looks for it there
 * after building. Register has to run before the first overlay is requested, otherwise the lookup
 * by name finds no template.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Ui;
using Kerbside.Game.Ui;

namespace Kerbside.Game.Effects;

/// <summary>The interface templates of the message dialog and the loading overlay.</summary>
public static class EffectTemplates
{
    /// <summary>In front of every panel of the scenes, whose canvases keep to small orders.</summary>
    public const int OverlaySortOrder = 30000;

    private const float DialogWidthUnits = 620f;
    private const float DialogSidePaddingUnits = 44f;
    private const float DialogTopPaddingUnits = 40f;
    /// <summary>
    /// Height reserved below the message: the button's 32 units of bottom margin and 64 of height,
    /// which leaves 28 clear above it.
    /// </summary>
    private const float DialogButtonAreaUnits = 124f;
    private const float DialogMessageFontSize = 30f;
    private const float LoadingWidthUnits = 460f;
    private const float LoadingDotsAreaUnits = 74f;
    private const float LoadingMessageFontSize = 28f;
    private const float DotSizeUnits = 22f;
    /// <summary>
    /// Distance between dot centres, not edges: dots of 22 units grow to 25.3 at scale 1.15, so
    /// neighbours still stay 12.7 apart.
    /// </summary>
    private const float DotGapUnits = 38f;
    private const float DotStaggerSeconds = 0.15f;
    private const float DotPulseSeconds = 0.4f;
    /// <summary>
    /// Ease codes travel as plain integers through UITweening.easeType into the tween's EaseCode,
    /// so they must match the numbering the tween engine uses.
    /// </summary>
    private const int EaseInOutQuad = 4;
    private const int EaseOutBack = 27;

    public const string LoadingPlaceholderText = "Please wait";

    // The game's own pop-up look, so a message reads as one of its cards.
    private static readonly Color Backdrop = UiPalette.Backdrop;
    private static readonly Color PanelFace = UiPalette.Card;
    private static readonly Color PanelOutline = UiPalette.CardOutline;
    private static readonly Color Ink = UiPalette.TextMain;
    private static readonly Color Accent = UiPalette.Face(ButtonTone.Go);

    public static void Register(Runtime runtime)
    {
        runtime.Resources.RegisterTemplate(PlainDialog.TemplateName, BuildDialog);
        runtime.Resources.RegisterTemplate(PlainLoading.TemplateName, BuildLoading);
    }

    private static SceneObject BuildDialog()
    {
        var root = OverlayRoot(PlainDialog.TemplateName);
        var panel = Panel(root, DialogWidthUnits);
        // The tween starts on activation because of showOnEnable, and startPositionOffset makes it
        // set the 0.85 scale first; without that flag it would run from the current scale. Scale
        // tweens use the real clock, so the dialog still pops in while game time is paused.
        panel.Add(new UITweening
        {
            animationType = UITweening.UIAnimationType.scale,
            from = new Vector3(0.85f, 0.85f, 1f),
            to = Vector3.One,
            startPositionOffset = true,
            showOnEnable = true,
            duration = 0.25f,
            easeType = EaseOutBack,
        });

        // Stretched over the panel and then inset: 44 units at each side, 40 at the top and 124 at
        // the bottom. With a panel 240 high the area is 76 high and centred 42 above the middle,
        // so it spans 80 down to 4, and it follows the panel when the sizer changes the height.
        var messageArea = Element(panel, "Message").Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f),
            new Vector2(0f, (DialogButtonAreaUnits - DialogTopPaddingUnits) / 2f),
            new Vector2(-2f * DialogSidePaddingUnits, -(DialogTopPaddingUnits + DialogButtonAreaUnits)));
        var (resizer, display) = Labels(messageArea.Object, DialogMessageFontSize, string.Empty);
        // Created before the button, whose click handler binds to this instance's Okay.
        var dialog = root.Add(new PlainDialog { resizerLabel = resizer, displayLabel = display });

        var button = Element(panel, "OkButton").Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 32f), new Vector2(200f, 64f));
        button.Object.Add(new Image { Color = Accent, CornerRadius = 18f, Shadow = true });
        var ok = button.Object.Add(new Button { OnClick = dialog.Okay });
        // Cancel and default both point at the one button, so either way of answering runs the
        // same Okay path.
        root.Add(new DialogKeys { Cancel = ok, Default = ok });
        var caption = Element(button.Object, "Label").Stretch();
        caption.Object.Add(new Text { Value = "OK", FontSize = 30f, Bold = true, Color = Color.White, Shadow = true });

        // The text width must equal the message area's width, here 620 - 88 = 532, or the line
        // estimate is off. At font size 30 that gives 35 glyphs a line and 39 units a line: one
        // line needs 164 + 39 = 203 and is raised to 230, three lines give 281.
        Fit(panel, resizer, DialogWidthUnits - (2f * DialogSidePaddingUnits), DialogTopPaddingUnits + DialogButtonAreaUnits, 230f);
        return root;
    }

    private static SceneObject BuildLoading()
    {
        var root = OverlayRoot(PlainLoading.TemplateName);
        var panel = Panel(root, LoadingWidthUnits);
        for (var i = 0; i < 3; i++)
        {
            // Hung from the panel's top edge, so the dots keep their place when the height
            // changes: centres at x -38, 0 and 38, 47 units down.
            var dot = Element(panel, $"Dot {i + 1}").Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f),
                new Vector2((i - 1) * DotGapUnits, -LoadingDotsAreaUnits / 2f - 10f), new Vector2(DotSizeUnits, DotSizeUnits));
            dot.Object.Add(new Image { Color = Accent, CornerRadius = DotSizeUnits / 2f, RaycastTarget = false });
            // Delays of 0, 0.15 and 0.3 seconds make the pulse run from left to right. Ping-pong
            // with loop left off gets a repeat count of -1 in UITweening.
            dot.Object.Add(new UITweening
            {
                animationType = UITweening.UIAnimationType.scale,
                from = new Vector3(0.6f, 0.6f, 1f),
                to = new Vector3(1.15f, 1.15f, 1f),
                startPositionOffset = true,
                pingPong = true,
                showOnEnable = true,
                delay = i * DotStaggerSeconds,
                duration = DotPulseSeconds,
                easeType = EaseInOutQuad,
            });
        }

        // Same inset scheme as the dialog, with the reserved space on top: 74 units for the dots,
        // 44 below, so the centre shifts down by 15.
        var messageArea = Element(panel, "Message").Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f),
            new Vector2(0f, -(LoadingDotsAreaUnits - DialogSidePaddingUnits) / 2f),
            new Vector2(-2f * DialogSidePaddingUnits, -(LoadingDotsAreaUnits + DialogSidePaddingUnits)));
        var (resizer, display) = Labels(messageArea.Object, LoadingMessageFontSize, LoadingPlaceholderText);
        root.Add(new PlainLoading { resizerLabel = resizer, displayLabel = display });
        // The text is 372 wide, which gives 26 glyphs a line at size 28. One line already needs
        // 118 + 36.4 = 154.4, just over the minimum of 150.
        Fit(panel, resizer, LoadingWidthUnits - (2f * DialogSidePaddingUnits), LoadingDotsAreaUnits + DialogSidePaddingUnits, 150f);
        return root;
    }

    private static SceneObject OverlayRoot(string name)
    {
        var root = new SceneObject(name);
        root.Add(new Canvas { SortOrder = OverlaySortOrder });
        root.Add(new UiRect());

        // The dimmed backdrop takes every pointer event, so nothing below can be pressed.
        var backdrop = Element(root, "Backdrop").Stretch();
        backdrop.Object.Add(new Image { Color = Backdrop });
        return root;
    }

    private static SceneObject Panel(SceneObject root, float widthUnits)
    {
        // The height of 240 is only a starting value; the sizer replaces it and keeps the width.
        var panel = Element(root, "Panel").Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(widthUnits, 240f));
        panel.Object.Add(new Image { Color = PanelFace, Outline = PanelOutline, CornerRadius = UiKit.CardCornerRadius, Shadow = true });
        return panel.Object;
    }

    /// <summary>The label that sizes the box stays invisible; the other is the one read.</summary>
    private static (Text Resizer, Text Display) Labels(SceneObject area, float fontSize, string text)
    {
        // The sizer reads only this label, so any change of text, font size or width must be made
        // to both labels or the box stops fitting what is displayed.
        var resizer = Element(area, "Resizer Label").Stretch().Object.Add(new Text { Value = text, FontSize = fontSize, Color = Color.Clear, Wrap = true });
        var display = Element(area, "Display Label").Stretch().Object.Add(new Text { Value = text, FontSize = fontSize, Color = Ink, Wrap = true });
        return (resizer, display);
    }

    /// <summary>
    /// The panel must already carry its UiRect, which Element adds. Past 620 units the box stops
    /// growing; the dialog reaches that at twelve lines.
    /// </summary>
    private static void Fit(SceneObject panel, Text resizer, float textWidthUnits, float fixedHeightUnits, float minHeightUnits) =>
        panel.Add(new MessageBoxSizer
        {
            source = resizer,
            box = panel.Get<UiRect>(),
            textWidthUnits = textWidthUnits,
            fixedHeightUnits = fixedHeightUnits,
            minHeightUnits = minHeightUnits,
            maxHeightUnits = 620f,
        });

    private static UiRect Element(SceneObject parent, string name) => parent.AddChild(name).Add(new UiRect());
}
