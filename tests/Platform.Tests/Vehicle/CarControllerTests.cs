/*
 * Tests the car controller from input to physics: keys and gamepad state become a command, the
 * command drives a raycast car, and the scene object follows its chassis. A SceneTrack supplies
 * the runtime, a car built from a catalogue profile and the held keys; its optional callback
 * changes the scene before the run. The remaining tests cover the other direction, where code
 * freezes, moves, deactivates or copies the object and the chassis has to follow. The car starts
 * out facing +Z with +X to its right, so position checks read Z as travel and X as sideways drift.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Platform.Tests.Vehicle;

public sealed class CarControllerTests
{
    /// <summary>
    /// One case per catalogue model name; the wheel camera test in CameraRigTests draws on the same
    /// list.
    /// </summary>
    public static TheoryData<string> Cars => Catalogue.ModelNames;

    [Theory, MemberData(nameof(Cars))]
    public void UpArrow_ReachesTopSpeed_ThenDownArrowStopsWithinTheCatalogueDistance(string model)
    {
        var profile = Catalogue.Car(model);
        using var track = new SceneTrack(profile);
        track.Hold(Key.Up);
        track.Run(15);

        Assert.InRange(track.Controller.SpeedMetresPerSecond, profile.TopSpeedMetresPerSecond * 0.97f, profile.TopSpeedMetresPerSecond * 1.03f);
        Assert.Equal('D', track.Controller.GearLetter);
        Assert.True(track.Controller.EngineRpm > profile.IdleRpm * 2f);
        Assert.InRange(track.Car.Transform.Position.X, -0.1f, 0.1f);

        var brakeFrom = track.Car.Transform.Position.Z;
        track.Hold(Key.Down);
        // Waits for nearly zero instead of zero, because a Down key that stays held goes on to
        // drive the car backwards. The limit of 600 makes a car that fails to slow down fail here.
        Assert.True(track.Runtime.StepUntil(() => track.Controller.SpeedMetresPerSecond < 0.3f, 600));
        var distance = track.Car.Transform.Position.Z - brakeFrom;
        // The controller's input reaches the physics a frame after it is read: a frame of travel more.
        var oneFrame = profile.TopSpeedMetresPerSecond / 60f;
        // With a top speed of 30 m/s a frame is 0.5 m, so a catalogue distance of 40 m would
        // accept 34.5 to 46.5 m.
        Assert.InRange(distance, (profile.StoppingDistanceMetres * 0.85f) + oneFrame, (profile.StoppingDistanceMetres * 1.15f) + oneFrame);
    }

    /// <summary>
    /// along and side are the expected signs of travel on Z and X. Reversing with right lock still
    /// moves the car toward +X, so the last case expects -1 and 1.
    /// </summary>
    [Theory]
    [InlineData(Key.W, Key.None, 1f, 0f)]
    [InlineData(Key.Up, Key.Right, 1f, 1f)]
    [InlineData(Key.W, Key.A, 1f, -1f)]
    [InlineData(Key.Up, Key.Left, 1f, -1f)]
    [InlineData(Key.S, Key.D, -1f, 1f)]
    public void Keys_DriveAndSteerTheCar(Key pedal, Key steer, float along, float side)
    {
        using var track = new SceneTrack(CarCatalogue.Pipit);
        track.Hold(pedal, steer);

        // Reverse eases in slower than forward.
        track.Run(along > 0f ? 1.5 : 2.5);

        var position = track.Car.Transform.Position;
        // Multiplying by the expected sign turns forward and reverse into the same check.
        Assert.True(position.Z * along > 0.5f, $"moved to {position}");
        if (side == 0f)
        {
            Assert.InRange(position.X, -0.05f, 0.05f);
        }
        else
        {
            Assert.True(position.X * side > 0.03f, $"moved to {position}");
        }
    }

    [Fact]
    public void SteeringKey_RampsTheWishInsteadOfJumpingToFullLock()
    {
        using var track = new SceneTrack(CarCatalogue.Wagtail);
        track.Hold(Key.Right);
        track.Runtime.StepFrames(3);
        var early = track.Controller.Command.Steer;
        track.Run(1);
        var held = track.Controller.Command.Steer;
        track.Release();
        track.Run(1);

        // Three frames must give some steering but at most half lock, while a second is enough to
        // reach exactly 1 and, after release, to return to exactly 0.
        Assert.InRange(early, 0.05f, 0.5f);
        Assert.Equal(1f, held);
        Assert.Equal(0f, track.Controller.Command.Steer);
    }

    [Fact]
    public void Gamepad_TriggerDrivesStickSteersSouthButtonHoldsTheHandbrake()
    {
        using var track = new SceneTrack(CarCatalogue.Firecrest);
        // The callback sets the gamepad state again before each frame, so the trigger, stick and
        // button count as held for the whole run.
        track.BeforeEachFrame = input =>
        {
            input.GamepadConnected = true;
            input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.6f);
            input.SetGamepadAxis(GamepadAxis.LeftX, -1f);
            input.SetGamepadButton(GamepadButton.South, true);
        };
        track.Run(0.5);

        var command = track.Controller.Command;
        // The throttle may come out a little below the raw trigger value of 0.6, but not above it.
        Assert.InRange(command.Throttle, 0.5f, 0.6f);
        Assert.Equal(-1f, command.Steer);
        Assert.True(command.Handbrake);
        Assert.True(track.Controller.Car!.Handbrake);
    }

    [Fact]
    public void MakingTheBodyKinematic_FreezesTheCarWhereItIs_AndReleasingItDrivesOn()
    {
        using var track = new SceneTrack(CarCatalogue.Stonechat);
        track.Hold(Key.Up, Key.Right);
        track.Run(3);

        track.Body.IsKinematic = true;
        // The reference pose is taken one frame after the switch, once the freeze has reached the
        // physics; the keys stay held to show that they no longer move the car.
        track.Runtime.StepFrames(1);
        var position = track.Car.Transform.Position;
        var rotation = track.Car.Transform.Rotation;
        track.Run(3);

        Assert.True(track.Controller.IsFrozen);
        Assert.Equal('N', track.Controller.GearLetter);
        Assert.Equal(MotionType.Kinematic, track.Body.Rigid!.MotionType);
        Assert.True(Vector3.Distance(position, track.Car.Transform.Position) < 1e-4f);
        // A quaternion and its negation describe the same rotation, so the sign of the dot product
        // is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, track.Car.Transform.Rotation)) > 0.99999f);
        Assert.Equal(0f, track.Controller.SpeedMetresPerSecond);

        // Up and Right are still held from the start of the test, so the released car must drive
        // off without new input.
        track.Body.IsKinematic = false;
        track.Run(2);
        Assert.False(track.Controller.IsFrozen);
        Assert.True(Vector3.Distance(position, track.Car.Transform.Position) > 2f);
    }

    [Fact]
    public void FrozenBeforeItFirstJoinsThePhysics_TheCarStaysFrozen()
    {
        // Roots[1] is the track's car. The callback makes its body kinematic before the physics
        // first sees it, so the controller must not overwrite that setting when it creates the
        // chassis.
        using var track = new SceneTrack(CarCatalogue.Pipit, scene => scene.Roots[1].Get<Body>()!.IsKinematic = true);
        var start = track.Car.Transform.Position;
        track.Hold(Key.Up);
        track.Run(2);

        Assert.True(track.Controller.IsFrozen);
        Assert.Equal(start, track.Car.Transform.Position);
    }

    [Fact]
    public void CodeMovingTheObject_PutsTheCarThereAtRestWithStraightWheels()
    {
        using var track = new SceneTrack(CarCatalogue.Wagtail);
        track.Hold(Key.Up, Key.Left);
        track.Run(3);
        track.Release();
        track.Run(1);

        // The spawn uses the profile's rest height, so the car neither drops nor lifts afterwards
        // and can be held to 2 cm after two seconds.
        var spawn = new Vector3(30f, CarCatalogue.Wagtail.RestHeightAboveGroundMetres, -40f);
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // Writing the transform is the whole request: within the next frame the chassis has to
        // jump there and lose its speed and steering angle.
        track.Car.Transform.Position = spawn;
        track.Car.Transform.Rotation = heading;
        track.Runtime.StepFrames(1);

        Assert.InRange(MathF.Abs(track.Controller.SpeedMetresPerSecond), 0f, 0.05f);
        // A whole-number third argument is a count of decimals, so this compares to one decimal
        // place; the 0.02f used for the height in the next test is a tolerance.
        Assert.Equal(0f, track.Controller.Car!.SteerDegrees, 1);
        Assert.True(Vector3.Distance(spawn, track.Controller.Car.Position) < 0.01f);
        track.Run(2);
        Assert.True(Vector3.Distance(spawn, track.Car.Transform.Position) < 0.02f, $"settled at {track.Car.Transform.Position}");
        Assert.True(MathF.Abs(Quaternion.Dot(heading, track.Car.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void TheObjectStandsForTheChassisCentre_NotTheCentreOfMass()
    {
        var profile = CarCatalogue.Pipit;
        using var track = new SceneTrack(profile);
        track.Run(1);

        var car = track.Controller.Car!;
        Assert.True(Vector3.Distance(car.Position, track.Car.Transform.Position) < 1e-4f);
        Assert.Equal(profile.RestHeightAboveGroundMetres, track.Car.Transform.Position.Y, 0.02f);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(0.03f, false)]
    public void ABarrierWall_ReachesBehavioursOnTheCar_OnlyWhenTheCarTouchesIt(float gapMetres, bool drivesIntoIt)
    {
        var profile = CarCatalogue.Wagtail;
        var recorder = new ContactRecorder();
        // The car's centre starts at Z 0, so its nose is half a chassis length ahead and the gap
        // is counted from there. The wall is 0.3 m thick, hence the 0.15 added to its centre
        // below.
        var wallNearFace = profile.ChassisHalfExtentsMetres.Z + gapMetres;
        using var track = new SceneTrack(profile, scene =>
        {
            var wall = scene.Add("Barrier Wall", "Barrier");
            wall.Transform.Position = new Vector3(0f, 1f, wallNearFace + 0.15f);
            wall.Add(new BoxCollider { Size = new Vector3(6f, 2f, 0.3f) });
        });
        track.Car.Add(recorder);
        if (drivesIntoIt)
        {
            track.Hold(Key.Up);
        }

        track.Run(4);

        if (drivesIntoIt)
        {
            Assert.Contains("Barrier Wall", recorder.Touched);
            // The nose may sink at most 5 cm into the wall, which also shows that the car was
            // stopped and did not pass through.
            Assert.True(track.Car.Transform.Position.Z + profile.ChassisHalfExtentsMetres.Z < wallNearFace + 0.05f);
        }
        else
        {
            // A car standing 3 cm away must not report a contact, so mere closeness does not count
            // as touching.
            Assert.Empty(recorder.Touched);
        }
    }

    [Fact]
    public void DeactivatingTheCar_TakesItsChassisOutOfThePhysics_AndReactivatingBringsItBackWhereItStands()
    {
        using var track = new SceneTrack(CarCatalogue.Pipit);
        var world = track.Runtime.Physics.World;
        track.Run(0.5);
        var bodies = world.RigidBodies.Count;
        // Kept so that the check below can show that this very chassis left the world, not just
        // that the count fell by one.
        var firstChassis = track.Body.Rigid!;

        track.Car.SetActive(false);
        track.Run(0.5);
        Assert.Equal(bodies - 1, world.RigidBodies.Count);
        Assert.DoesNotContain(firstChassis, world.RigidBodies);
        // The controller lets go of its car while inactive, so code that reads Car has to expect
        // null then.
        Assert.Null(track.Controller.Car);

        // Moved while inactive, so the new chassis must be created at the object's present
        // position and not where the old one stood. It then has to pass Z 7 from a start at 5.
        track.Car.Transform.Position = new Vector3(5f, CarCatalogue.Pipit.RestHeightAboveGroundMetres, 5f);
        track.Car.SetActive(true);
        track.Hold(Key.Up);
        track.Run(2);
        Assert.Equal(bodies, world.RigidBodies.Count);
        Assert.True(track.Car.Transform.Position.Z > 7f);
        Assert.Equal(5f, track.Car.Transform.Position.X, 1);
    }

    [Fact]
    public void EngineSound_LoopsWithPitchRisingWithTheRevs_AndTheSkidStaysQuietWhileTheTyresGrip()
    {
        var clip = new SoundClip("loop", new float[100], 100);
        using var track = new SceneTrack(CarCatalogue.Firecrest);
        track.Controller.EngineClip = clip;
        track.Controller.SkidClip = clip;
        track.Run(0.5);
        var engine = track.Car.Transform.Find("EngineSound")!.Object.Get<SoundSource>()!;
        var skid = track.Car.Transform.Find("SkidSound")!.Object.Get<SoundSource>()!;
        // Pitch is a live value, so the idle figure is copied before the throttle goes down.
        var idlePitch = engine.Pitch;

        track.Hold(Key.Up);
        track.Run(6);

        Assert.True(engine.IsPlaying && engine.Loop && engine.Clip == clip);
        Assert.Equal(CarController.IdlePitch, idlePitch, 2);
        Assert.True(engine.Pitch > idlePitch + 0.5f, $"pitch {engine.Pitch}");
        Assert.True(engine.Volume > CarController.IdleVolume);
        // Hard acceleration in a straight line must not count as skidding, so the skid volume
        // stays at exactly 0.
        Assert.Equal(0f, skid.Volume);
    }

    [Fact]
    public void ACarBuiltWithItsBodyFirst_StillDrivesItsOwnChassis()
    {
        var profile = CarCatalogue.Pipit;
        var car = new SceneObject("body first");
        car.Transform.Position = new Vector3(0f, profile.RestHeightAboveGroundMetres, 0f);
        // Body and collider are added ahead of the controller on purpose: the controller has to
        // take over the existing Body instead of ending up with a second chassis.
        car.Add(new Body());
        car.Add(new BoxCollider { Size = profile.ChassisHalfExtentsMetres * 2f });
        var controller = car.Add(new CarController { Profile = profile });
        using var track = new SceneTrack(profile, scene =>
        {
            // The track's own car is switched off so that the hand-built one drives alone.
            scene.Roots[1].SetActive(false);
            scene.Add(car);
        });
        track.Hold(Key.Up);
        track.Run(2);

        Assert.Same(controller.Car!.Body, car.Get<Body>()!.Rigid);
        Assert.True(car.Transform.Position.Z > 2f);
    }

    [Fact]
    public void ACopyOfACar_DrivesItsOwnChassis_AndLeavesTheOriginalAlone()
    {
        var profile = CarCatalogue.Wagtail;
        using var track = new SceneTrack(profile);
        // The original runs first, so the object being cloned already has a live chassis and the
        // copy must not go on using it.
        track.Run(0.5);
        var original = track.Controller.Car!;

        var copy = track.Runtime.Clone(track.Car, new Vector3(10f, profile.RestHeightAboveGroundMetres, 0f), Quaternion.Identity);
        track.Hold(Key.Up, Key.Right);
        track.Run(2);

        var copied = copy.Get<CarController>()!.Car!;
        Assert.NotSame(original, copied);
        Assert.Same(original, track.Controller.Car);
        Assert.Same(copied.Body, copy.Get<Body>()!.Rigid);
        Assert.True(copy.Transform.Position.Z > 2f && track.Car.Transform.Position.Z > 2f);
        // The copy brings its child objects along, so the controller has to reuse the sound child
        // it finds; adding another would leave two.
        Assert.Single(copy.Children, c => c.Name == "EngineSound");
        var frontLeft = copy.Transform.Find(profile.ModelName)!.Find(CarModelBuilder.WheelNames[0])!;
        // Wheel 0 of the model has to match wheel 0 of the copy's own car, which shows that the
        // copied controller moves the copied wheels.
        Assert.Equal(copied.Wheels[0].LocalPosition, frontLeft.LocalPosition);
    }
}
