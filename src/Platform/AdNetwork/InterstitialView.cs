using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Ui;
using static Kerbside.Platform.AdNetwork.CreativeKit;

namespace Kerbside.Platform.AdNetwork;

/// <summary>A full-screen interstitial: the advertiser's page, a countdown, then a close button.</summary>
internal sealed class InterstitialView : FullScreenAdView
{
    private SceneObject countdown = null!;
    private Text countdownText = null!;
    private SceneObject closeButton = null!;

    public static void Open(SimulatedAdNetwork network, InterstitialUnit unit, Action onClosed)
    {
        var root = NewRoot($"Ad Interstitial {unit.AdUnitId}");
        var view = new InterstitialView { Closed = onClosed };
        FullScreenCard.Build(root, network.NextProduct(), unit.IsTestAd);

        view.countdown = FullScreenCard.Corner(root, AdCreatives.CountdownName, new Vector2(64f, 64f));
        view.countdown.Paint(Shade, cornerRadius: 32f);
        view.countdownText = Region(view.countdown, "Seconds", Vector2.Zero, Vector2.One).Write(Seconds(AdCreatives.InterstitialCloseAfterSeconds), 30f, Color.White, bold: true);

        view.closeButton = FullScreenCard.Corner(root, AdCreatives.CloseButtonName, new Vector2(150f, 56f));
        PillButton(view.closeButton, "Close", 26f, Closing, ClosingInk, view.Close);
        view.closeButton.SetActive(false);

        root.Add(view);
        network.Stage.Present(root);
    }

    protected override void Tick(double secondsOpen)
    {
        if (closeButton.ActiveSelf)
        {
            return;
        }

        if (IsDue(secondsOpen, AdCreatives.InterstitialCloseAfterSeconds))
        {
            countdown.SetActive(false);
            closeButton.SetActive(true);
            return;
        }

        countdownText.Value = Seconds(AdCreatives.InterstitialCloseAfterSeconds - secondsOpen);
    }

    private static string Seconds(double remaining) => Math.Ceiling(remaining).ToString(CultureInfo.InvariantCulture);
}
