using Kerbside.Engine.Core;

namespace Kerbside.Platform.Vehicle;

/// <summary>Camera modes of the chase camera rig.</summary>
public enum CameraMode
{
    ThirdPerson = 0,
    FirstPerson = 1,
    Wheel = 2,
    Fixed = 3,
    Cinematic = 4,
    TopView = 5,
}

/// <summary>
/// The camera rig on the object named "ChaseCamera": which mode it shows and the switch to the next.
/// </summary>
public class VehicleCameraRig : Behaviour
{
    public const string ObjectName = "ChaseCamera";

    public CameraMode Mode { get; set; } = CameraMode.ThirdPerson;

    /// <summary>The camera mode as its number (0 third-person ... 5 top view).</summary>
    public int CameraModeNumber
    {
        get => (int)Mode;
        set
        {
            if (Enum.IsDefined((CameraMode)value))
            {
                Mode = (CameraMode)value;
            }
        }
    }

    /// <summary>Moves to the next camera mode, wrapping after the last.</summary>
    public void SwitchToNextMode() => Mode = (CameraMode)(((int)Mode + 1) % 6);
}

/// <summary>The follow camera's smooth-follow settings; a finish raises the height.</summary>
public class FollowCamera : Behaviour
{
    public float SmoothFollowHeight { get; set; } = 3.2f;

    public float DistanceMetres { get; set; } = 7f;
}

/// <summary>The speed and gear display on the root of the on-screen controls.</summary>
public class Dashboard : Behaviour
{
}
