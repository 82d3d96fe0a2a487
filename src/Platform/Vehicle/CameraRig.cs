using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;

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
/// The camera rig on the object named "ChaseCamera", which also carries the scene camera: it
/// moves its own object to show the driven car in the current mode. C (or a gamepad's north
/// button) switches to the next mode. Disabled, it leaves the camera where it is.
/// The third-person view stays behind the car's nose, so steering keeps its sides on screen; in
/// reverse it rises and aims at the space behind the car, and it only turns round to look back
/// on a long, fast, straight run backwards. It swings smoothly and pulls in when a barrier
/// stands between it and the car.
/// </summary>
public class VehicleCameraRig : Behaviour
{
    public const string ObjectName = "ChaseCamera";

    public const int ModeCount = 6;

    /// <summary>The follow camera aims this far above the chassis centre.</summary>
    public const float LookHeightMetres = 0.6f;

    /// <summary>How quickly the follow camera swings round behind the car and follows it up and down, per second.</summary>
    public const float FollowTurnPerSecond = 3f;

    public const float FollowCatchUpPerSecond = 6f;

    /// <summary>The fastest the follow camera swings round the car.</summary>
    public const float MaxSwingDegreesPerSecond = 120f;

    /// <summary>In reverse the follow camera rises this much and aims this far behind the car.</summary>
    public const float ReverseRiseMetres = 1.6f;

    public const float ReverseAimBehindMetres = 2.5f;

    public const float ReverseBlendPerSecond = 2.5f;

    /// <summary>Looking back pays off only for a run backwards this long, this fast and this straight.</summary>
    public const float LookBackAfterSeconds = 2f;

    public const float LookBackSpeedMetresPerSecond = 2.5f;

    public const float LookBackEndSpeedMetresPerSecond = 1.5f;

    public const float LookBackMaxSteer = 0.2f;

    /// <summary>A camera pulled in by a barrier keeps this far in front of it, and never closer to the car than the minimum.</summary>
    public const float WallClearanceMetres = 0.3f;

    public const float MinimumPullInMetres = 1.2f;

    /// <summary>How quickly a pulled-in camera goes back out once the barrier is no longer in the way.</summary>
    public const float PullOutPerSecond = 2f;

    public const float CinematicDegreesPerSecond = 12f;

    public const float CinematicRadiusMetres = 9f;

    public const float CinematicHeightMetres = 3f;

    public const float TopViewHeightMetres = 16f;

    /// <summary>The fixed camera zooms so that this much of the scene around the car fills the picture's height.</summary>
    public const float FixedFrameMetres = 12f;

    public const float NarrowestFieldOfViewDegrees = 10f;

    /// <summary>The wheel camera looks down at the road ahead and a little outward, away from the car's flank.</summary>
    public const float WheelCameraPitchDegrees = 18f;

    public const float WheelCameraYawDegrees = 8f;

    public const float WheelCameraOutsideMetres = 0.25f;

    public const float WheelCameraBehindAxleMetres = 0f;

    private CameraMode mode = CameraMode.ThirdPerson;
    private bool placed;
    private float followYawDegrees;
    private float reverseBlend;
    private float reverseRunSeconds;
    private bool lookingBack;
    private float pulledInMetres;
    private float cinematicDegrees;
    private Vector3 fixedFallback;
    private bool cameraButtonHeld;
    private float? unzoomedFieldOfViewDegrees;

    public CameraMode Mode
    {
        get => mode;
        set
        {
            if (value != mode)
            {
                mode = value;
                placed = false;
                Unzoom();
            }
        }
    }

    /// <summary>How many times the player has switched the mode (C, the gamepad or the camera button).</summary>
    public int SwitchCount { get; private set; }

    /// <summary>The follow camera looks back at the car from the way it reverses.</summary>
    public bool IsLookingBack => lookingBack;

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

    /// <summary>The car shown; the active car controller when not set.</summary>
    public CarController? Target { get; set; }

    /// <summary>Height and distance of the third-person view; a follow camera on this object when not set.</summary>
    public FollowCamera? Follow { get; set; }

    /// <summary>Where the fixed mode may stand (course corners); it takes the one nearest the car.</summary>
    public IReadOnlyList<Vector3> FixedPositions { get; set; } = [];

    /// <summary>Moves to the next camera mode, wrapping after the last.</summary>
    public void SwitchToNextMode()
    {
        Mode = (CameraMode)(((int)Mode + 1) % ModeCount);
        SwitchCount++;
    }

    /// <summary>The name the player sees for a mode.</summary>
    public static string ModeName(CameraMode mode) => mode switch
    {
        CameraMode.ThirdPerson => "Chase camera",
        CameraMode.FirstPerson => "Driver's seat",
        CameraMode.Wheel => "Wheel camera",
        CameraMode.Fixed => "Corner camera",
        CameraMode.Cinematic => "Cinematic",
        CameraMode.TopView => "Top view",
        _ => mode.ToString(),
    };

    protected override void OnActivate() => placed = false;

