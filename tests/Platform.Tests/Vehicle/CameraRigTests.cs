/*
 * Checks where the vehicle camera rig puts the camera, and where it points it, in each camera mode
 * while a simulated car drives. A test builds a SceneTrack with AddChaseCamera as its scene
 * callback, sets a mode if it needs one, holds keys, runs for some seconds and then compares the
 * camera's transform with the car's. Camera and Rig look the objects up by name on the track's
 * runtime, and the two Assert helpers hold the shared limits for a chase view. The car starts out
 * facing +Z with +X to its right, and directions are compared by dot products of unit vectors, so
 * a limit of 0.9 means within about 26 degrees.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Platform.Tests.Vehicle;

public sealed class CameraRigTests
{
    /// <summary>
    /// AddChaseCamera offers this point and its negation as the fixed viewpoints. From near the
    /// origin it is about 57 m away, far enough for the fixed mode to need a narrow lens.
    /// </summary>
    private static readonly Vector3 Corner = new(40f, 8f, 40f);

    [Fact]
    public void ThirdPerson_FollowsBehindAndAboveTheCar_LookingAtIt_AlsoAfterATurn()
    {
        using var track = new SceneTrack(CarCatalogue.Wagtail, AddChaseCamera);
        track.Run(0.5);
        AssertFollowsBehind(track, 1f);

        track.Hold(Key.Up, Key.Right);
        track.Run(2.5);
        track.Hold(Key.Up);
        // Three seconds without steering give the camera time to swing round behind the new
        // heading before it is checked.
        track.Run(3);
        AssertFollowsBehind(track, 1f);
        Assert.True(track.Car.Transform.Position.X > 5f, "the car turned right and drove on");
    }

    [Fact]
    public void ThirdPerson_BackingUp_StaysBehindTheNose_RisingAndAimingAtTheSpaceBehindTheCar()
    {
        using var track = new SceneTrack(CarCatalogue.Pipit, AddChaseCamera);
        track.Hold(Key.Down);
        track.Run(3);

        Assert.Equal(DriveGear.Reverse, track.Controller.Gear);
        Assert.False(Rig(track).IsLookingBack);
        var camera = Camera(track);
        var car = track.Car.Transform;
        var fromCar = camera.Position - car.Position;
        // Flattening the offset first keeps the camera's height from weakening the comparison with
        // the car's heading.
        Assert.True(Vector3.Dot(Vector3.Normalize(fromCar with { Y = 0f }), car.Forward) < -0.9f, "behind the nose");
        Assert.InRange(fromCar.Y, FollowCamera.DefaultHeightMetres + 1f, FollowCamera.DefaultHeightMetres + VehicleCameraRig.ReverseRiseMetres + 0.1f);
        var towardCar = Vector3.Normalize(car.Position - camera.Position);
        // The upper limit matters as much as the lower: 0.995 is about 6 degrees, so a camera
        // aimed straight at the car's centre fails here.
        Assert.InRange(Vector3.Dot(camera.Forward, towardCar), 0.9f, 0.995f);
        Assert.True(camera.Forward.Y < towardCar.Y, "aims below the car, at the ground it backs onto");
    }

    [Fact]
    public void ThirdPerson_LooksBackOnlyOnALongFastStraightRun_SwingingSmoothly_AndTurnsBackWhenTheCarSteers()
    {
        using var track = new SceneTrack(CarCatalogue.Firecrest, AddChaseCamera);
        var rig = Rig(track);
        var camera = Camera(track);
        var widestStepDegrees = 0f;
        track.Runtime.StepFrames(1);
        // Offsets are taken relative to the car, so its own travel does not count as camera swing.
        // The frame stepped just before gives the rig a chance to place the camera first.
        var previous = camera.Position - track.Car.Transform.Position;
        track.Hold(Key.Down);
        // Runs until the rig looks back and the camera has finished swinging round, with 600
        // frames (10 s at 60 a second) as the limit so that a rig that never turns fails the
        // assertions below instead of looping forever.
        for (var frame = 0; frame < 600 && !(rig.IsLookingBack && Vector3.Dot(camera.Forward, track.Car.Transform.Forward) < -0.9f); frame++)
        {
            track.Runtime.StepFrames(1);
            var fromCar = camera.Position - track.Car.Transform.Position;
            widestStepDegrees = MathF.Max(widestStepDegrees, FlatDegreesBetween(previous, fromCar));
            previous = fromCar;
        }

        Assert.True(rig.IsLookingBack, "a long straight run backwards looks back");
        AssertFollowsBehind(track, -1f);
        // The swing limit is per second, so it is divided by 60 for one frame, plus 0.2 degrees of
        // slack. The lower limit of 0.5 shows that a swing was really measured.
        Assert.InRange(widestStepDegrees, 0.5f, (VehicleCameraRig.MaxSwingDegreesPerSecond / 60f) + 0.2f);

        track.Hold(Key.Down, Key.Right);
        // Ten frames of steering must already cancel the look back, although the car is still
        // reversing.
        track.Runtime.StepFrames(10);
        Assert.False(rig.IsLookingBack);
        track.Hold(Key.Up);
        track.Run(3);
        AssertFollowsBehind(track, 1f);
    }

    [Fact]
    public void ThirdPerson_PullsInFrontOfABarrierBetweenItAndTheCar_AndEasesBackOutWhenItIsGone()
    {
        SceneObject wall = null!;
        using var track = new SceneTrack(CarCatalogue.Pipit, scene =>
        {
            AddChaseCamera(scene);
            wall = scene.Add("Wall");
            // The wall is 0.4 m thick, so its face toward the car lies at -4 + 0.2 = -3.8. The
            // chase distance of 5 to 9 m would put the camera behind it.
            wall.Transform.Position = new Vector3(0f, 2f, -4f);
            wall.Add(new BoxCollider { Size = new Vector3(20f, 4f, 0.4f) });
        });
        track.Run(0.5);

        var camera = Camera(track);
        // The camera has to stand on the car's side of that face, at least 0.1 m clear of it and
        // no farther off than the rig's clearance plus 0.2 m.
        Assert.InRange(camera.Position.Z, -3.8f + 0.1f, -3.8f + VehicleCameraRig.WallClearanceMetres + 0.2f);
        // The car's own body is left out of the ray, as it would otherwise be hit at the end of
        // it. Hits on objects other than the wall are accepted.
        Assert.False(track.Runtime.Physics.RayCast(camera.Position, track.Car.Transform.Position - camera.Position, Vector3.Distance(camera.Position, track.Car.Transform.Position), out var hit, track.Car.Get<Body>())
            && hit.Object == wall, "the wall hides the car");
        AssertLooksAtTheCar(track);

        wall.SetActive(false);
        track.Run(3);
        AssertFollowsBehind(track, 1f);
    }

    [Fact]
    public void ThirdPerson_RisesWithTheSmoothFollowHeight()
    {
        using var track = new SceneTrack(CarCatalogue.Pipit, AddChaseCamera);
        track.Run(0.5);
        // The height is changed on the FollowCamera while the rig is running, so the rig has to
        // pick up the new value without being rebuilt.
        Camera(track).Object.Get<FollowCamera>()!.SmoothFollowHeight = 20f;
        track.Run(2);

        Assert.InRange(Camera(track).Position.Y - track.Car.Transform.Position.Y, 19f, 20.5f);
        AssertLooksAtTheCar(track);
    }

    [Fact]
    public void TopView_IsHighAboveTheCarLookingStraightDown()
    {
        using var track = new SceneTrack(CarCatalogue.Stonechat, AddChaseCamera);
        Rig(track).CameraModeNumber = 5;
        track.Run(0.5);

        var camera = Camera(track);
        var car = track.Car.Transform.Position;
        Assert.InRange(camera.Position.Y - car.Y, 15f, 30f);
        // Only the horizontal offset is measured here; the height has its own range above.
        Assert.True(new Vector2(camera.Position.X - car.X, camera.Position.Z - car.Z).Length() < 0.5f);
        Assert.True(Vector3.Dot(camera.Forward, -Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void FirstPerson_SitsInTheCabinFacingAheadAndMovesWithTheCar()
    {
        var profile = CarCatalogue.Firecrest;
        using var track = new SceneTrack(profile, AddChaseCamera);
        Rig(track).Mode = CameraMode.FirstPerson;
        // Driving in a curve turns the car away from the world axes, so the seat position is
        // checked in the car's own space.
        track.Hold(Key.Up, Key.Left);
        track.Run(2);

        var camera = Camera(track);
        var seat = track.Car.Transform.InverseTransformPoint(camera.Position);
        var cabin = profile.Look.CabinSizeMetres;
        // Negative X is the car's left, so the eye has to sit in the left half of the cabin. The Y
        // range starts at the chassis top and the Z range is centred on the cabin's forward
        // offset.
        Assert.InRange(seat.X, -cabin.X / 2f, 0f);
        Assert.InRange(seat.Y, profile.ChassisHalfExtentsMetres.Y, profile.ChassisHalfExtentsMetres.Y + cabin.Y);
        Assert.InRange(seat.Z, profile.Look.CabinOffsetForwardMetres - (cabin.Z / 2f), profile.Look.CabinOffsetForwardMetres + (cabin.Z / 2f));
        Assert.True(Vector3.Dot(camera.Forward, track.Car.Transform.Forward) > 0.98f);
    }

    [Theory, MemberData(nameof(CarControllerTests.Cars), MemberType = typeof(CarControllerTests))]
    public void Wheel_StandsJustOutsideTheFlankAtTheFrontWheel_LookingDownTheRoadAhead_NotAtTheBody(string model)
    {
        var profile = Catalogue.Car(model);
        using var track = new SceneTrack(profile, AddChaseCamera);
        Rig(track).Mode = CameraMode.Wheel;
        track.Hold(Key.Up);
        track.Run(2);

        var camera = Camera(track);
        var car = track.Car.Transform;
        var local = car.InverseTransformPoint(camera.Position);
        // Positive X beyond the half width means outside the right flank, by half a metre at most;
        // the Z range keeps the camera in the front half of the car.
        Assert.InRange(local.X, profile.ChassisHalfExtentsMetres.X, profile.ChassisHalfExtentsMetres.X + 0.5f);
        Assert.InRange(local.Z, 0f, profile.ChassisHalfExtentsMetres.Z);
        Assert.True(Vector3.Dot(camera.Forward, car.Forward) > 0.93f, "looks ahead");
        // The view dips between about 6 and 27 degrees below the horizon.
        Assert.InRange(camera.Forward.Y, -0.45f, -0.1f);
        Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(car.Position - camera.Position)) < 0.3f, "the body's centre is out of the picture");
    }

    [Theory]
    [InlineData(CameraMode.Fixed)]
    [InlineData(CameraMode.Cinematic)]
    public void OtherModes_KeepTheCarInFront(CameraMode mode)
    {
        using var track = new SceneTrack(CarCatalogue.Pipit, AddChaseCamera);
        Rig(track).Mode = mode;
        track.Hold(Key.Up);
        track.Run(3);

        var camera = Camera(track);
        var towardCar = Vector3.Normalize(track.Car.Transform.Position - camera.Position);
        Assert.True(Vector3.Dot(camera.Forward, towardCar) > 0.8f, $"{mode} looks {camera.Forward}, car lies {towardCar}");
        if (mode == CameraMode.Fixed)
        {
            // The comparison is exact, as a fixed camera may turn and zoom but not move. Driving
            // toward +Z brings the car nearer to Corner than to the opposite viewpoint.
            Assert.Equal(Corner, camera.Position);
        }
    }

    [Fact]
    public void Fixed_ZoomsInOnAFarCar_AndGivesTheLensBackOnLeavingTheMode()
    {
        using var track = new SceneTrack(CarCatalogue.Pipit, AddChaseCamera);
        var lens = Camera(track).Object.Get<SceneCamera>()!;
        var normal = lens.FieldOfViewDegrees;
        Rig(track).Mode = CameraMode.Fixed;
        track.Run(0.5);

        var distance = Vector3.Distance(Camera(track).Position, track.Car.Transform.Position);
        // Width of the view at the car's distance: twice the distance times the tangent of half
        // the lens angle. At 57 m, for example, a 10 degree lens frames about 10 m.
        var framed = 2f * distance * MathF.Tan(Rotations.ToRadians(lens.FieldOfViewDegrees) / 2f);
        Assert.True(lens.FieldOfViewDegrees < normal / 2f);
        // A precision of 0 decimals compares the two widths rounded to whole metres.
        Assert.Equal(VehicleCameraRig.FixedFrameMetres, framed, 0);

        Rig(track).SwitchToNextMode();
        // No frame runs between the switch and this check, so leaving the mode must restore the
        // lens at once. Disabling the rig below has to do the same.
        Assert.Equal(normal, lens.FieldOfViewDegrees);
        Rig(track).Mode = CameraMode.Fixed;
        track.Run(0.5);
        Rig(track).Enabled = false;
        Assert.Equal(normal, lens.FieldOfViewDegrees);
    }

    [Fact]
    public void Cinematic_CirclesTheCarSlowly()
    {
        using var track = new SceneTrack(CarCatalogue.Pipit, AddChaseCamera);
        Rig(track).Mode = CameraMode.Cinematic;
        track.Run(0.2);
        var before = Camera(track).Position - track.Car.Transform.Position;
        track.Run(5);
        var after = Camera(track).Position - track.Car.Transform.Position;

        // The arc cosine gives an angle from 0 to 180 degrees without a direction, so the
        // measurement holds only while five seconds of circling stay below half a turn.
        var turned = Rotations.ToDegrees(MathF.Acos(Vector2.Dot(Vector2.Normalize(new(before.X, before.Z)), Vector2.Normalize(new(after.X, after.Z)))));
        Assert.InRange(turned, VehicleCameraRig.CinematicDegreesPerSecond * 4.5f, VehicleCameraRig.CinematicDegreesPerSecond * 5.5f);
    }

    [Fact]
    public void SwitchToNextMode_VisitsEveryModeAndWraps_AndTheCKeySwitchesToo()
    {
        using var track = new SceneTrack(CarCatalogue.Pipit, AddChaseCamera);
        var rig = Rig(track);
        var visited = new List<int>();
        // One round more than there are modes, so the list also records the wrap from 5 to 0. The
        // last switch then leaves the rig in mode 1.
        for (var i = 0; i < VehicleCameraRig.ModeCount + 1; i++)
        {
            visited.Add(rig.CameraModeNumber);
            rig.SwitchToNextMode();
        }

        Assert.Equal([0, 1, 2, 3, 4, 5, 0], visited);

        // 9 is out of range and has to leave mode 1 in place; wrapping it round six modes would
        // have given 3.
        rig.CameraModeNumber = 9;
        Assert.Equal(1, rig.CameraModeNumber);

        track.Hold(Key.C);
        // The key stays down for three frames but must count as one press, from mode 1 to 2.
        track.Runtime.StepFrames(3);
        Assert.Equal(2, rig.CameraModeNumber);
    }

    [Fact]
    public void ADisabledRig_LeavesTheCameraWhereItIs()
    {
        using var track = new SceneTrack(CarCatalogue.Pipit, AddChaseCamera);
        track.Run(0.5);
        Rig(track).Enabled = false;
        var parked = Camera(track).Position;
        track.Hold(Key.Up);
        track.Run(2);

        Assert.Equal(parked, Camera(track).Position);
        Assert.True(track.Car.Transform.Position.Z > 3f);
    }

    private static float FlatDegreesBetween(Vector3 a, Vector3 b)
    {
        var from = MathF.Atan2(a.X, a.Z);
        var to = MathF.Atan2(b.X, b.Z);
        // The remainder brings the difference into the range from -180 to 180 degrees. From 170 to
        // -170 degrees the plain difference is -340, which becomes 20, so crossing the seam behind
        // the car does not look like a huge swing.
        var turn = MathF.Abs(MathF.IEEERemainder(to - from, 2f * MathF.PI));
        return turn * 180f / MathF.PI;
    }

    private static void AddChaseCamera(Scene scene)
    {
        // Camera finds the object by this name, and the lens, the follow settings and the rig have
        // to share it because the tests fetch all three from there.
        var camera = scene.Add(VehicleCameraRig.ObjectName);
        camera.Add(new SceneCamera());
        camera.Add(new FollowCamera());
        camera.Add(new VehicleCameraRig { FixedPositions = [Corner, -Corner] });
    }

    private static Transform Camera(SceneTrack track) => track.Runtime.Find(VehicleCameraRig.ObjectName)!.Transform;

    private static VehicleCameraRig Rig(SceneTrack track) => Camera(track).Object.Get<VehicleCameraRig>()!;

    /// <summary>Behind the car (or in front of it, looking back, for a side of -1), above it, and looking at it.</summary>
    private static void AssertFollowsBehind(SceneTrack track, float side)
    {
        var camera = Camera(track);
        var car = track.Car.Transform;
        var fromCar = camera.Position - car.Position;
        var flat = Vector3.Normalize(fromCar with { Y = 0f });
        // Multiplying by side lets one limit serve both views: with 1 the dot product must be
        // below -0.9, behind the car, and with -1 above 0.9, ahead of its nose.
        Assert.True(Vector3.Dot(flat, car.Forward) * side < -0.9f, $"camera {fromCar} from a car facing {car.Forward}");
        Assert.InRange(fromCar.Y, 2f, 4f);
        Assert.InRange(new Vector2(fromCar.X, fromCar.Z).Length(), 5f, 9f);
        AssertLooksAtTheCar(track);
    }

    private static void AssertLooksAtTheCar(SceneTrack track)
    {
        var camera = Camera(track);
        var towardCar = Vector3.Normalize(track.Car.Transform.Position - camera.Position);
        // 0.97 allows about 14 degrees between the view direction and the line to the car's
        // centre.
        Assert.True(Vector3.Dot(camera.Forward, towardCar) > 0.97f);
    }
}
