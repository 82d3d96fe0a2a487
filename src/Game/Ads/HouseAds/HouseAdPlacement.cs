using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Ads;

/// <summary>One built house-ad placement: its view and its fetcher, wired to each other.</summary>
public sealed record HouseAdSlot(NativeAd View, FetchHandler Fetcher);

/// <summary>Builds house-ad placements for the scenes: a framed picture with an "Ad" badge, and its fetcher.</summary>
public static class HouseAdPlacement
{
    public const string BadgeText = "Ad";
    public const float CornerRadiusUnits = 14f;

    private static readonly Vector2 WideSizeUnits = new(420f, 210f);
    private static readonly Vector2 MenuSizeUnits = new(360f, 180f);
    private static readonly Vector2 PanelSizeUnits = new(300f, 150f);
    private static readonly Vector2 BadgeSizeUnits = new(40f, 22f);
    private static readonly Vector2 BadgeInsetUnits = new(8f, -8f);
    private const float BadgeFontSize = 15f;
    private const float BadgeCornerRadiusUnits = 6f;
    private const float FrameInsetUnits = -2f;

    private static readonly Color FrameColour = new(0.96f, 0.96f, 0.98f, 0.9f);
    private static readonly Color BadgeColour = Color.FromBytes(0xF2, 0xB1, 0x34);
    private static readonly Color BadgeTextColour = Color.FromBytes(0x1B, 0x1F, 0x2A);

    /// <summary>A size that fits the service's pictures (twice as wide as tall) on each kind of screen.</summary>
    public static Vector2 DefaultSize(PlacementID placement) => placement switch
    {
        PlacementID.Exit => WideSizeUnits,
        PlacementID.MainMenu => MenuSizeUnits,
        _ => PanelSizeUnits,
    };

    /// <summary>
    /// Builds a placement centred in <paramref name="parent"/> (an interface object). The fetcher goes
    /// under <paramref name="fetcherParent"/> when given: an object that stays active while the
    /// view's panel is closed (the screen's canvas, say) fetches the next ad while the panel is shut,
    /// so it is there when the panel reopens. Otherwise it goes under <paramref name="parent"/> and
    /// fetches when the panel opens again.
    /// </summary>
    public static HouseAdSlot Build(SceneObject parent, PlacementID placement, Vector2? sizeUnits = null, SceneObject? fetcherParent = null)
    {
        var viewObject = new SceneObject($"House Ad {placement}");
        viewObject.Add(new UiRect { SizeDelta = sizeUnits ?? DefaultSize(placement) });
        viewObject.Add(new Image { CornerRadius = CornerRadiusUnits, Shadow = true, PreserveAspect = true, Enabled = false });
        var frame = viewObject.AddChild(Frame());
        var badge = viewObject.AddChild(Badge());
        viewObject.Add(new HouseAdChrome { Decorations = [frame, badge] });
        var view = viewObject.Add(new NativeAd { placementID = placement });

        var fetcherObject = new SceneObject($"House Ad {placement} Fetcher");
        var fetcher = fetcherObject.Add(new FetchHandler { nativeAd = view });
        view._handler = fetcher;

        parent.AddChild(viewObject);
        (fetcherParent ?? parent).AddChild(fetcherObject);
        return new HouseAdSlot(view, fetcher);
    }

    private static SceneObject Frame()
    {
        var frame = new SceneObject("Frame");
        frame.Add(new UiRect().Stretch(FrameInsetUnits));
        frame.Add(new Image { Color = Color.Clear, Outline = FrameColour, CornerRadius = CornerRadiusUnits, RaycastTarget = false });
        frame.SetActive(false);
        return frame;
    }

    private static SceneObject Badge()
    {
        var badge = new SceneObject("Ad Badge");
        badge.Add(new UiRect().Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), BadgeInsetUnits, BadgeSizeUnits));
        badge.Add(new Image { Color = BadgeColour, CornerRadius = BadgeCornerRadiusUnits, RaycastTarget = false });
        var label = badge.AddChild("Label");
        label.Add(new UiRect().Stretch());
        label.Add(new Text { Value = BadgeText, FontSize = BadgeFontSize, Bold = true, Color = BadgeTextColour });
        badge.SetActive(false);
        return badge;
    }
}
