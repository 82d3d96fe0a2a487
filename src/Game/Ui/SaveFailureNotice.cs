using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Ui;

/// <summary>
/// Tells the player, once a run, that progress cannot be saved (a full disk, a read-only data
/// folder): a plain strip at the top of the screen for a few seconds; the game goes on. Every
/// scene carries one, so the first failed write is shown wherever it happens.
/// </summary>
public sealed class SaveFailureNotice : Behaviour
{
    public const string Message = "Progress cannot be saved: the disk is full or the data folder is read-only. You can play on.";
    public const float ShowSeconds = 8f;

    /// <summary>The strip to show; inactive until a write fails.</summary>
    public SceneObject? Strip { get; init; }

    private float shownSeconds = -1f;

    /// <summary>A canvas above every other interface with the notice strip on it, for a scene to add.</summary>
    public static SceneObject Build()
    {
        var canvas = UiKit.CanvasRoot("Save Failure Notice", 1000);
        var frame = UiKit.ReferenceFrame(canvas, "Frame");
        var strip = UiKit.Element(frame, "Strip", UiKit.TopCentre, new Vector2(0f, -178f), new Vector2(1120f, 56f));
        strip.Add(new Image { Color = UiPalette.Card, CornerRadius = 28f, Outline = UiPalette.Gold, RaycastTarget = false });
        strip.Add(new Text { Value = Message, FontSize = 23f, Bold = true, Color = UiPalette.TextMain, Shadow = true });
        strip.SetActive(false);
        canvas.Add(new SaveFailureNotice { Strip = strip });
        return canvas;
    }

    protected override void OnFrame()
    {
        if (Strip is null)
        {
            return;
        }

        if (shownSeconds < 0f)
        {
            if (Store.TryTakeFailureNotice(out _))
            {
                shownSeconds = 0f;
                Strip.SetActive(true);
            }

            return;
        }

        shownSeconds += Time.UnscaledDeltaSeconds;
        if (shownSeconds >= ShowSeconds && Strip.ActiveSelf)
        {
            Strip.SetActive(false);
        }
    }
}
