using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Ui;

/// <summary>
/// Shrinks a screen laid out on the 1280 by 720 reference evenly until it fits the area the
/// canvas shows, so a narrow, tall or very wide window keeps every control on screen.
/// </summary>
public sealed class FitToWindow : Behaviour
{
    public static float FitScale(Rect canvasArea) =>
        Math.Clamp(Math.Min(canvasArea.Width / Canvas.ReferenceSize.X, canvasArea.Height / Canvas.ReferenceSize.Y), 0.1f, 1f);

    protected override void OnActivate() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        var scale = Object.GetInParent<Canvas>() is { } canvas ? FitScale(canvas.CanvasRect) : 1f;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
