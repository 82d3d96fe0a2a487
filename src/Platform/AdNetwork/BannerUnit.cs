using Kerbside.Engine.Core;
using Kerbside.Engine.Ui;

namespace Kerbside.Platform.AdNetwork;

/// <summary>
/// A banner view of a size at a screen anchor. Like the network's real banners it is visible unless
/// hidden; it reaches the screen once it has loaded.
/// </summary>
public sealed class BannerUnit : AdUnit
{
    private SceneObject? creative;
    private bool visible = true;

    internal BannerUnit(SimulatedAdNetwork network, string adUnitId, AdDimensions size, ScreenAnchor anchor)
        : base(network, adUnitId)
    {
        Size = size;
        Anchor = anchor;
    }

    public AdDimensions Size { get; }

    public ScreenAnchor Anchor { get; }

    public bool IsVisible => visible;

    /// <summary>Loaded and not hidden: its creative is drawn.</summary>
    public bool IsOnScreen => creative is { ActiveSelf: true, IsDestroyed: false };

    /// <summary>Where the creative sits on the canvas while it is on screen.</summary>
    public Rect? CanvasRect => IsOnScreen ? creative!.GetInChildren<UiRect>()?.CanvasRect : null;

    public void Show()
    {
        visible = true;
        Refresh();
    }

    public void Hide()
    {
        visible = false;
        Refresh();
    }

    private protected override void OnFilled()
    {
        if (!creative.IsAlive())
        {
            creative = BannerCreative.Build(this, Network.NextProduct());
            creative.SetActive(false);
            Network.Stage.Present(creative);
        }

        Refresh();
    }

    private void Refresh() => creative?.SetActive(visible && Phase == AdUnitPhase.Loaded);
}
