/*
 * Shows an interstitial with a round countdown of whole seconds in the corner. Open builds the
 * page and the countdown, then Present adds the close button and puts everything on screen. From
 * then on the base class calls ShowRemaining each frame until the countdown is due, and swaps it
 * for the close button.
 */
using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Ui;
using static Kerbside.Platform.AdNetwork.CreativeKit;

namespace Kerbside.Platform.AdNetwork;

/// <summary>A full-screen interstitial: the advertiser's page, a countdown, then a close button.</summary>
internal sealed class InterstitialView : CountdownAdView
{
    private Text countdownText = null!;

    protected override float CountdownSeconds => AdCreatives.InterstitialCloseAfterSeconds;

    public static void Open(SimulatedAdNetwork network, InterstitialUnit unit, Action onClosed)
    {
        var root = NewPage(network, unit, "Ad Interstitial", out _);
        var view = new InterstitialView { Closed = onClosed };

        var countdown = FullScreenCard.Corner(root, AdCreatives.CountdownName, new Vector2(64f, 64f));
        countdown.PaintCountdownPill();
        // Must be set before Present, because ShowRemaining writes to it once frames run.
        view.countdownText = Region(countdown, "Seconds", Vector2.Zero, Vector2.One).Write(Seconds(AdCreatives.InterstitialCloseAfterSeconds), 30f, Color.White, bold: true);

        view.Present(network, root, countdown);
    }

    protected override void ShowRemaining(double secondsOpen) =>
        countdownText.Value = Seconds(AdCreatives.InterstitialCloseAfterSeconds - secondsOpen);

    /// <summary>
    /// Rounds up, so 4.2 seconds left reads "5" and a fraction of the last second still reads "1".
    /// </summary>
    private static string Seconds(double remaining) => Math.Ceiling(remaining).ToString(CultureInfo.InvariantCulture);
}
