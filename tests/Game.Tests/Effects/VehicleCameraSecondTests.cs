/*
 * Checks VehicleCameraSecond, an orbit camera that looks for a car by itself at start-up. The
 * tests build a stage with or without a car, step a few frames and read the camera's position, its
 * chosen target and its static drag flags. Those flags must stay separate from the ones in
 * CameraControls.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Game.Effects;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Tests.Effects;

public class VehicleCameraSecondTests
{
    [Fact]
    public void StartUp_TakesTheFirstCarAndPlacesItselfBehindIt()
    {
        var car = Car(new Vector3(4f, 0.5f, 2f));
        var camera = new SceneObject("Camera");
        var controls = new VehicleCameraSecond();
        using var stage = new EffectsStage(scene =>
        {
            scene.Add(car);
            scene.Add(camera).Add(controls);
        });

        stage.Frames(1);

        Assert.Same(car, controls.car);
        Assert.Same(car.Transform, controls.target);
        // The car's height and X carry over and only Z changes, so a car at (4, 0.5, 2) puts the
        // camera at (4, 0.5, -8).
        Assert.Equal(car.Transform.Position + new Vector3(0f, 0f, -10f), camera.Transform.Position);
    }

    [Fact]
    public void NoCar_LeavesTheCameraWhereItStands()
    {
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(1f, 2f, 3f);
        var controls = new VehicleCameraSecond();
        using var stage = new EffectsStage(scene => scene.Add(camera).Add(controls));

        // Several frames run, so the camera must get through its later steps without a target as
        // well as through start-up.
        stage.Frames(3);

        Assert.Null(controls.target);
        Assert.Equal(new Vector3(1f, 2f, 3f), camera.Transform.Position);
    }

    [Fact]
    public void DragFlags_AreKeptApartFromTheOtherOrbitCamera()
    {
        var camera = new SceneObject("Camera");
        using var stage = new EffectsStage(scene => scene.Add(camera).Add(new VehicleCameraSecond()));
        stage.Frames(1);
        // The flag is static and may still be set by a test that ran earlier in this process, so
        // it is cleared before the drag.
        CameraControls.isDrag = false;

        stage.Frame(input =>
        {
            input.PointerPosition = new Vector2(100f, 100f);
            input.SetButton(PointerButton.Primary, true);
        });
        stage.Frame(input => input.PointerPosition = new Vector2(160f, 100f));

        Assert.True(VehicleCameraSecond.isDrag);
        Assert.True(VehicleCameraSecond.isMousePressed);
        Assert.False(CameraControls.isDrag);
    }

    // Kinematic, so it stands where it is put while the camera looks at it.
    private static SceneObject Car(Vector3 position)
    {
        var car = new SceneObject("Car");
        car.Transform.Position = position;
        car.Add(new Body { IsKinematic = true, MassKilograms = 1200f });
        car.Add(new CarController { Profile = CarCatalogue.Pipit });
        return car;
    }
}
