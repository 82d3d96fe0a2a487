/*
 * Builds a full-screen picture that stands for a video and animates it from the time it has been
 * open. Open lays out the objects, stores those that change in the view's fields, and only then
 * adds the view and presents the page. Tick derives the progress bar, sun and clock afresh from
 * the seconds open, so no animation state builds up between frames. The skip button and the end of
 * the video both finish through Close.
 */
using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Ui;
using static Kerbside.Platform.AdNetwork.CreativeKit;

namespace Kerbside.Platform.AdNetwork;

/// <summary>
/// The stand-in for a video: a moving picture of the advertiser with a progress bar and the time
/// left; a skip button replaces the skip countdown, and the video closes itself at its end.
/// </summary>
internal sealed class VideoAdView : FullScreenAdView
{
    private static readonly Vector2 ScreenSizeUnits = new(1120f, 630f);
    /// <summary>
    /// The sun travels from -380 to +380 about the picture's middle; with its radius of 70 it
    /// reaches 450, inside the half-width of 560.
    /// </summary>
    private const float DriftUnits = 380f;

    private UiRect sun = null!;
    private Image progress = null!;
    private Text timeLeft = null!;
    private SceneObject skipCountdown = null!;
    private Text skipCountdownText = null!;
    private SceneObject skipButton = null!;

    public static void Open(AdStage stage, AdProduct product, bool isTest, Action onEnded)
    {
        var root = NewRoot("Video Ad");
        var view = new VideoAdView { Closed = onEnded };
        Region(root, "Backdrop", Vector2.Zero, Vector2.One).Paint(Color.Black, takesPointer: true);

        var screen = Element(root, "Picture", Middle, Middle, Vector2.Zero, ScreenSizeUnits);
        screen.Paint(product.Primary, cornerRadius: 6f, gradientBottom: product.Deep);
        // Starts at the left end of the drift, where Tick puts it for zero progress, so the first
        // update causes no jump.
        var sunObject = Element(screen, "Sun", Middle, Middle, new Vector2(-DriftUnits, 200f), new Vector2(140f, 140f));
        sunObject.Paint(product.Accent.WithAlpha(0.9f), cornerRadius: 70f);
        view.sun = sunObject.Get<UiRect>()!;
        Region(screen, "Ground", Vector2.Zero, new Vector2(1f, 0.3f)).Paint(product.Deep.WithAlpha(0.7f), gradientBottom: product.Deep);
        var name = Region(screen, "Name", new Vector2(0f, 0.45f), new Vector2(1f, 0.62f)).Write(product.Name, 64f, Color.White, bold: true);
        name.Shadow = true;
        Region(screen, "Line", new Vector2(0f, 0.34f), new Vector2(1f, 0.45f)).Write(product.Tagline, 30f, Color.White.WithAlpha(0.9f));

        var track = screen.AddChild("Track");
        track.Add(new UiRect()).Place(Vector2.Zero, new Vector2(1f, 0f), BottomMiddle, Vector2.Zero, new Vector2(0f, 8f));
        track.Paint(Color.White.WithAlpha(0.2f));
        view.progress = Region(track, "Fill", Vector2.Zero, Vector2.One).Paint(product.Accent);
        view.progress.FillMethod = FillMethod.Horizontal;
        view.progress.FillAmount = 0f;
        view.timeLeft = Element(screen, "Time Left", BottomLeft, BottomLeft, new Vector2(20f, 20f), new Vector2(160f, 36f))
            .Write(Clock(AdCreatives.VideoLengthSeconds), 26f, Color.White, TextAlignment.Left);

        Badge(root, isTest, "Video ad", 34f, TopLeft, new Vector2(24f, -24f));
        view.skipCountdown = FullScreenCard.Corner(root, AdCreatives.CountdownName, new Vector2(200f, 56f));
        view.skipCountdown.PaintCountdownPill();
        view.skipCountdownText = Region(view.skipCountdown, "Seconds", Vector2.Zero, Vector2.One).Write(SkipIn(AdCreatives.VideoSkipAfterSeconds), 24f, Color.White);
        view.skipButton = FullScreenCard.Corner(root, AdCreatives.VideoSkipButtonName, new Vector2(200f, 56f));
        PillButton(view.skipButton, "Skip ad", 24f, Closing, ClosingInk, view.Close);
        view.skipButton.SetActive(false);
        // Looks up the button on skipButton, so this has to come after the PillButton call that
        // sets it up.
        root.Add(new DialogKeys { Cancel = view.skipButton.Get<Button>() });

        // Added only once the fields are filled, since Tick uses them without null checks.
        root.Add(view);
        stage.Present(root);
    }

    protected override void Tick(double secondsOpen)
    {
        // The end is tested first, and the return keeps the steps below from updating the picture
        // after Close.
        if (IsDue(secondsOpen, AdCreatives.VideoLengthSeconds))
        {
            Close();
            return;
        }

        var played = (float)(secondsOpen / AdCreatives.VideoLengthSeconds);
        progress.FillAmount = played;
        // Maps progress 0 to 1 onto the whole drift: at 0.5, -380 + 760 * 0.5 puts the sun at 0,
        // the middle. The height is kept.
        sun.AnchoredPosition = new Vector2(-DriftUnits + (2 * DriftUnits * played), sun.AnchoredPosition.Y);
        timeLeft.Value = Clock(AdCreatives.VideoLengthSeconds - secondsOpen);
        // The button's own active state records whether the swap has happened, so it is done once
        // and the countdown text is left alone afterwards.
        if (!skipButton.ActiveSelf)
        {
            if (IsDue(secondsOpen, AdCreatives.VideoSkipAfterSeconds))
            {
                skipCountdown.SetActive(false);
                skipButton.SetActive(true);
            }
            else
            {
                skipCountdownText.Value = SkipIn(AdCreatives.VideoSkipAfterSeconds - secondsOpen);
            }
        }
    }

    /// <summary>
    /// Rounds up to whole seconds and holds negative time at zero, then splits off minutes: 61.2
    /// becomes 62 and reads "1:02".
    /// </summary>
    private static string Clock(double seconds)
    {
        var whole = (int)Math.Ceiling(Math.Max(0, seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }

    private static string SkipIn(double seconds) => string.Create(CultureInfo.InvariantCulture, $"Skip in {Math.Ceiling(seconds)}");
}
