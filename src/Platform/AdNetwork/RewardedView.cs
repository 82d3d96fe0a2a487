/*
 * Builds a rewarded ad's page in code and keeps its countdown bar current. Open fills the view's
 * object fields while it lays out the page and calls Present last, because ShowRemaining and
 * OnCountedDown use those fields without null checks. ShowRemaining turns the seconds open into
 * text and bar fill, and OnCountedDown reveals the notice and then reports the reward.
 */
using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Ui;
using static Kerbside.Platform.AdNetwork.CreativeKit;

namespace Kerbside.Platform.AdNetwork;

/// <summary>A rewarded ad: the advertiser's page under a countdown bar; when it runs out, the reward notice and a close button.</summary>
internal sealed class RewardedView : CountdownAdView
{
    private static readonly Color Earned = Color.FromHex("#2E9E5B", Color.White);
    private static readonly Vector2 BarSizeUnits = new(520f, 64f);

    private Text barText = null!;
    private Image progress = null!;
    private SceneObject notice = null!;

    private Action? RewardEarned { get; init; }

    protected override float CountdownSeconds => AdCreatives.RewardAfterSeconds;

    public static void Open(SimulatedAdNetwork network, RewardedUnit unit, Action onRewardEarned, Action onClosed)
    {
        var root = NewPage(network, unit, "Ad Rewarded", out var product);
        var view = new RewardedView { Closed = onClosed, RewardEarned = onRewardEarned };

        var bar = TopBar(root, AdCreatives.CountdownName);
        bar.Paint(Shade, cornerRadius: BarSizeUnits.Y / 2f);
        view.barText = Region(bar, "Seconds", new Vector2(0f, 0.3f), Vector2.One).Write(Remaining(AdCreatives.RewardAfterSeconds), 24f, Color.White, bold: true);
        var track = bar.AddChild("Track");
        // The anchors span the bar's width, so the -48 is taken off it: 520 - 48 leaves a track
        // 472 units wide.
        track.Add(new UiRect()).Place(Vector2.Zero, new Vector2(1f, 0f), BottomMiddle, new Vector2(0f, 12f), new Vector2(-48f, 8f));
        track.Paint(Color.White.WithAlpha(0.25f), cornerRadius: 4f);
        view.progress = Region(track, "Fill", Vector2.Zero, Vector2.One).Paint(product.Accent, cornerRadius: 4f);
        view.progress.FillMethod = FillMethod.Horizontal;
        view.progress.FillAmount = 0f;

        view.notice = TopBar(root, AdCreatives.RewardNoticeName);
        view.notice.Paint(Earned, cornerRadius: BarSizeUnits.Y / 2f);
        Region(view.notice, "Label", Vector2.Zero, Vector2.One).Write("Reward earned", 28f, Color.White, bold: true);
        // The notice has the same place and size as the countdown bar, so it stays hidden until
        // OnCountedDown.
        view.notice.SetActive(false);

        view.Present(network, root, bar);
    }

    protected override void ShowRemaining(double secondsOpen)
    {
        barText.Value = Remaining(AdCreatives.RewardAfterSeconds - secondsOpen);
        progress.FillAmount = (float)(secondsOpen / AdCreatives.RewardAfterSeconds);
    }

    protected override void OnCountedDown()
    {
        // Shown before the callback runs, so the notice is already up whatever the listener does.
        notice.SetActive(true);
        RewardEarned?.Invoke();
    }

    private static SceneObject TopBar(SceneObject root, string name) =>
        Element(root, name, TopMiddle, TopMiddle, new Vector2(0f, -24f), BarSizeUnits);

    /// <summary>
    /// Rounds up, so 4.2 seconds left reads "Reward in 5 s" and the count reaches 0 only when no
    /// time is left.
    /// </summary>
    private static string Remaining(double seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"Reward in {Math.Ceiling(seconds)} s");
}
