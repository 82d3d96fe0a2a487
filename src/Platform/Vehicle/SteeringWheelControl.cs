using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Ui;

namespace Kerbside.Platform.Vehicle;

/// <summary>
/// An on-screen steering wheel: the pointer grabs it and turns it about its centre; let go, it
/// springs back to straight ahead. Full lock is <see cref="MaxWheelDegrees"/> either way.
/// </summary>
public sealed class SteeringWheelControl : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float MaxWheelDegrees = 135f;

    public const float SpringBackDegreesPerSecond = 360f;

    /// <summary>Near the centre the pointer's angle is too jumpy to steer by.</summary>
    private const float DeadCentreFraction = 0.15f;

    private float grabAngleDegrees;

    /// <summary>The mark at the wheel's top, moved round the rim as the wheel turns.</summary>
    public UiRect? Knob { get; set; }

    public float KnobRadius { get; set; } = 120f;

    /// <summary>Clockwise is positive (steers right).</summary>
    public float WheelDegrees { get; private set; }

    public bool IsGrabbed { get; private set; }

    public float Steer => WheelDegrees / MaxWheelDegrees;

    public void OnPointerDown(PointerEvent e)
    {
        IsGrabbed = true;
        grabAngleDegrees = AngleAt(e.ScreenPosition) ?? 0f;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!IsGrabbed || AngleAt(e.ScreenPosition) is not { } angle)
        {
            return;
        }

        var turn = Rotations.Wrap360(angle - grabAngleDegrees + 180f) - 180f;
        WheelDegrees = Math.Clamp(WheelDegrees + turn, -MaxWheelDegrees, MaxWheelDegrees);
        grabAngleDegrees = angle;
    }

    public void OnPointerUp(PointerEvent e) => IsGrabbed = false;

    protected override void OnFrame()
    {
        if (!IsGrabbed)
        {
            var step = SpringBackDegreesPerSecond * Time.UnscaledDeltaSeconds;
            WheelDegrees = WheelDegrees > 0f ? MathF.Max(0f, WheelDegrees - step) : MathF.Min(0f, WheelDegrees + step);
        }

        if (Knob is not null)
        {
            var radians = Rotations.ToRadians(WheelDegrees);
            Knob.AnchoredPosition = new Vector2(MathF.Sin(radians), MathF.Cos(radians)) * KnobRadius;
        }
    }

    protected override void OnDeactivate()
    {
        IsGrabbed = false;
        WheelDegrees = 0f;
    }

    /// <summary>The pointer's angle about the wheel centre, clockwise from straight up; none near the centre.</summary>
    private float? AngleAt(Vector2 screen)
    {
        if (Object.Get<UiRect>() is not { } rect)
        {
            return null;
        }

        var area = rect.CanvasRect;
        var offset = InterfaceSystem.ToCanvas(screen, Object.GetInParent<Canvas>()) - area.Centre;
        if (offset.Length() < DeadCentreFraction * MathF.Min(area.Width, area.Height) / 2f)
        {
            return null;
        }

        return Rotations.ToDegrees(MathF.Atan2(offset.X, offset.Y));
    }
}
