/*
 * Tells the drivetrain which gear ratio and top speed apply.
 */
namespace Kerbside.Platform.Vehicle;

public enum DriveGear
{
    Forward,
    Reverse,
}
