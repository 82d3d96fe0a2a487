using System.Numerics;

namespace Kerbside.Platform.Vehicle;

/// <summary>
/// The game's four cars, in garage order. Turning circles and stopping distances were measured
/// on flat ground with this physics (2 substeps at 60 steps a second) and rounded.
/// </summary>
public static class CarCatalogue
{
    /// <summary>Small front-driven hatchback: light, nimble, the tightest turn.</summary>
    public static CarProfile Pipit { get; } = new()
    {
        DisplayName = "Pipit",
        ModelName = "car1",
        MassKg = 1080f,
        ChassisHalfExtentsMetres = new Vector3(0.85f, 0.375f, 1.9f),
        CentreOfMassOffsetMetres = new Vector3(0f, -0.15f, 0.15f),
        WheelbaseMetres = 2.45f,
        TrackWidthMetres = 1.46f,
        WheelMountHeightMetres = -0.13f,
        WheelRadiusMetres = 0.29f,
        SuspensionTravelMetres = 0.18f,
        EngineTorque = new TorqueCurve(
            new TorquePoint(1000f, 100f),
            new TorquePoint(2500f, 128f),
            new TorquePoint(4500f, 130f),
            new TorquePoint(6000f, 105f),
            new TorquePoint(6500f, 80f)),
        IdleRpm = 850f,
        ForwardGearRatio = 12f,
        ReverseGearRatio = 13f,
        DrivetrainEfficiency = 0.88f,
        EngineBrakingNewtonMetres = 18f,
        DrivenWheels = DriveLayout.FrontWheels,
        TopSpeedMetresPerSecond = 14f,
        ReverseTopSpeedMetresPerSecond = 4f,
        BrakeForceNewtons = 9500f,
        BrakeFrontShare = 0.65f,
        HandbrakeForceNewtons = 9000f,
        MaxSteerDegrees = 34f,
        SteerLimitLateralG = 0.85f,
        SteerRateDegreesPerSecond = 110f,
        SteerReturnDegreesPerSecond = 160f,
        TyreGrip = 1f,
        RollingResistanceCoefficient = 0.015f,
        TurningCircleMetres = 10f,
        StoppingDistanceMetres = 11.4f,
        Look = new CarLook
        {
            CabinSizeMetres = new Vector3(1.5f, 0.62f, 2f),
            CabinOffsetForwardMetres = -0.25f,
            Paint = new PaintColour(222, 184, 52),
            Trim = new PaintColour(40, 40, 44),
            WheelWidthMetres = 0.19f,
        },
    };

    /// <summary>Rear-driven family saloon: long and calm.</summary>
    public static CarProfile Wagtail { get; } = new()
    {
        DisplayName = "Wagtail",
        ModelName = "car2",
        MassKg = 1480f,
        ChassisHalfExtentsMetres = new Vector3(0.91f, 0.38f, 2.375f),
        CentreOfMassOffsetMetres = new Vector3(0f, -0.17f, 0.1f),
        WheelbaseMetres = 2.8f,
        TrackWidthMetres = 1.56f,
        WheelMountHeightMetres = -0.1f,
        WheelRadiusMetres = 0.32f,
        SuspensionTravelMetres = 0.2f,
        EngineTorque = new TorqueCurve(
            new TorquePoint(1000f, 140f),
            new TorquePoint(2000f, 185f),
            new TorquePoint(4000f, 200f),
            new TorquePoint(5500f, 180f),
            new TorquePoint(6200f, 140f)),
        IdleRpm = 800f,
        ForwardGearRatio = 11f,
        ReverseGearRatio = 12f,
        DrivetrainEfficiency = 0.88f,
        EngineBrakingNewtonMetres = 25f,
        DrivenWheels = DriveLayout.RearWheels,
        TopSpeedMetresPerSecond = 16f,
        ReverseTopSpeedMetresPerSecond = 4.5f,
        BrakeForceNewtons = 13000f,
        BrakeFrontShare = 0.62f,
        HandbrakeForceNewtons = 12000f,
        MaxSteerDegrees = 35f,
        SteerLimitLateralG = 0.85f,
        SteerRateDegreesPerSecond = 100f,
        SteerReturnDegreesPerSecond = 150f,
        TyreGrip = 1f,
        RollingResistanceCoefficient = 0.014f,
        TurningCircleMetres = 11.1f,
        StoppingDistanceMetres = 14.7f,
        Look = new CarLook
        {
            CabinSizeMetres = new Vector3(1.62f, 0.58f, 2.3f),
            CabinOffsetForwardMetres = -0.15f,
            Paint = new PaintColour(52, 84, 140),
            Trim = new PaintColour(200, 200, 205),
            WheelWidthMetres = 0.21f,
        },
    };

