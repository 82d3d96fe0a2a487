/*
 * Turns a catalogue entry into one line of display text, converting units and naming the driven
 * wheels.
 */
using System.Globalization;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Menu;

/// <summary>The figures the garage shows for a car, from its catalogue entry.</summary>
public static class CarFigures
{
    private const float KilometresPerHourPerMetrePerSecond = 3.6f;

    /// <summary>
    /// Invariant culture keeps the decimal point on every system; 50 m/s reads 180 km/h, and a
    /// half-length of 2.1 reads 4.2 m.
    /// </summary>
    public static string Describe(CarProfile car) => string.Create(
        CultureInfo.InvariantCulture,
        $"Top speed {car.TopSpeedMetresPerSecond * KilometresPerHourPerMetrePerSecond:0} km/h  ·  Turning circle {car.TurningCircleMetres:0.0} m  ·  Length {car.ChassisHalfExtentsMetres.Z * 2f:0.0} m  ·  {Drive(car.DrivenWheels)}");

    /// <summary>
    /// Any layout other than front or rear reads as all-wheel.
    /// </summary>
    private static string Drive(DriveLayout layout) => layout switch
    {
        DriveLayout.FrontWheels => "Front-wheel drive",
        DriveLayout.RearWheels => "Rear-wheel drive",
        _ => "All-wheel drive",
    };
}
