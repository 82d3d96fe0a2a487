using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Ui;

/// <summary>
/// Factories for the game's interface pieces: canvases, backdrops, dialog cards, labels and
/// buttons, all in canvas units of the 1280 by 720 reference.
/// </summary>
public static class UiKit
{
    public const float CardCornerRadius = 28f;
    public const float ButtonCornerRadius = 18f;
    public const float TitleFontSize = 46f;
    public const float ButtonFontSize = 30f;
    public const float IconFontSize = 34f;

    private const float TitleBandHeight = 96f;
    private const float IconBadgeShare = 0.72f;
    private const float BadgeTextShare = 0.86f;
    private const float BoldGlyphWidthShare = 0.64f;
    private const float CoinBadgeShare = 0.78f;
    private const float CoinLetterShare = 0.65f;

    private static readonly Color CoinRim = Color.FromBytes(200, 130, 20);
    private static readonly Color CoinLetter = Color.FromBytes(150, 90, 10);

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);

    /// <summary>A root that covers the window; higher sort orders draw in front.</summary>
    public static SceneObject CanvasRoot(string name, int sortOrder)
    {
        var root = new SceneObject(name);
        root.Add(new Canvas { SortOrder = sortOrder });
        root.Add(new UiRect()).Stretch();
        return root;
    }

    /// <summary>An empty element whose centre sits at a position from an anchor point of its parent.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var element = parent.AddChild(name);
        element.Add(new UiRect()).Place(anchor, anchor, Centre, position, size);
        return element;
    }

    /// <summary>An element that fills its parent.</summary>
    public static SceneObject Filling(SceneObject parent, string name, float margin = 0f)
    {
        var element = parent.AddChild(name);
        element.Add(new UiRect()).Stretch(margin);
        return element;
    }

    /// <summary>A full-window shade that fades in and takes every click meant for what lies below it.</summary>
    public static SceneObject Backdrop(SceneObject parent, string name)
    {
        var shade = Filling(parent, name);
        shade.Add(new Image { Color = UiPalette.Backdrop });
        PanelEntrance.FadeIn(shade);
        return shade;
    }

    /// <summary>
    /// A card that keeps inside the window, holding a rounded, shadowed face with a title band that
    /// pops in; the face is returned, for the card's content.
    /// </summary>
    public static SceneObject DialogCard(SceneObject parent, string name, Vector2 size, string title, Color titleColour)
    {
        var card = Element(parent, name, Centre, Vector2.Zero, size);
        card.Add(new CardPresenter { NaturalSize = size });
        var face = Filling(card, "Face");
        face.Add(new Image
        {
            Color = UiPalette.Card,
            CornerRadius = CardCornerRadius,
            Shadow = true,
            Outline = UiPalette.CardOutline,
        });
        PanelEntrance.Pop(face);
        var band = Element(face, "Title", TopCentre, new Vector2(0f, -TitleBandHeight / 2f), new Vector2(size.X - 60f, TitleBandHeight));
        band.Add(new Text { Value = title, FontSize = TitleFontSize, Bold = true, Color = titleColour, Shadow = true });
        return face;
    }

    public static SceneObject Label(SceneObject parent, string name, string text, float fontSize, Color colour, Vector2 anchor, Vector2 position, Vector2 size, bool bold = false)
    {
        var label = Element(parent, name, anchor, position, size);
        label.Add(new Text { Value = text, FontSize = fontSize, Color = colour, Bold = bold, Shadow = bold });
        return label;
    }

    /// <summary>A big button with an icon badge on its left and a label; both may be empty.</summary>
    public static SceneObject ActionButton(SceneObject parent, string name, string icon, string label, ButtonTone tone, Action onClick, Vector2 anchor, Vector2 position, Vector2 size) =>
        BadgedButton(parent, name, icon.Length > 0 ? (badge, side) => IconText(badge, icon, side) : null, label, tone, onClick, anchor, position, size);

    /// <summary>A big button whose badge is the coin, drawn as the coin balances draw it.</summary>
    public static SceneObject CoinButton(SceneObject parent, string name, string label, ButtonTone tone, Action onClick, Vector2 anchor, Vector2 position, Vector2 size) =>
        BadgedButton(parent, name, (badge, side) => Coin(badge, Centre, Vector2.Zero, side * CoinBadgeShare), label, tone, onClick, anchor, position, size);

    /// <summary>The coin: a gold disc with a "C", the symbol beside every coin amount.</summary>
    public static SceneObject Coin(SceneObject parent, Vector2 anchor, Vector2 position, float side)
    {
        var coin = Element(parent, "Coin", anchor, position, new Vector2(side, side));
        coin.Add(new Image { Color = UiPalette.Highlight, GradientBottom = UiPalette.Gold, CornerRadius = side / 2f, Outline = CoinRim, RaycastTarget = false });
        coin.Add(new Text { Value = "C", FontSize = side * CoinLetterShare, Bold = true, Color = CoinLetter });
        return coin;
    }

    private static SceneObject BadgedButton(SceneObject parent, string name, Action<SceneObject, float>? badgeContent, string label, ButtonTone tone, Action onClick, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var button = Face(parent, name, tone, onClick, anchor, position, size);
        var badgeSide = size.Y * IconBadgeShare;
        var inset = (size.Y - badgeSide) / 2f;
        var hasLabel = label.Length > 0;
        if (badgeContent is not null)
        {
            var badgeAnchor = hasLabel ? new Vector2(0f, 0.5f) : Centre;
            var badgePosition = hasLabel ? new Vector2(inset + (badgeSide / 2f), 0f) : Vector2.Zero;
            var badge = Element(button, "Icon", badgeAnchor, badgePosition, new Vector2(badgeSide, badgeSide));
            badge.Add(new Image { Color = new Color(0f, 0f, 0f, 0.18f), CornerRadius = badgeSide / 2f, RaycastTarget = false });
            badgeContent(badge, badgeSide);
        }

        if (hasLabel)
        {
            var text = button.AddChild("Label");
            var left = badgeContent is not null ? inset + badgeSide : 0f;
            text.Add(new UiRect()).Place(Vector2.Zero, Vector2.One, Centre, new Vector2(left / 2f, 0f), new Vector2(-left - 16f, 0f));
            text.Add(new Text { Value = label, FontSize = ButtonFontSize, Bold = true, Color = UiPalette.TextMain, Shadow = true });
        }

        return button;
    }

    private static void IconText(SceneObject badge, string icon, float badgeSide) =>
        badge.Add(new Text { Value = icon, FontSize = BadgeFontSize(icon, badgeSide), Bold = true, Color = UiPalette.TextMain });

    /// <summary>A small rounded chip for on-screen information (level number, hints).</summary>
    public static SceneObject Chip(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var chip = Element(parent, name, anchor, position, size);
        chip.Add(new Image { Color = UiPalette.Chip, CornerRadius = size.Y / 2f, RaycastTarget = false });
        var label = Filling(chip, "Text");
        label.Add(new Text { Value = text, FontSize = size.Y * 0.52f, Bold = true, Color = UiPalette.TextMain, Shadow = true });
        return chip;
    }

    /// <summary>A centred area of the reference size for a full screen's controls; it shrinks to fit smaller windows.</summary>
    public static SceneObject ReferenceFrame(SceneObject parent, string name)
    {
        var frame = Element(parent, name, Centre, Vector2.Zero, Canvas.ReferenceSize);
        frame.Add(new FitToWindow());
        return frame;
    }

    /// <summary>An empty framed area where other content (an ad view) is placed later.</summary>
    public static SceneObject Slot(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var slot = Element(parent, name, anchor, position, size);
        slot.Add(new Image { Color = UiPalette.Slot, CornerRadius = 12f, RaycastTarget = false });
        return slot;
    }

    /// <summary>A badge's font shrinks for a longer text (a coin amount) so it stays inside the circle.</summary>
    private static float BadgeFontSize(string icon, float badgeSide) =>
        Math.Min(IconFontSize, badgeSide * BadgeTextShare / (BoldGlyphWidthShare * icon.Length));

    private static SceneObject Face(SceneObject parent, string name, ButtonTone tone, Action onClick, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var button = Element(parent, name, anchor, position, size);
        button.Add(new Image { Color = UiPalette.Face(tone), CornerRadius = Math.Min(ButtonCornerRadius, size.Y / 2f), Shadow = true });
        button.Add(new Button { OnClick = onClick });
        return button;
    }
}
