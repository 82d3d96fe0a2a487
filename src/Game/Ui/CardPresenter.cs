using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Tweening;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Ui;

/// <summary>
/// Pops a dialog card in when it opens and shrinks it to fit a window that is too small for it.
/// Real time, so a card still opens while the game is frozen behind it.
/// </summary>
public sealed class CardPresenter : Behaviour
{
    public const float PopSeconds = 0.24f;
    public const float PopStartScale = 0.86f;
    public const float WindowMarginUnits = 24f;

    private const int OutBackEase = 27;

    private double openedRealSeconds;

    /// <summary>The card's size at scale 1.</summary>
    public Vector2 NaturalSize { get; init; }

    protected override void OnActivate()
    {
        openedRealSeconds = Time.RealSeconds;
        Apply();
    }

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
        var canvas = Object.GetInParent<Canvas>();
        var fit = canvas is null ? 1f : FitScale(NaturalSize, canvas.CanvasRect);
        var t = (float)((Time.RealSeconds - openedRealSeconds) / PopSeconds);
        var pop = PopStartScale + ((1f - PopStartScale) * Easing.Evaluate(OutBackEase, t));
        var scale = fit * pop;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
