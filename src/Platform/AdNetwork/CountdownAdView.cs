using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Ui;
using static Kerbside.Platform.AdNetwork.CreativeKit;

namespace Kerbside.Platform.AdNetwork;

/// <summary>A full-screen ad on the advertiser's page whose countdown, once run out, gives way to a close button.</summary>
internal abstract class CountdownAdView : FullScreenAdView
{
    private SceneObject countdown = null!;
    private SceneObject closeButton = null!;
    private bool countedDown;

    protected abstract float CountdownSeconds { get; }

    /// <summary>A covering root with the advertiser's page, ready for the view's countdown.</summary>
    protected static SceneObject NewPage(SimulatedAdNetwork network, FullScreenAdUnit unit, string name, out AdProduct product)
    {
        var root = NewRoot($"{name} {unit.AdUnitId}");
        product = network.NextProduct();
        FullScreenCard.Build(root, product, unit.IsTestAd);
        return root;
    }

    /// <summary>Adds the hidden close button and puts the view on screen with its countdown showing.</summary>
    protected void Present(SimulatedAdNetwork network, SceneObject root, SceneObject countdownElement)
    {
        countdown = countdownElement;
        closeButton = FullScreenCard.Corner(root, AdCreatives.CloseButtonName, new Vector2(150f, 56f));
        PillButton(closeButton, "Close", 26f, Closing, ClosingInk, Close);
        closeButton.SetActive(false);

        // Escape closes the ad once its close button shows, not before.
        root.Add(new DialogKeys { Cancel = closeButton.Get<Button>() });

        root.Add(this);
        network.Stage.Present(root);
    }

    protected sealed override void Tick(double secondsOpen)
    {
        if (countedDown)
        {
            return;
        }

        if (IsDue(secondsOpen, CountdownSeconds))
        {
            countedDown = true;
            countdown.SetActive(false);
            closeButton.SetActive(true);
            OnCountedDown();
            return;
        }

        ShowRemaining(secondsOpen);
    }

    /// <summary>Brings the countdown up to date with the real seconds since opening.</summary>
    protected abstract void ShowRemaining(double secondsOpen);

    protected virtual void OnCountedDown()
    {
    }
}
