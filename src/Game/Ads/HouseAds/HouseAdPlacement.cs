using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Ads;

/// <summary>One built house-ad placement: the card that scenes place, its view and its fetcher, wired to each other.</summary>
public sealed record HouseAdSlot(SceneObject Root, NativeAd View, FetchHandler Fetcher);

/// <summary>Builds house-ad placements for the scenes: a picture on a rounded card with an "Ad" badge, and its fetcher.</summary>
public static class HouseAdPlacement
{
    public const string BadgeText = "Ad";
    public const float CardCornerRadiusUnits = 14f;

    /// <summary>Card showing around the picture; wide enough that the picture's square corners stay inside the rounded ones.</summary>
    public const float CardPaddingUnits = 6f;

    private static readonly Vector2 WidePictureUnits = new(420f, 210f);
    private static readonly Vector2 MenuPictureUnits = new(360f, 180f);
    private static readonly Vector2 PanelPictureUnits = new(300f, 150f);
    private static readonly Vector2 BadgeSizeUnits = new(40f, 22f);
    /// <summary>The badge is a tab on the card's top edge, left of centre, so it never lies over the picture and its title.</summary>
    private static readonly Vector2 BadgeOffsetUnits = new(CardCornerRadiusUnits, -CardPaddingUnits + 1f);
    private const float BadgeFontSize = 15f;
    private const float BadgeCornerRadiusUnits = 6f;

    private static readonly Color CardColour = new(0.97f, 0.97f, 0.99f, 1f);
    private static readonly Color BadgeColour = Color.FromBytes(0xF2, 0xB1, 0x34);
    private static readonly Color BadgeTextColour = Color.FromBytes(0x1B, 0x1F, 0x2A);

    /// <summary>A card size whose picture area fits the service's pictures (twice as wide as tall) on each kind of screen.</summary>
    public static Vector2 DefaultSize(PlacementID placement) => CardAround(placement switch
    {
        PlacementID.Exit => WidePictureUnits,
        PlacementID.MainMenu => MenuPictureUnits,
        _ => PanelPictureUnits,
    });

    /// <summary>The card size that leaves a picture area of the given size inside its border.</summary>
    public static Vector2 CardAround(Vector2 pictureUnits) => pictureUnits + new Vector2(2f * CardPaddingUnits);

    /// <summary>
    /// Builds a placement centred in <paramref name="parent"/> (an interface object); <paramref name="sizeUnits"/>
    /// is the card's size, the picture keeps its proportions inside the card's border. The fetcher goes
    /// under <paramref name="fetcherParent"/> when given: an object that stays active while the
    /// view's panel is closed (the screen's canvas, say) fetches the next ad while the panel is shut,
    /// so it is there when the panel reopens. Otherwise it goes under <paramref name="parent"/> and
    /// fetches when the panel opens again.
    /// </summary>
    public static HouseAdSlot Build(SceneObject parent, PlacementID placement, Vector2? sizeUnits = null, SceneObject? fetcherParent = null)
    {
        var root = new SceneObject($"House Ad {placement}");
        root.Add(new UiRect { SizeDelta = sizeUnits ?? DefaultSize(placement) });
        var card = root.Add(new Image { Color = CardColour, CornerRadius = CardCornerRadiusUnits, Shadow = true, RaycastTarget = false, Enabled = false });

        var creative = root.AddChild("Creative");
        creative.Add(new UiRect().Stretch(CardPaddingUnits));
        creative.Add(new Image { PreserveAspect = true, Enabled = false });
        var badge = root.AddChild(Badge());
        creative.Add(new HouseAdChrome { Card = card, Badge = badge });
        var view = creative.Add(new NativeAd { placementID = placement });

        var fetcherObject = new SceneObject($"House Ad {placement} Fetcher");
        var fetcher = fetcherObject.Add(new FetchHandler { nativeAd = view });
        view._handler = fetcher;

        parent.AddChild(root);
        (fetcherParent ?? parent).AddChild(fetcherObject);
        return new HouseAdSlot(root, view, fetcher);
    }

    private static SceneObject Badge()
    {
        var badge = new SceneObject("Ad Badge");
        badge.Add(new UiRect().Place(new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, BadgeOffsetUnits, BadgeSizeUnits));
        badge.Add(new Image { Color = BadgeColour, CornerRadius = BadgeCornerRadiusUnits, RaycastTarget = false });
        var label = badge.AddChild("Label");
        label.Add(new UiRect().Stretch());
        label.Add(new Text { Value = BadgeText, FontSize = BadgeFontSize, Bold = true, Color = BadgeTextColour });
        badge.SetActive(false);
        return badge;
    }
}
