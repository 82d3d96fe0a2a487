/*
 * Builds the whole loading screen in one call: a canvas with a gradient background, and a frame
 * holding the title, an empty progress bar, its text and a hint. Only starting values are set
 * here; the bar's fill and its text are handed to LoadingSplashScript, so both must exist before
 * that script is added. The version manager and the save failure notice join the scene as objects
 * of their own, beside the canvas.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Menu;
using Kerbside.Game.Ui;
using Kerbside.Game.Version;

namespace Kerbside.Game.Scenes;

/// <summary>The loading screen (build index 0): the game's title, the progress bar and a driving hint.</summary>
public static class LoadingScene
{
    public const string StartText = "Getting the cars ready...";
    public const string Hint = "Hint: take it slowly. One touch of a barrier ends the drive.";

    private static readonly Vector2 BarSize = new(760f, 34f);
    private static readonly Color SkyTop = Color.FromBytes(44, 104, 178);
    private static readonly Color SkyBottom = Color.FromBytes(14, 26, 48);
    private static readonly Color Track = new(0f, 0f, 0f, 0.45f);

    public static void Build(Scene scene)
    {
        var canvas = scene.Add(UiKit.CanvasRoot("Loading Screen", 0));
        UiKit.Filling(canvas, "Background").Add(new Image { Color = SkyTop, GradientBottom = SkyBottom, RaycastTarget = false });
        var frame = UiKit.ReferenceFrame(canvas, "Frame");
        UiKit.Label(frame, "Title", "KERBSIDE", 110f, UiPalette.TextMain, UiKit.Centre, new Vector2(0f, 130f), new Vector2(1000f, 130f), bold: true);
        UiKit.Label(frame, "Subtitle", "PARKING", 60f, UiPalette.Gold, UiKit.Centre, new Vector2(0f, 40f), new Vector2(800f, 80f), bold: true);

        var track = UiKit.Element(frame, "Bar", UiKit.Centre, new Vector2(0f, -110f), BarSize);
        track.Add(new Image { Color = Track, CornerRadius = BarSize.Y / 2f, Outline = UiPalette.CardOutline, RaycastTarget = false });
        // The margin of 4 is taken off the corner radius too: the track's is 34 / 2 = 17, the
        // fill's 13, so both curves share a centre. Change the two together.
        var fill = UiKit.Filling(track, "Fill", 4f).Add(new Image
        {
            Color = UiPalette.Highlight,
            GradientBottom = UiPalette.Gold,
            CornerRadius = (BarSize.Y / 2f) - 4f,
            FillMethod = FillMethod.Horizontal,
            FillAmount = 0f,
            RaycastTarget = false,
        });
        // Label returns the scene object, so its Text is fetched here, once for the shadow and
        // once for the script below.
        var text = UiKit.Label(frame, "Progress", StartText, 30f, UiPalette.TextMain, UiKit.Centre, new Vector2(0f, -170f), new Vector2(800f, 44f)).Get<Text>()!;
        text.Shadow = true;
        UiKit.Label(frame, "Hint", Hint, 24f, UiPalette.TextMuted, UiKit.BottomCentre, new Vector2(0f, 68f), new Vector2(1100f, 36f));

        canvas.Add(new LoadingSplashScript { fillImage = fill, textField = text });

        // Started with the launch, so the published version is known by the time the menu's update check asks.
        scene.Add(VersionManager.ObjectName).Add(new VersionManager());
        scene.Add(SaveFailureNotice.Build());
    }
}
