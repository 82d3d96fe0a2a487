/*
 * Builds the object tree of a banner, from its canvas down to its button, and returns it without
 * putting it on screen. Build makes the canvas root, Frame places one child with the banner's size
 * at its anchor, and then either Strip or Card fills that child, depending on the height. Both
 * layouts derive their measures from the height, so they scale with the banner. BannerUnit builds
 * the tree when it fills, deactivates it and only then hands it to the stage.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Ui;
using static Kerbside.Platform.AdNetwork.CreativeKit;

namespace Kerbside.Platform.AdNetwork;

/// <summary>
/// Draws a banner: a strip (icon, name, line, button) for the short sizes and a card (picture,
/// name, line, button) for the medium rectangle, at its anchor, at its size.
/// </summary>
internal static class BannerCreative
{
    /// <summary>Heights from here up get the card layout.</summary>
    private const float CardMinHeightUnits = 150f;

    public static SceneObject Build(BannerUnit unit, AdProduct product)
    {
        // The banner's canvas does not work while input is blocked, so its button is dead while a
        // full-screen ad is open.
        var root = NewCanvas($"Ad Banner {unit.AdUnitId}", AdCreatives.BannerSortOrder, worksWhileInputBlocked: false);
        var frame = Frame(root, unit.Size, unit.Anchor);
        // The height alone decides: 50 units give a strip, while 150 or 250 give a card.
        if (unit.Size.HeightUnits >= CardMinHeightUnits)
        {
            Card(frame, product, unit.Size.HeightUnits, unit.IsTestAd);
        }
        else
        {
            Strip(frame, product, unit.Size.HeightUnits, unit.IsTestAd);
        }

        return root;
    }

    /// <summary>The anchor point as a fraction of the screen; codes outside the known seven sit at the top.</summary>
    public static Vector2 AnchorPoint(ScreenAnchor anchor) => anchor switch
    {
        ScreenAnchor.Bottom => BottomMiddle,
        ScreenAnchor.TopLeft => TopLeft,
        ScreenAnchor.TopRight => TopRight,
        ScreenAnchor.BottomLeft => BottomLeft,
        ScreenAnchor.BottomRight => new Vector2(1f, 0f),
        ScreenAnchor.Centre => Middle,
        _ => TopMiddle,
    };

    private static SceneObject Frame(SceneObject root, AdDimensions size, ScreenAnchor anchor)
    {
        // The point serves as both anchor and pivot, so the banner grows inwards from its edge or
        // corner. At BottomRight, (1, 0), its lower right corner meets that of the screen.
        var point = AnchorPoint(anchor);
        var frame = root.AddChild(AdCreatives.BannerFrameName);
        var rect = frame.Add(new UiRect());
        if (size.SpansScreenWidth)
        {
            // The anchors span the full width, so the width here is an addition of zero to the
            // parent's. Only the anchor's height counts: BottomLeft and BottomRight give the same
            // placement.
            rect.Place(new Vector2(0f, point.Y), new Vector2(1f, point.Y), new Vector2(0.5f, point.Y), Vector2.Zero, new Vector2(0f, size.HeightUnits));
        }
        else
        {
            rect.Place(point, point, point, Vector2.Zero, new Vector2(size.WidthUnits, size.HeightUnits));
        }

        return frame;
    }

    private static void Strip(SceneObject frame, AdProduct product, float height, bool isTest)
    {
        frame.Paint(product.Primary, gradientBottom: product.Deep, takesPointer: true);
        // Worked for a height of 50: the pad is 6, the icon 38, the button 28 high with a font of
        // 13.
        var pad = height * 0.12f;
        var iconSize = height - (2 * pad);
        var icon = Element(frame, "Icon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(pad, 0f), new Vector2(iconSize, iconSize));
        icon.Paint(product.Accent, cornerRadius: iconSize * 0.22f);
        Region(icon, "Letter", Vector2.Zero, Vector2.One).Write(product.Emblem, iconSize * 0.62f, product.Ink, bold: true);

        var buttonHeight = height * 0.56f;
        var buttonFont = height * 0.26f;
        // The width is estimated from the label's length, not measured. At height 50, "Shop
        // blends" has 11 letters: 11 * 13 * 0.58 + 25, about 108 units. A longer label takes its
        // room from the copy.
        var buttonWidth = (product.CallToAction.Length * buttonFont * 0.58f) + (height * 0.5f);
        var button = Element(frame, AdCreatives.CallToActionName, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-pad * 1.5f, 0f), new Vector2(buttonWidth, buttonHeight));
        PillButton(button, product.CallToAction, buttonFont, product.Accent, product.Ink, CallToActionPressed(product));

        // Room kept free on each side of the copy. On the left it is the icon with a pad before
        // and after; on the right, the button with one and a half pads on either side, matching
        // its offset above.
        var left = (2 * pad) + iconSize;
        var right = (3 * pad) + buttonWidth;
        var copy = frame.AddChild("Copy");
        // The rectangle is stretched over the frame, so the negative size shrinks it by both
        // margins. With the pivot on the left edge, the offset moves that edge to just past the
        // icon.
        copy.Add(new UiRect()).Place(Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), new Vector2(left, 0f), new Vector2(-(left + right), -pad));

        // The mark leads the name's line, where it covers nothing.
        var badgeHeight = height * 0.24f;
        // Computed with the same text and height that Badge uses, so the name starts one pad after
        // the mark. At height 50, "Ad" takes about 22 units and "Test ad" about 47.
        var badgeWidth = BadgeWidthUnits(BadgeText(isTest, "Ad"), badgeHeight);
        var nameLine = Region(copy, "Name Line", new Vector2(0f, 0.5f), Vector2.One);
        Badge(nameLine, isTest, "Ad", badgeHeight, new Vector2(0f, 0.5f), Vector2.Zero);
        var name = nameLine.AddChild("Name");
        name.Add(new UiRect()).Place(Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), new Vector2(badgeWidth + pad, 0f), new Vector2(-(badgeWidth + pad), 0f));
        name.Write(product.Name, height * 0.3f, Color.White, TextAlignment.Left, bold: true);
        Region(copy, "Line", Vector2.Zero, new Vector2(1f, 0.5f)).Write(product.Tagline, height * 0.2f, Color.White.WithAlpha(0.86f), TextAlignment.Left);
    }

    private static void Card(SceneObject frame, AdProduct product, float height, bool isTest)
    {
        var image = frame.Paint(Paper, cornerRadius: height * 0.035f, takesPointer: true);
        image.Shadow = true;
        image.Outline = new Color(0f, 0f, 0f, 0.08f);
        var pad = height * 0.05f;

        var picture = Region(frame, "Picture", new Vector2(0f, 0.44f), Vector2.One);
        picture.Paint(product.Primary, cornerRadius: height * 0.035f, gradientBottom: product.Deep);
        // The corner radius is half the side, which makes the halo a circle; the smaller emblem
        // sits at its centre.
        var halo = Element(picture, "Halo", Middle, Middle, Vector2.Zero, new Vector2(height * 0.42f, height * 0.42f));
        halo.Paint(Color.White.WithAlpha(0.16f), cornerRadius: height * 0.21f);
        Emblem(picture, product, height * 0.28f);

        Region(frame, "Name", new Vector2(0f, 0.3f), new Vector2(1f, 0.43f), pad)
            .Write(product.Name, height * 0.085f, product.Ink, TextAlignment.Left, bold: true);
        var line = Region(frame, "Line", new Vector2(0f, 0.19f), new Vector2(1f, 0.3f), pad)
            .Write(product.Tagline, height * 0.055f, Muted, TextAlignment.Left);
        line.Wrap = true;

        var button = frame.AddChild(AdCreatives.CallToActionName);
        // Both vertical anchors are 0, so the size's Y is the real height, which PillButton reads
        // to round the ends. The button must therefore be placed first. Its top is at 0.05 + 0.13
        // = 0.18 of the height, just under the line's lower edge at 0.19.
        button.Add(new UiRect()).Place(Vector2.Zero, new Vector2(1f, 0f), BottomMiddle, new Vector2(0f, pad), new Vector2(-2 * pad, height * 0.13f));
        PillButton(button, product.CallToAction, height * 0.062f, product.Primary, Color.White, CallToActionPressed(product));

        Badge(picture, isTest, "Ad", height * 0.075f, TopLeft, new Vector2(pad / 2f, -pad / 2f));
    }
}
