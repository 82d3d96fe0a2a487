using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Ads;
using Kerbside.Game.Tests.Hosting;

namespace Kerbside.Game.Tests.Ads.HouseAds;

/// <summary>Where the fetcher of the test placement lives.</summary>
public enum FetcherHome
{
    /// <summary>On the canvas, active while the panel is closed.</summary>
    Canvas,

    /// <summary>Inside the panel, inactive with it.</summary>
    Panel,
}

/// <summary>A canvas with one panel holding one house-ad placement built by the game's factory.</summary>
public sealed class HouseAdScene
{
    private HouseAdScene(SceneObject canvas, SceneObject panel, HouseAdSlot slot)
    {
        Canvas = canvas;
        Panel = panel;
        Slot = slot;
    }

    public SceneObject Canvas { get; }

    public SceneObject Panel { get; }

    public HouseAdSlot Slot { get; }

    public NativeAd View => Slot.View;

    public FetchHandler Fetcher => Slot.Fetcher;

    public Image Icon => View.Object.Get<Image>()!;

    /// <summary>The picture on show, or none while the view shows nothing.</summary>
    public Texture? ShownTexture => Icon.Enabled ? Icon.Sprite?.Texture : null;

    /// <summary>Window position of the placement's centre, for clicks.</summary>
    public Vector2 ViewCentre => View.Object.Get<UiRect>()!.ScreenRect.Centre;

    /// <summary>Registers scene 0 holding the placement and loads it.</summary>
    public static HouseAdScene Load(WebGameRuntime game, PlacementID placement, FetcherHome fetcherHome = FetcherHome.Canvas)
    {
        HouseAdScene? built = null;
        game.Register(0, scene => built = Build(scene, placement, fetcherHome));
        game.Load(0);
        return built!;
    }

    public static HouseAdScene Build(Scene scene, PlacementID placement, FetcherHome fetcherHome)
    {
        var canvas = scene.Add("Canvas");
        canvas.Add(new Canvas());
        canvas.Add(new UiRect());
        var panel = canvas.AddChild("Panel");
        panel.Add(new UiRect().Stretch());
        var slot = HouseAdPlacement.Build(panel, placement, fetcherParent: fetcherHome == FetcherHome.Canvas ? canvas : null);
        return new HouseAdScene(canvas, panel, slot);
    }
}
