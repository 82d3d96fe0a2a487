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