    /// <summary>Low rear-driven coupe: quick, grippy, the fastest.</summary>
    public static CarProfile Firecrest { get; } = new()
    {
        DisplayName = "Firecrest",
        ModelName = "car3",
        MassKg = 1320f,
        ChassisHalfExtentsMetres = new Vector3(0.93f, 0.33f, 2.175f),
        CentreOfMassOffsetMetres = new Vector3(0f, -0.14f, -0.05f),
        WheelbaseMetres = 2.62f,
        TrackWidthMetres = 1.6f,
        WheelMountHeightMetres = -0.04f,
        WheelRadiusMetres = 0.33f,
        SuspensionTravelMetres = 0.15f,
        EngineTorque = new TorqueCurve(
            new TorquePoint(1000f, 160f),
            new TorquePoint(3000f, 230f),
            new TorquePoint(5500f, 250f),
            new TorquePoint(7000f, 225f),
            new TorquePoint(7500f, 180f)),
        IdleRpm = 900f,
        ForwardGearRatio = 11f,
        ReverseGearRatio = 12f,
        DrivetrainEfficiency = 0.9f,
        EngineBrakingNewtonMetres = 30f,
        DrivenWheels = DriveLayout.RearWheels,
        TopSpeedMetresPerSecond = 20f,
        ReverseTopSpeedMetresPerSecond = 5f,
        BrakeForceNewtons = 14500f,
        BrakeFrontShare = 0.6f,
        HandbrakeForceNewtons = 12000f,
        MaxSteerDegrees = 32f,
        SteerLimitLateralG = 0.95f,
        SteerRateDegreesPerSecond = 130f,
        SteerReturnDegreesPerSecond = 190f,
        TyreGrip = 1.15f,
        RollingResistanceCoefficient = 0.013f,
        TurningCircleMetres = 11.3f,
        StoppingDistanceMetres = 19.2f,
        Look = new CarLook
        {
            CabinSizeMetres = new Vector3(1.58f, 0.5f, 1.8f),
            CabinOffsetForwardMetres = -0.35f,
            Paint = new PaintColour(196, 38, 46),
            Trim = new PaintColour(25, 25, 28),
            WheelWidthMetres = 0.24f,
        },
    };

    /// <summary>Heavy four-wheel-drive pick-up: long, soft, slow, the widest turn.</summary>
    public static CarProfile Stonechat { get; } = new()
    {
        DisplayName = "Stonechat",
        ModelName = "car4",
        MassKg = 1950f,
        ChassisHalfExtentsMetres = new Vector3(0.98f, 0.45f, 2.65f),
        CentreOfMassOffsetMetres = new Vector3(0f, -0.12f, 0.2f),
        WheelbaseMetres = 3.2f,
        TrackWidthMetres = 1.68f,
        WheelMountHeightMetres = -0.14f,
        WheelRadiusMetres = 0.39f,
        SuspensionTravelMetres = 0.26f,
        EngineTorque = new TorqueCurve(
            new TorquePoint(1000f, 210f),
            new TorquePoint(2000f, 270f),
            new TorquePoint(3500f, 280f),
            new TorquePoint(4500f, 250f),
            new TorquePoint(5000f, 200f)),
        IdleRpm = 750f,
        ForwardGearRatio = 13.4f,
        ReverseGearRatio = 14f,
        DrivetrainEfficiency = 0.85f,
        EngineBrakingNewtonMetres = 35f,
        DrivenWheels = DriveLayout.AllWheels,
        TopSpeedMetresPerSecond = 13f,
        ReverseTopSpeedMetresPerSecond = 3.5f,
        BrakeForceNewtons = 15500f,
        BrakeFrontShare = 0.65f,
        HandbrakeForceNewtons = 15000f,
        MaxSteerDegrees = 36f,
        SteerLimitLateralG = 0.75f,
        SteerRateDegreesPerSecond = 90f,
        SteerReturnDegreesPerSecond = 140f,
        TyreGrip = 0.9f,
        RollingResistanceCoefficient = 0.018f,
        TurningCircleMetres = 12.3f,
        StoppingDistanceMetres = 10.9f,
        Look = new CarLook
        {
            CabinSizeMetres = new Vector3(1.8f, 0.72f, 2.2f),
            CabinOffsetForwardMetres = 0.75f,
            Paint = new PaintColour(70, 110, 70),
            Trim = new PaintColour(60, 60, 60),
            WheelWidthMetres = 0.27f,
        },
    };

    /// <summary>Garage order; the index is the stored car choice.</summary>
    public static IReadOnlyList<CarProfile> All { get; } = [Pipit, Wagtail, Firecrest, Stonechat];
}
