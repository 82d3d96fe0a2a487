using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Ui;

/// <summary>
/// Widens a camera's vertical field of view in a window narrower than the 1280 by 720 reference,
/// so the scene keeps the reference's width in view and shrinks with the controls that
/// <see cref="FitToWindow"/> shrinks: what sits between the controls on the reference still does.
/// </summary>
public sealed class FitViewToWindow : Behaviour
{
    public required float ReferenceFieldOfViewDegrees { get; init; }

    public static float FieldOfViewFor(float referenceDegrees, int widthPixels, int heightPixels)
    {
        var reference = Canvas.ReferenceSize.X / Canvas.ReferenceSize.Y;
        var aspect = heightPixels > 0 ? widthPixels / (float)heightPixels : reference;
        if (aspect >= reference || aspect <= 0f)
        {
            return referenceDegrees;
        }

        var halfTangent = MathF.Tan(referenceDegrees * MathF.PI / 360f) * reference / aspect;
        return MathF.Atan(halfTangent) * 360f / MathF.PI;
    }

    protected override void OnActivate() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        if (Object.Get<SceneCamera>() is { } camera)
        {
            camera.FieldOfViewDegrees = FieldOfViewFor(ReferenceFieldOfViewDegrees, Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight);
        }
    }
}
