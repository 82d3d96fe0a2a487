using Kerbside.Engine.Core;
using Kerbside.Engine.Ui;

namespace Kerbside.Platform.Vehicle;

/// <summary>
/// The on-screen controls' state, on their root: shows the part of the current control scheme
/// (buttons, tilt or steering wheel; the pedals belong to all three) and turns what is pressed
/// into a driving wish. While the root is hidden the car hears nothing from it. While the player
/// drives with keys or a gamepad the pedals and steering fade to a faint outline, so they keep out
/// of the way; a press on one brings them back.
/// </summary>
public sealed class OnScreenDriving : Behaviour
{
    /// <summary>How much of the controls shows while keys drive: enough to find them again.</summary>
    public const float FadedAlpha = 0.15f;

    public const float FadeSeconds = 0.3f;

    public required HoldButton Gas { get; init; }

    public required HoldButton Brake { get; init; }

    public required HoldButton Left { get; init; }

    public required HoldButton Right { get; init; }

    public required TiltSteering Tilt { get; init; }

    public required SteeringWheelControl Wheel { get; init; }

    public required SceneObject ButtonsPart { get; init; }

    public required SceneObject TiltPart { get; init; }

    public required SceneObject WheelPart { get; init; }

    /// <summary>The groups that fade: the pedals and each scheme's steering.</summary>
    public IReadOnlyList<OpacityGroup> FadingParts { get; init; } = [];

    public ControlScheme ShownScheme { get; private set; }

    /// <summary>Keys or a gamepad drive; the controls stand back.</summary>
    public bool IsFaded { get; private set; }

    private bool IsPressed => Gas.IsHeld || Brake.IsHeld || Left.IsHeld || Right.IsHeld || Wheel.IsGrabbed;

    public DrivingCommand Command
    {
        get
        {
            var steer = ShownScheme switch
            {
                ControlScheme.Tilt => Tilt.Steer,
                ControlScheme.SteeringWheel => Wheel.Steer,
                _ => (Right.IsHeld ? 1f : 0f) - (Left.IsHeld ? 1f : 0f),
            };
            return new DrivingCommand(Gas.IsHeld ? 1f : 0f, Brake.IsHeld ? 1f : 0f, steer, false);
        }
    }

    /// <summary>Driving input came from keys or a gamepad; a control held by the pointer keeps them shown.</summary>
    public void FadeForKeys() => IsFaded = !IsPressed;

    /// <summary>A machine without a touch screen starts with the keys in mind.</summary>
    protected override void OnCreate()
    {
        IsFaded = !Runtime.App.SupportsTouch;
        SetAlpha(IsFaded ? FadedAlpha : 1f);
    }

    protected override void OnActivate() => Show(DrivingInput.Scheme);

    protected override void OnFrame()
    {
        if (DrivingInput.Scheme != ShownScheme)
        {
            Show(DrivingInput.Scheme);
        }

        if (IsPressed)
        {
            IsFaded = false;
        }

        var step = Time.UnscaledDeltaSeconds * (1f - FadedAlpha) / FadeSeconds;
        foreach (var part in FadingParts)
        {
            part.Alpha = IsFaded ? MathF.Max(FadedAlpha, part.Alpha - step) : MathF.Min(1f, part.Alpha + step);
        }
    }

    private void SetAlpha(float alpha)
    {
        foreach (var part in FadingParts)
        {
            part.Alpha = alpha;
        }
    }

    private void Show(ControlScheme scheme)
    {
        ShownScheme = scheme;
        ButtonsPart.SetActive(scheme == ControlScheme.Buttons);
        TiltPart.SetActive(scheme == ControlScheme.Tilt);
        WheelPart.SetActive(scheme == ControlScheme.SteeringWheel);
    }
}
