using Kerbside.Engine.Core;

namespace Kerbside.Platform.Vehicle;

/// <summary>
/// The on-screen controls' state, on their root: shows the part of the current control scheme
/// (buttons, tilt or steering wheel; the pedals belong to all three) and turns what is pressed
/// into a driving wish. While the root is hidden the car hears nothing from it.
/// </summary>
public sealed class OnScreenDriving : Behaviour
{
    public required HoldButton Gas { get; init; }

    public required HoldButton Brake { get; init; }

    public required HoldButton Left { get; init; }

    public required HoldButton Right { get; init; }

    public required TiltSteering Tilt { get; init; }

    public required SteeringWheelControl Wheel { get; init; }

    public required SceneObject ButtonsPart { get; init; }

    public required SceneObject TiltPart { get; init; }

    public required SceneObject WheelPart { get; init; }

    public ControlScheme ShownScheme { get; private set; }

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

    protected override void OnActivate() => Show(DrivingInput.Scheme);

    protected override void OnFrame()
    {
        if (DrivingInput.Scheme != ShownScheme)
        {
            Show(DrivingInput.Scheme);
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
