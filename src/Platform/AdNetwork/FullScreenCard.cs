/*
 * Lays out the page on a canvas root that the caller supplies, and places elements in that root's
 * top right corner. CountdownAdView calls Build first, then the views use Corner for their
 * countdown and close button. The card has a fixed size in canvas units, with the picture on the
 * left 46 percent and the copy on the rest.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Ui;
using static Kerbside.Platform.AdNetwork.CreativeKit;

namespace Kerbside.Platform.AdNetwork;

/// <summary>The advertiser's page that interstitials and rewarded ads share: backdrop, picture, copy, button, mark.</summary>
internal static class FullScreenCard
{
    /// <summary>
    /// The copy's offsets and font sizes are fixed numbers fitted to this size and do not scale
    /// with it.
    /// </summary>
    private static readonly Vector2 CardSizeUnits = new(900f, 500f);
    private const float CornerUnits = 18f;
    /// <summary>
    /// Shared by the ad mark at the top left and the corner elements at the top right, so their
    /// margins match.
    /// </summary>
    private const float EdgeUnits = 24f;

    public static void Build(SceneObject root, AdProduct product, bool isTest)
    {
        // Takes the pointer over the whole root, not just over the card.
        Region(root, "Backdrop", Vector2.Zero, Vector2.One).Paint(product.Deep, gradientBottom: product.Deep.Scaled(0.45f), takesPointer: true);

        var card = Element(root, "Card", Middle, Middle, new Vector2(0f, -12f), CardSizeUnits);
        card.Paint(Paper, cornerRadius: CornerUnits).Shadow = true;

        var picture = Region(card, "Picture", Vector2.Zero, new Vector2(0.46f, 1f));
        picture.Paint(product.Primary, cornerRadius: CornerUnits, gradientBottom: product.Deep);
        Element(picture, "Halo", Middle, Middle, Vector2.Zero, new Vector2(320f, 320f)).Paint(Color.White.WithAlpha(0.14f), cornerRadius: 160f);
        Emblem(picture, product, 220f);

        // The insets leave 406 by 420 units: 900 * 0.54 - 80 and 500 - 80. The lines end 272 below
        // the top and the button begins at 340, so 68 units stay free.
        var copy = Region(card, "Copy", new Vector2(0.46f, 0f), Vector2.One, 40f, 40f);
        Line(copy, "Sponsored", "Sponsored", 0f, 28f, 20f, Muted, bold: false);
        Line(copy, "Name", product.Name, -44f, 64f, 40f, product.Ink, bold: true);
        Line(copy, "Line", product.Tagline, -116f, 80f, 28f, Muted, bold: false).Wrap = true;
        Line(copy, "Details", product.Details, -212f, 60f, 21f, product.Primary, bold: true).Wrap = true;
        var button = Element(copy, AdCreatives.CallToActionName, BottomLeft, BottomLeft, new Vector2(0f, 8f), new Vector2(300f, 72f));
        PillButton(button, product.CallToAction, 28f, product.Primary, Color.White, CallToActionPressed(product));

        Badge(root, isTest, "Ad", 34f, TopLeft, new Vector2(EdgeUnits, -EdgeUnits));
    }

    /// <summary>A corner element at the top right of the screen, for countdowns and close buttons.</summary>
    public static SceneObject Corner(SceneObject root, string name, Vector2 sizeUnits) =>
        Element(root, name, TopRight, TopRight, new Vector2(-EdgeUnits, -EdgeUnits), sizeUnits);

    /// <summary>A full-width line of text hung from the top of its parent.</summary>
    private static Text Line(SceneObject parent, string name, string value, float topUnits, float heightUnits, float fontSize, Color color, bool bold)
    {
        var line = parent.AddChild(name);
        // The pivot is on the top edge and y points up, so a negative offset moves the line down:
        // -44 with height 64 covers 44 to 108 below the top.
        line.Add(new UiRect()).Place(TopLeft, TopRight, TopMiddle, new Vector2(0f, topUnits), new Vector2(0f, heightUnits));
        return line.Write(value, fontSize, color, TextAlignment.TopLeft, bold);
    }
}
