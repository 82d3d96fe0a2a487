using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Ui;

namespace Kerbside.Platform.AdNetwork;

/// <summary>Small builders for the creatives' interface objects (canvas units, y up).</summary>
internal static class CreativeKit
{
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopMiddle = new(0.5f, 1f);
    public static readonly Vector2 BottomLeft = Vector2.Zero;
    public static readonly Vector2 BottomMiddle = new(0.5f, 0f);

    public static readonly Color Paper = Color.FromHex("#FBFAF7", Color.White);
    public static readonly Color Muted = Color.FromHex("#5E6470", Color.Black);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    /// <summary>Countdown pills: solid with a light rim, so the whole pill shows over black and over bright pictures alike.</summary>
    public static readonly Color CountdownFill = new(0.13f, 0.14f, 0.17f, 0.94f);
    public static readonly Color CountdownRim = new(1f, 1f, 1f, 0.45f);
    public static readonly Color BadgeFill = Color.FromHex("#F2C94C", Color.White);
    public static readonly Color BadgeInk = Color.FromHex("#2A2205", Color.Black);
    public static readonly Color Closing = new(1f, 1f, 1f, 0.94f);
    public static readonly Color ClosingInk = Color.FromHex("#1F232B", Color.Black);

    public static SceneObject NewCanvas(string name, int sortOrder, bool worksWhileInputBlocked)
    {
        var root = new SceneObject(name);
        root.Add(new Canvas { SortOrder = sortOrder, WorksWhileInputBlocked = worksWhileInputBlocked });
        return root;
    }

    /// <summary>An element hung from one anchor point of its parent.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var element = parent.AddChild(name);
        element.Add(new UiRect()).Place(anchor, anchor, pivot, position, size);
        return element;
    }

    /// <summary>An element spanning a part of its parent given by anchor fractions, inset on the left and right and on the top and bottom.</summary>
    public static SceneObject Region(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, float insetXUnits = 0f, float insetYUnits = 0f)
    {
        var element = parent.AddChild(name);
        element.Add(new UiRect()).Place(anchorMin, anchorMax, Middle, Vector2.Zero, new Vector2(-2 * insetXUnits, -2 * insetYUnits));
        return element;
    }

    public static Image Paint(this SceneObject element, Color color, float cornerRadius = 0f, Color? gradientBottom = null, bool takesPointer = false) =>
        element.Add(new Image
        {
            Color = color,
            CornerRadius = cornerRadius,
            GradientBottom = gradientBottom,
            RaycastTarget = takesPointer,
        });

    /// <summary>A countdown's rounded pill, its ends fully round.</summary>
    public static Image PaintCountdownPill(this SceneObject element)
    {
        var image = element.Paint(CountdownFill, cornerRadius: element.Get<UiRect>()!.SizeDelta.Y / 2f);
        image.Outline = CountdownRim;
        return image;
    }

    public static Text Write(this SceneObject element, string value, float fontSize, Color color, TextAlignment alignment = TextAlignment.Centre, bool bold = false) =>
        element.Add(new Text
        {
            Value = value,
            FontSize = fontSize,
            Color = color,
            Alignment = alignment,
            Bold = bold,
        });

    /// <summary>A rounded button with a label; the label takes no pointer so the button gets the click.</summary>
    public static SceneObject PillButton(SceneObject element, string label, float fontSize, Color fill, Color ink, Action onClick)
    {
        var height = element.Get<UiRect>()!.SizeDelta.Y;
        element.Paint(fill, cornerRadius: Math.Max(0f, height / 2f), takesPointer: true);
        element.Add(new Button { OnClick = onClick });
        Region(element, "Label", Vector2.Zero, Vector2.One).Write(label, fontSize, ink, bold: true);
        return element;
    }

    public static Action CallToActionPressed(AdProduct product) =>
        () => Log.Info($"ad network: \"{product.CallToAction}\" pressed on the {product.Name} ad (simulated advertiser; nothing opens)");

    /// <summary>The mark every ad carries ("Ad", "Video ad"); test identifiers say so ("Test ad").</summary>
    public static SceneObject Badge(SceneObject parent, bool isTest, string kind, float heightUnits, Vector2 corner, Vector2 offset)
    {
        var text = BadgeText(isTest, kind);
        var badge = Element(parent, "Ad Badge", corner, corner, offset, new Vector2(BadgeWidthUnits(text, heightUnits), heightUnits));
        badge.Paint(BadgeFill, cornerRadius: heightUnits * 0.25f);
        Region(badge, "Label", Vector2.Zero, Vector2.One).Write(text, heightUnits * 0.7f, BadgeInk, bold: true);
        return badge;
    }

    public static string BadgeText(bool isTest, string kind) => isTest ? $"Test {kind.ToLowerInvariant()}" : kind;

    public static float BadgeWidthUnits(string text, float heightUnits) => (text.Length * heightUnits * 0.42f) + heightUnits;

    /// <summary>The advertiser's round emblem with its letter.</summary>
    public static SceneObject Emblem(SceneObject parent, AdProduct product, float diameterUnits)
    {
        var emblem = Element(parent, "Emblem", Middle, Middle, Vector2.Zero, new Vector2(diameterUnits, diameterUnits));
        emblem.Paint(product.Accent, cornerRadius: diameterUnits / 2f);
        Region(emblem, "Letter", Vector2.Zero, Vector2.One).Write(product.Emblem, diameterUnits * 0.58f, product.Ink, bold: true);
        return emblem;
    }
}
