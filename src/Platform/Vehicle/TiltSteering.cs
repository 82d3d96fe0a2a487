using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.Ui;

namespace Kerbside.Platform.Vehicle;

/// <summary>
/// Steering by tilt. The desktop has no tilt sensor, so the pointer's horizontal position (centre
/// upright, the window's edges <see cref="EdgeTiltDegrees"/>) or a gamepad's left stick stands
/// in for it. Full lock comes at <see cref="FullLockTiltDegrees"/>, which players find calm;
/// while the pointer is pressed (on a pedal) the tilt holds still. A pointer left lying somewhere
/// (after closing an ad, or while the player steers with keys) does not steer: the pointer tilts
/// only for <see cref="PointerRestSeconds"/> after it last moved.
/// </summary>
public sealed class TiltSteering : Behaviour
{
    public const float FullLockTiltDegrees = 45f;

    public const float EdgeTiltDegrees = 60f;

    public const float DeadZoneDegrees = 2f;

    public const float PointerRestSeconds = 2.5f;

    /// <summary>Less movement than this is a hand resting on the mouse.</summary>
    public const float PointerMovePixels = 2f;

    private long sampledFrame = -1;
    private float tiltDegrees;
    private Vector2 lastPointer;
    private double pointerMovedAtRealSeconds = double.NegativeInfinity;

    /// <summary>The gauge's moving mark; it travels from the gauge's centre by its half width at full lock.</summary>
    public UiRect? GaugeMarker { get; set; }

    public float GaugeHalfWidth { get; set; } = 160f;

    public Text? GaugeLabel { get; set; }

    /// <summary>Positive leans right.</summary>
    public float TiltDegrees
    {
        get
        {
            Sample();
            return tiltDegrees;
        }
    }

    /// <summary>-1 full left .. 1 full right.</summary>
    public float Steer
    {
        get
        {
            var tilt = TiltDegrees;
            var beyond = (MathF.Abs(tilt) - DeadZoneDegrees) / (FullLockTiltDegrees - DeadZoneDegrees);
            return beyond <= 0f ? 0f : MathF.CopySign(MathF.Min(beyond, 1f), tilt);
        }
    }

    /// <summary>Where the pointer lies when the control appears is no tilt yet.</summary>
    protected override void OnActivate()
    {
        lastPointer = Input.PointerPosition;
        pointerMovedAtRealSeconds = double.NegativeInfinity;
        tiltDegrees = 0f;
    }

    protected override void OnFrame()
    {
        var steer = Steer;
        if (GaugeMarker is not null)
        {
            GaugeMarker.AnchoredPosition = GaugeMarker.AnchoredPosition with { X = steer * GaugeHalfWidth };
        }

        if (GaugeLabel is not null)
        {
            GaugeLabel.Value = $"TILT {MathF.Round(TiltDegrees):0}";
        }
    }

    private void Sample()
    {
        if (sampledFrame == Time.FrameCount)
        {
            return;
        }

        sampledFrame = Time.FrameCount;
        var input = Input;
        var pressed = input.IsHeld(PointerButton.Primary);
        var pointer = input.PointerPosition;
        if (!input.Blocked && !pressed && Vector2.Distance(pointer, lastPointer) > PointerMovePixels)
        {
            pointerMovedAtRealSeconds = Time.RealSeconds;
        }

        lastPointer = pointer;
        var stick = input.GamepadConnected ? input.Gamepad(GamepadAxis.LeftX) : 0f;
        if (float.IsFinite(stick) && MathF.Abs(stick) > KeyboardDriving.GamepadDeadZone)
        {
            tiltDegrees = Math.Clamp(stick, -1f, 1f) * EdgeTiltDegrees;
        }
        else if (Time.RealSeconds - pointerMovedAtRealSeconds > PointerRestSeconds)
        {
            tiltDegrees = 0f;
        }
        else if (!pressed)
        {
            var across = Math.Clamp(pointer.X / Math.Max(1, input.ScreenWidth), 0f, 1f);
            tiltDegrees = ((across * 2f) - 1f) * EdgeTiltDegrees;
        }
    }
}