    /// <summary>Whoever moves the camera next gets it with its own field of view.</summary>
    protected override void OnDeactivate() => Unzoom();

    protected override void OnFrame()
    {
        var bindings = KeyBindings.For(Runtime);
        var padHeld = bindings.IsButtonHeld(Input, DrivingAction.Camera);
        if (bindings.WasKeyPressed(Input, DrivingAction.Camera) || (padHeld && !cameraButtonHeld))
        {
            SwitchToNextMode();
        }

        cameraButtonHeld = padHeld;
    }

    protected override void OnAfterMovement()
    {
        var car = Target.IsAlive() && Target!.IsActiveAndEnabled ? Target : FindFirst<CarController>();
        if (car is null)
        {
            return;
        }

        var snap = !placed;
        placed = true;
        var seconds = Time.DeltaSeconds;
        switch (Mode)
        {
            case CameraMode.ThirdPerson:
                PlaceFollowing(car, seconds, snap);
                break;
            case CameraMode.FirstPerson:
                PlaceInCar(car, DriverSeat(car.Profile), 2f, 0f);
                break;
            case CameraMode.Wheel:
                PlaceInCar(car, AboveFrontWheel(car.Profile), WheelCameraPitchDegrees, WheelCameraYawDegrees);
                break;
            case CameraMode.Fixed:
                PlaceFixed(car, snap);
                break;
            case CameraMode.Cinematic:
                PlaceCircling(car, seconds, snap);
                break;
            case CameraMode.TopView:
                PlaceAbove(car, seconds, snap);
                break;
        }
    }

    private FollowCamera? FollowSettings => Follow.IsAlive() ? Follow : Object.Get<FollowCamera>();

    private static Vector3 DriverSeat(CarProfile profile)
    {
        var cabin = profile.Look.CabinSizeMetres;
        // Close behind the windscreen, so the roof stays above the picture and the bonnet shows below it.
        return new Vector3(-cabin.X * 0.22f, profile.ChassisHalfExtentsMetres.Y + (cabin.Y * 0.5f), profile.Look.CabinOffsetForwardMetres + (cabin.Z * 0.35f));
    }

    /// <summary>Just outside the right flank, a little behind the front wheel: the wheel shows at the bottom left, the road ahead fills the rest.</summary>
    private static Vector3 AboveFrontWheel(CarProfile profile) =>
        new(profile.ChassisHalfExtentsMetres.X + WheelCameraOutsideMetres, profile.ChassisHalfExtentsMetres.Y + 0.3f, (profile.WheelbaseMetres / 2f) - WheelCameraBehindAxleMetres);

    private static float YawDegrees(Vector3 forward) => Rotations.ToDegrees(MathF.Atan2(forward.X, forward.Z));

