using Kerbside.Engine.Core;

namespace Kerbside.Platform.Vehicle;

/// <summary>Where driving input comes from.</summary>
public enum InputSource
{
    Keyboard,
    MobileControls,
}

/// <summary>The on-screen control schemes: 0 buttons, 1 tilt, 2 steering wheel.</summary>
public enum ControlScheme
{
    Buttons = 0,
    Tilt = 1,
    SteeringWheel = 2,
}

/// <summary>The current runtime's driving settings, which menus and the level set.</summary>
public static class DrivingInput
{
    /// <summary>
    /// Which controls the player is offered: the level sets it from touch support. The car reads
    /// the keyboard, a gamepad and the visible on-screen controls whichever it is, so the
    /// keyboard of a laptop with a touch screen still drives.
    /// </summary>
    public static InputSource Source
    {
        get => Runtime.CurrentState.Get<DrivingChoice>().Source;
        set => Runtime.CurrentState.Get<DrivingChoice>().Source = value;
    }

    public static ControlScheme Scheme
    {
        get => Runtime.CurrentState.Get<DrivingChoice>().Scheme;
        set => Runtime.CurrentState.Get<DrivingChoice>().Scheme = value;
    }

    /// <summary>Sets the scheme by its number; numbers outside 0..2 keep the current scheme.</summary>
    public static void SetScheme(int scheme)
    {
        if (Enum.IsDefined((ControlScheme)scheme))
        {
            Scheme = (ControlScheme)scheme;
        }
    }
}

/// <summary>One runtime's driving settings.</summary>
internal sealed class DrivingChoice
{
    public InputSource Source { get; set; } = InputSource.Keyboard;

    public ControlScheme Scheme { get; set; } = ControlScheme.Buttons;
}
