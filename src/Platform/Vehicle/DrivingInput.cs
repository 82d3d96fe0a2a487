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

/// <summary>The process-wide driving settings that menus and the level set.</summary>
public static class DrivingInput
{
    /// <summary>
    /// Which controls the player is offered: the level sets it from touch support. The car reads
    /// the keyboard, a gamepad and the visible on-screen controls whichever it is, so the
    /// keyboard of a laptop with a touch screen still drives.
    /// </summary>
    public static InputSource Source { get; set; } = InputSource.Keyboard;

    public static ControlScheme Scheme { get; set; } = ControlScheme.Buttons;

    /// <summary>Sets the scheme by its number; numbers outside 0..2 keep the current scheme.</summary>
    public static void SetScheme(int scheme)
    {
        if (Enum.IsDefined((ControlScheme)scheme))
        {
            Scheme = (ControlScheme)scheme;
        }
    }
}