    private static Vector3 Flat(float yawDegrees)
    {
        var radians = Rotations.ToRadians(yawDegrees);
        return new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians));
    }

    /// <summary>Fraction of the way to a goal that an exponential approach covers in the given time.</summary>
    private static float Approach(float ratePerSecond, float seconds) => 1f - MathF.Exp(-ratePerSecond * seconds);

    private Vector3 LookPoint(CarController car) => car.Transform.Position + (Vector3.UnitY * LookHeightMetres);

    private void PlaceFollowing(CarController car, float seconds, bool snap)
    {
        var settings = FollowSettings;
        var height = settings?.SmoothFollowHeight ?? FollowCamera.DefaultHeightMetres;
        var distance = settings?.DistanceMetres ?? FollowCamera.DefaultDistanceMetres;
        var carYaw = YawDegrees(car.Transform.Forward);
        var reversing = car.Gear == DriveGear.Reverse && !car.IsFrozen;
        UpdateLookBack(car, reversing, seconds, snap);
        var wantedYaw = lookingBack ? carYaw + 180f : carYaw;
        var turn = Rotations.Wrap360(wantedYaw - followYawDegrees + 180f) - 180f;
        var maxTurn = MaxSwingDegreesPerSecond * seconds;
        followYawDegrees = snap ? wantedYaw : followYawDegrees + Math.Clamp(turn * Approach(FollowTurnPerSecond, seconds), -maxTurn, maxTurn);
        var rising = reversing && !lookingBack ? 1f : 0f;
        reverseBlend = snap ? rising : float.Lerp(reverseBlend, rising, Approach(ReverseBlendPerSecond, seconds));

        // Distance holds exactly, so the car stays the same size on screen; the swing round behind it and the height ease in.
        var carPosition = car.Transform.Position;
        var wantedHeight = carPosition.Y + height + (reverseBlend * ReverseRiseMetres);
        var y = snap ? wantedHeight : float.Lerp(Transform.Position.Y, wantedHeight, Approach(FollowCatchUpPerSecond, seconds));
        var aim = LookPoint(car) - (Flat(carYaw) * (reverseBlend * ReverseAimBehindMetres));
        var wanted = (carPosition - (Flat(followYawDegrees) * distance)) with { Y = y };
        Transform.Position = ClearOfBarriers(car, LookPoint(car), wanted, seconds, snap);
        Transform.LookAt(aim);
    }

    /// <summary>Turns round only on a long, fast, straight run backwards; any steering, slowing or stop turns it back.</summary>
    private void UpdateLookBack(CarController car, bool reversing, float seconds, bool snap)
    {
        var backwards = -car.SpeedMetresPerSecond;
        var straight = MathF.Abs(car.Command.Steer) <= LookBackMaxSteer;
        reverseRunSeconds = reversing && straight && backwards >= LookBackSpeedMetresPerSecond ? reverseRunSeconds + seconds : 0f;
        if (snap || !reversing || !straight || backwards < LookBackEndSpeedMetresPerSecond)
        {
            lookingBack = false;
        }
        else if (reverseRunSeconds >= LookBackAfterSeconds)
        {
            lookingBack = true;
        }
    }

    /// <summary>
    /// Where the camera may stand: on the line from the car to where it wants to be, short of the
    /// first barrier on that line. It jumps in at once and eases back out.
    /// </summary>
    private Vector3 ClearOfBarriers(CarController car, Vector3 from, Vector3 wanted, float seconds, bool snap)
    {
        var line = wanted - from;
        var length = line.Length();
        var allowed = length;
        // Barriers are static colliders; loose things such as cones do not count.
        if (Runtime.Physics.RayCast(from, line, length + WallClearanceMetres, out var hit, car.Object.Get<Body>())
            && hit.IsStatic)
        {
            allowed = MathF.Max(MathF.Min(length, MinimumPullInMetres), hit.Distance - WallClearanceMetres);
        }

        var shortfall = length - allowed;
        pulledInMetres = snap || shortfall > pulledInMetres ? shortfall : float.Lerp(pulledInMetres, shortfall, Approach(PullOutPerSecond, seconds));
        return length < 1e-4f ? wanted : from + (line * ((length - pulledInMetres) / length));
    }

    private void PlaceInCar(CarController car, Vector3 seat, float pitchDownDegrees, float yawDegrees)
    {
        var carTransform = car.Transform;
        Transform.Position = carTransform.TransformPoint(seat);
        Transform.Rotation = carTransform.Rotation * Rotations.FromEuler(pitchDownDegrees, yawDegrees, 0f);
    }

    private void PlaceFixed(CarController car, bool snap)
    {
        var carPosition = car.Transform.Position;
        if (snap)
        {
            var carYaw = YawDegrees(car.Transform.Forward);
            fixedFallback = carPosition - (Flat(carYaw) * 10f) + (Flat(carYaw + 90f) * 8f) + (Vector3.UnitY * 5f);
        }

        Transform.Position = FixedPositions.Count == 0
            ? fixedFallback
            : FixedPositions.MinBy(p => Vector3.DistanceSquared(p, carPosition));
        Transform.LookAt(LookPoint(car));
        if (Object.Get<SceneCamera>() is { } lens)
        {
            unzoomedFieldOfViewDegrees ??= lens.FieldOfViewDegrees;
            var distance = Vector3.Distance(Transform.Position, LookPoint(car));
            var framing = Rotations.ToDegrees(2f * MathF.Atan(FixedFrameMetres / 2f / MathF.Max(distance, 0.1f)));
            lens.FieldOfViewDegrees = Math.Clamp(framing, NarrowestFieldOfViewDegrees, unzoomedFieldOfViewDegrees.Value);
        }
    }

    private void Unzoom()
    {
        if (unzoomedFieldOfViewDegrees is { } degrees && Object?.Get<SceneCamera>() is { } lens)
        {
            lens.FieldOfViewDegrees = degrees;
        }

        unzoomedFieldOfViewDegrees = null;
    }

    private void PlaceCircling(CarController car, float seconds, bool snap)
    {
        cinematicDegrees = snap ? YawDegrees(car.Transform.Forward) + 150f : cinematicDegrees + (CinematicDegreesPerSecond * seconds);
        Transform.Position = car.Transform.Position + (Flat(cinematicDegrees) * CinematicRadiusMetres) + (Vector3.UnitY * CinematicHeightMetres);
        Transform.LookAt(LookPoint(car));
    }

    /// <summary>Straight down with +Z up the screen, so the course never turns under the player.</summary>
    private void PlaceAbove(CarController car, float seconds, bool snap)
    {
        var wanted = car.Transform.Position + (Vector3.UnitY * TopViewHeightMetres);
        Transform.Position = snap ? wanted : Vector3.Lerp(Transform.Position, wanted, Approach(FollowCatchUpPerSecond, seconds));
        Transform.Rotation = Rotations.FromEuler(90f, 0f, 0f);
    }
}

/// <summary>The follow camera's smooth-follow settings; a finish raises the height.</summary>
public class FollowCamera : Behaviour
{
    public const float DefaultHeightMetres = 3.2f;

    public const float DefaultDistanceMetres = 7f;

    public float SmoothFollowHeight { get; set; } = DefaultHeightMetres;

    public float DistanceMetres { get; set; } = DefaultDistanceMetres;
}
