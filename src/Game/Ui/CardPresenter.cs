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

    protected override void OnActivate() => Apply();

    protected override void OnFrame() => Apply();

    /// <summary>The scale that keeps the card, with a margin, inside the area the canvas shows.</summary>
    public static float FitScale(Vector2 naturalSize, Rect canvasArea)
    {
        var across = (canvasArea.Width - (2f * WindowMarginUnits)) / Math.Max(1f, naturalSize.X);
        var up = (canvasArea.Height - (2f * WindowMarginUnits)) / Math.Max(1f, naturalSize.Y);
        return Math.Clamp(Math.Min(across, up), 0.1f, 1f);
    }

    private void Apply()
    {
        var fit = Object.GetInParent<Canvas>() is { } canvas ? FitScale(NaturalSize, canvas.CanvasRect) : 1f;
        Transform.LocalScale = new Vector3(fit, fit, 1f);
    }
}
