using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Ui;

namespace Kerbside.Platform.Vehicle;

/// <summary>
/// An on-screen pedal or steering button: held while the pointer pressed on it stays down, or
/// while a finger rests on it (several fingers can hold several buttons). Its image brightens
/// while held.
/// </summary>
public sealed class HoldButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private bool pointerHeld;

    public Color IdleColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    public Color HeldColor { get; set; } = new(1f, 1f, 1f, 0.55f);

    public bool IsHeld => IsActiveAndEnabled && (pointerHeld || IsTouched());

    public void OnPointerDown(PointerEvent e) => pointerHeld = true;

    public void OnPointerUp(PointerEvent e) => pointerHeld = false;

    protected override void OnActivate() => ShowHeld(false);

    protected override void OnFrame() => ShowHeld(IsHeld);

    /// <summary>A hidden button lets go, so it cannot stay stuck down.</summary>
    protected override void OnDeactivate() => pointerHeld = false;

    private void ShowHeld(bool held)
    {
        if (Object.Get<Image>() is { } image)
        {
            image.Color = held ? HeldColor : IdleColor;
        }
    }

    private bool IsTouched()
    {
        var input = Input;
        foreach (var touch in input.Touches)
        {
            // Touches count from the bottom left; the interface hit test takes window positions from the top left.
            var window = new Vector2(touch.Position.X, input.ScreenHeight - touch.Position.Y);
            if (touch.Phase != Engine.Input.TouchPhase.Ended && Runtime.Interface.HitTest(window)?.GetInParent<HoldButton>() == this)
            {
                return true;
            }
        }

        return false;
    }
}
