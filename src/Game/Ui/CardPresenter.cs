using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Ui;

/// <summary>
/// Shrinks a dialog card to fit a window that is too small for it. The card's face inside pops
/// in on its own tween, so the two scales never fight.
/// </summary>
public sealed class CardPresenter : Behaviour
{
    public const float WindowMarginUnits = 24f;

    /// <summary>The card's size at scale 1.</summary>
    public Vector2 NaturalSize { get; init; }

    /// <summary>
    /// Width kept free at the window's left edge where there is room to the right, for cards that
    /// open with the medium rectangle at the bottom left; 0 keeps the card centred.
    /// </summary>
    public float KeepLeftClearUnits { get; set; }

    protected override void OnActivate() => Apply();

    protected override void OnFrame() => Apply();

    /// <summary>The scale that keeps the card, with a margin, inside the area the canvas shows.</summary>
    public static float FitScale(Vector2 naturalSize, Rect canvasArea)
    {
        var across = (canvasArea.Width - (2f * WindowMarginUnits)) / Math.Max(1f, naturalSize.X);
        var up = (canvasArea.Height - (2f * WindowMarginUnits)) / Math.Max(1f, naturalSize.Y);
        return Math.Clamp(Math.Min(across, up), 0.1f, 1f);
    }

    /// <summary>How far right a centred card moves to keep the left clear, without leaving the window.</summary>
    public static float ShiftRight(float cardWidthUnits, float canvasWidthUnits, float keepLeftClearUnits)
    {
        var leftEdge = (canvasWidthUnits - cardWidthUnits) / 2f;
        var needed = Math.Max(0f, keepLeftClearUnits - leftEdge);
        var room = Math.Max(0f, leftEdge - WindowMarginUnits);
        return Math.Min(needed, room);
    }

    private void Apply()
    {
        if (Object.GetInParent<Canvas>() is not { } canvas)
        {
            return;
        }

        var area = canvas.CanvasRect;
        var fit = FitScale(NaturalSize, area);
        Transform.LocalScale = new Vector3(fit, fit, 1f);
        if (KeepLeftClearUnits > 0f && Object.Get<UiRect>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(ShiftRight(NaturalSize.X * fit, area.Width, KeepLeftClearUnits), rect.AnchoredPosition.Y);
        }
    }
}
