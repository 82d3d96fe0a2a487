/*
 * Checks the touch orbit camera CameraControls: how it clamps angles, finds a target, places
 * itself, turns when idle and handles a drag from press to release. Each test builds a small
 * stage, feeds it pointer input where needed, steps frames at 60 a second and reads the camera's
 * transform or the drag flags. Those flags are static, so they belong to no single camera or
 * stage. The clamp is also checked on SmoothCameraOrbit, which must give the same results.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.Logging;
using Kerbside.Game.Effects;

namespace Kerbside.Game.Tests.Effects;

public class TouchOrbitCameraTests
{
    private const float Tolerance = 1e-3f;

    // At most one turn comes off, and 0..360 is never read as negative: 350 is not -10.
    [Theory]
    [InlineData(350f, 80f)]
    [InlineData(370f, 10f)]
    [InlineData(-370f, -10f)]
    [InlineData(-400f, -20f)]
    [InlineData(45f, 45f)]
    [InlineData(800f, 80f)]
    public void ClampAngle_RemovesOneTurnThenClamps_InBothOrbitCameras(float angle, float expected)
    {
        // 800 loses one turn to become 440 and is then cut to 80; -400 gains one turn to become
        // -40 and is raised to -20. Removing turns until the angle fitted would give 80 for 800
        // too, but the single 350 row shows that no turn is taken off below 360.
        Assert.Equal(expected, CameraControls.ClampAngle(angle, -20f, 80f));
        Assert.Equal(expected, SmoothCameraOrbit.ClampAngle(angle, -20f, 80f));
    }

    [Fact]
    public void PitchFromScene_PlacedAsReadAtStart_ClampedAtFirstStep()
    {
        var target = new SceneObject("Car");
        var camera = new SceneObject("Camera");
        var seenDuringFirstFrame = new List<float>();
        using var stage = new EffectsStage(scene =>
        {
            scene.Add(target);
            camera.Transform.EulerAngles = new Vector3(350f, 0f, 0f);
            scene.Add(camera).Add(new CameraControls { target = target.Transform });
            // The probe samples in the frame step, before the camera's own step, so its first
            // value is the pitch left by start-up. Without it only the clamped 80 could be seen
            // after the frame.
            scene.Add("Probe").Add(new PoseProbe { Watched = camera.Transform, Seen = seenDuringFirstFrame });
        });

        stage.Frames(1);

        Assert.Equal(350f, seenDuringFirstFrame[0], Tolerance);
        Assert.Equal(80f, camera.Transform.EulerAngles.X, Tolerance);
        Assert.Equal(10f, Vector3.Distance(camera.Transform.Position, target.Transform.Position), Tolerance);
    }

    [Fact]
    public void NoTarget_TakesThePlayer_AndStandsBehindItLookingAlongZ()
    {
        var player = new SceneObject("Player Car", CameraControls.TargetTag);
        player.Transform.Position = new Vector3(3f, 0f, 0f);
        var camera = new SceneObject("Camera");
        var controls = new CameraControls();
        using var stage = new EffectsStage(scene =>
        {
            // The camera joins the scene before the tagged car, so this passes only if the search
            // for a target comes once both are there.
            scene.Add(camera).Add(controls);
            scene.Add(player);
        });

        stage.Frames(1);

        Assert.Same(player, controls.car);
        // The target stands at X 3 and the default distance is 10, so with yaw and pitch at zero
        // the camera lands 10 units back along Z.
        Assert.Equal(new Vector3(3f, 0f, -10f), camera.Transform.Position);
        Assert.Equal(Vector3.UnitZ, camera.Transform.Forward);
    }

    // Idle yaw grows by rotationSpeed times 5 degrees a second and the camera keeps to the target.
    [Fact]
    public void Idle_TurnsByItselfAndFollowsTheTarget()
    {
        var target = new SceneObject("Car");
        var camera = new SceneObject("Camera");
        using var stage = new EffectsStage(scene =>
        {
            scene.Add(target);
            scene.Add(camera).Add(new CameraControls { target = target.Transform, rotationSpeed = 2f });
        });

        // The target moves only after the stage is built, so the distance check below fails if the
        // camera keeps to the place it saw at the start.
        target.Transform.Position = new Vector3(0f, 0f, 20f);
        stage.Frames(30);

        // A speed of 2 times 5 gives 10 degrees a second, and 30 frames are half a second.
        Assert.Equal(5f, camera.Transform.EulerAngles.Y, Tolerance);
        Assert.Equal(10f, Vector3.Distance(camera.Transform.Position, target.Transform.Position), Tolerance);
    }

    // Under 5 pixels on either axis the drag ends at the release; a sweep runs on until StartCounting.
    [Theory]
    [InlineData(100f, 3f, false)]
    [InlineData(100f, 100f, true)]
    public void Release_EndsTheDragAtOnceOrAfterCounting(float movedX, float movedY, bool runsOn)
    {
        var camera = new SceneObject("Camera");
        var controls = new CameraControls();
        using var stage = new EffectsStage(scene => scene.Add(camera).Add(controls));
        stage.Frames(1);

        stage.Frame(input =>
        {
            input.PointerPosition = new Vector2(200f, 400f);
            input.SetButton(PointerButton.Primary, true);
        });
        Assert.True(CameraControls.isMousePressed);
        // Half of the movement comes with the button down and the rest arrives with the release.
        // In the short case this step is 50 by 1.5 pixels, which is already enough to start a
        // drag.
        stage.Frame(input => input.PointerPosition = new Vector2(200f + movedX / 2f, 400f - movedY / 2f));
        Assert.True(CameraControls.isDrag);
        stage.Frame(input =>
        {
            input.PointerPosition = new Vector2(200f + movedX, 400f - movedY);
            input.SetButton(PointerButton.Primary, false);
        });

        Assert.False(CameraControls.isMousePressed);
        Assert.Equal(runsOn, CameraControls.isDrag);
        Assert.Equal(runsOn, controls.IsCallPending(nameof(CameraControls.StartCounting)));

        // The first call comes 0.02 s later, two frames on, with more than 0.01 s gathered.
        stage.Frames(1);
        // One frame is about 0.017 s, short of the 0.02 s delay, so a sweep still counts as a drag
        // here; the second frame passes the delay and ends it.
        Assert.Equal(runsOn, CameraControls.isDrag);
        stage.Frames(1);
        Assert.False(CameraControls.isDrag);
    }

    [Fact]
    public void Rotate_SwitchesDragInputOff_NotRotate_SwitchesItBackOn()
    {
        var target = new SceneObject("Car");
        var camera = new SceneObject("Camera");
        var controls = new CameraControls { target = target.Transform };
        using var stage = new EffectsStage(scene =>
        {
            scene.Add(target);
            scene.Add(camera).Add(controls);
        });
        using var log = Log.Capture();
        // The button goes down once and is not released, so both drags below happen with it held.
        stage.Frame(input =>
        {
            input.PointerPosition = new Vector2(100f, 100f);
            input.SetButton(PointerButton.Primary, true);
        });

        controls.Rotate();
        DragRight(stage, 120f);
        Assert.Equal(0f, camera.Transform.EulerAngles.Y, Tolerance);

        controls.NotRotate();
        DragRight(stage, 140f);

        // One unit of the "Mouse X" axis turns the yaw by 5 degrees.
        Assert.Equal(5f, camera.Transform.EulerAngles.Y, Tolerance);
        Assert.Equal(["rotate", "not rotate"], log.Messages);
    }

    /// <summary>
    /// The argument is a pointer position and not a distance, so callers pass a larger X each time
    /// to move right. The yaw follows the axis value of 1, whatever the number of pixels.
    /// </summary>
    private static void DragRight(EffectsStage stage, float pointerX) =>
        stage.Frame(input =>
        {
            input.PointerPosition = new Vector2(pointerX, 100f);
            input.SetAxis(InputState.MouseX, 1f);
        });

    /// <summary>Records a transform's pitch in the frame step, between start-up and the after-movement step.</summary>
    private sealed class PoseProbe : Behaviour
    {
        public required Transform Watched { get; init; }

        public required List<float> Seen { get; init; }

        protected override void OnFrame() => Seen.Add(Watched.EulerAngles.X);
    }
}
