/*
 * Builds the replay controls: a holder carrying ReplayControls, a bar with the buttons, clock and
 * scrub track, and a message line above it. The parts are made first and handed to ReplayControls
 * at the end, while button clicks and the ScrubBar call back into it. Only the bar starts hidden,
 * so the component on the holder stays active and can show it.
 */
using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Ui;
using Kerbside.Game.Replays;
using Kerbside.Game.Ui;

namespace Kerbside.Game.Scenes;

/// <summary>The bar along the bottom of a replay: pause, speeds, camera, clock and the scrub bar.</summary>
internal static class LevelSceneReplayBar
{
    private const float RowY = 28f;
    private const float SmallFontSize = 22f;

    private static readonly Vector2 RowButton = new(100f, 56f);
    private static readonly Color Warning = Color.FromBytes(255, 150, 120);

    public static SceneObject Build(SceneObject canvas, Action changeCamera)
    {
        // Filled in once the bar's parts exist; click handlers capture the variable and read it on
        // a click.
        ReplayControls? controls = null;
        var holder = UiKit.Filling(canvas, "ReplayControls");
        var bar = UiKit.Element(holder, "ReplayBar", UiKit.BottomCentre, new Vector2(0f, 92f), new Vector2(1200f, 150f));
        bar.Add(new Image { Color = UiPalette.Chip, CornerRadius = 24f });
        UiKit.Label(bar, "Title", "REPLAY", 30f, UiPalette.Gold, UiKit.Centre, new Vector2(-520f, RowY), new Vector2(130f, 40f), bold: true);
        var pause = Small(bar, "Pause", "Pause", () => controls!.TogglePause(), new Vector2(-375f, RowY), RowButton with { X = 130f });
        var faces = new List<Image>();
        // Steps of 110 leave 10 units between 100 wide buttons. Five speeds fit: the fifth ends at
        // 200 + 50 = 250, before the camera button's left edge at 305, and a sixth would reach
        // 360.
        for (var i = 0; i < ReplayControls.Speeds.Count; i++)
        {
            var speed = ReplayControls.Speeds[i];
            // The format drops needless zeros, so 1 shows as 1x and 0.25 as 0.25x, and the
            // invariant culture keeps the decimal point.
            var button = Small(bar, $"Speed{i}", speed.ToString("0.##", CultureInfo.InvariantCulture) + "x", () => controls!.SetSpeed(speed), new Vector2(-240f + (i * 110f), RowY), RowButton);
            // Small returns the text, whose parent is the button that carries the face image.
            faces.Add(button.Object.Parent!.Get<Image>()!);
        }

        Small(bar, "Camera", "Camera", changeCamera, new Vector2(370f, RowY), RowButton with { X = 130f });
        var clock = UiKit.Label(bar, "Clock", "0.0 / 0.0 s", SmallFontSize, UiPalette.TextMain, UiKit.Centre, new Vector2(520f, RowY), new Vector2(150f, 40f), bold: true).Get<Text>()!;

        var track = UiKit.Element(bar, "Scrub", UiKit.Centre, new Vector2(0f, -40f), new Vector2(1140f, 30f));
        track.Add(new Image { Color = UiPalette.Slot, CornerRadius = 15f });
        var fill = UiKit.Filling(track, "Played").Add(new Image { Color = UiPalette.Gold, CornerRadius = 15f, FillMethod = FillMethod.Horizontal, FillAmount = 0f, RaycastTarget = false });
        // On the holder and not the bar, so it can show while the bar is hidden.
        var message = UiKit.Label(holder, "Message", "", SmallFontSize, Warning, UiKit.BottomCentre, new Vector2(0f, 196f), new Vector2(1200f, 40f), bold: true).Get<Text>()!;
        controls = holder.Add(new ReplayControls { Bar = bar, ScrubFill = fill, Clock = clock, PauseLabel = pause, Message = message, SpeedFaces = faces });
        track.Add(new ScrubBar { Controls = controls });
        bar.SetActive(false);
        return holder;
    }

    private static Text Small(SceneObject bar, string name, string label, Action onClick, Vector2 position, Vector2 size)
    {
        var button = UiKit.ActionButton(bar, name, "", label, ButtonTone.Info, onClick, UiKit.Centre, position, size);
        var text = button.Transform.Find("Label")!.Object.Get<Text>()!;
        text.FontSize = SmallFontSize;
        return text;
    }
}
