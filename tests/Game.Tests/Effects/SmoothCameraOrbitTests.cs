/*
 * Drives the orbiting camera frame by frame and checks zoom limits, the zoom drag's key
 * combination, self-rotation when idle and the target it makes for itself. Most tests start from
 * Orbit, which puts the camera 5 m behind a target at the origin, then feed input through
 * EffectsStage.Frame and read the camera's transform. The stage applies an input action to one
 * frame only, so scrolls and drags set their input again for each frame. Expected timings are
 * counted in frames, not seconds.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Game.Effects;

namespace Kerbside.Game.Tests.Effects;

public class SmoothCameraOrbitTests
{
    private const float Tolerance = 1e-3f;

    // Wheel steps are proportional to the distance, so a few seconds of scrolling reach either limit.
    [Theory]
    [InlineData(1f, 0.6f)]
    [InlineData(-1f, 20f)]
    public void WheelZoom_StopsAtTheDistanceLimits(float wheel, float expectedDistance)
    {
        var (stage, camera, target) = Orbit(new SmoothCameraOrbit());
        using (stage)
        {
            for (var i = 0; i < 300; i++)
            {
                stage.Frame(input => input.SetAxis(InputState.MouseScrollWheel, wheel));
            }

            Assert.Equal(expectedDistance, Vector3.Distance(camera.Transform.Position, target.Transform.Position), Tolerance);
        }
    }

    [Fact]
    public void ZoomDrag_NeedsMiddleButtonWithLeftAltAndLeftControl()
    {
        var (stage, camera, target) = Orbit(new SmoothCameraOrbit());
        using (stage)
        {
            ZoomDrag(stage, frames: 60, control: false);
            // 5 is the starting distance set in Orbit, so without Control the drag must have no
            // effect at all.
            Assert.Equal(5f, Vector3.Distance(camera.Transform.Position, target.Transform.Position), Tolerance);

            ZoomDrag(stage, frames: 150, control: true);
            Assert.Equal(0.6f, Vector3.Distance(camera.Transform.Position, target.Transform.Position), Tolerance);
        }
    }

    // The idle timer grows 0.02 a frame and must pass autoRotate (1) before the ramp starts.
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void IdleSelfRotation_StartsAfterAboutFiftyFrames(float autoRotate, bool turns)
    {
        var (stage, camera, _) = Orbit(new SmoothCameraOrbit { autoRotate = autoRotate });
        using (stage)
        {
            int? firstTurningFrame = null;
            // Stops at the first frame with a positive Y, which for a turn about the vertical axis
            // is the sine of half the yaw.
            for (var frame = 1; frame <= 200 && firstTurningFrame is null; frame++)
            {
                stage.Frames(1);
                if (camera.Transform.Rotation.Y > 0f)
                {
                    firstTurningFrame = frame;
                }
            }

            Assert.Equal(turns, firstTurningFrame is not null);
            if (turns)
            {
                // Fifty steps of 0.02 add up to 1, and the timer has to go beyond that, so the
                // turn is due around frame 51; the range allows for rounding in the sum.
                Assert.InRange(firstTurningFrame!.Value, 50, 52);
            }
        }
    }

    // A held button stops the self-rotation at once; the view settles on the angles it had reached.
    [Fact]
    public void HoldingThePrimaryButton_StopsSelfRotationAndRestartsTheRamp()
    {
        var (stage, camera, _) = Orbit(new SmoothCameraOrbit());
        using (stage)
        {
            stage.Frames(200);
            Assert.True(YawDegrees(camera) > 0f);

            stage.Frame(input => input.SetButton(PointerButton.Primary, true));
            // The view still glides to its last angles after the press, so the yaw is read only
            // after 90 frames and must then hold for 30 more.
            stage.Frames(90);
            var heldYaw = YawDegrees(camera);
            stage.Frames(30);
            Assert.Equal(heldYaw, YawDegrees(camera), 1e-4f);

            stage.Frame(input => input.SetButton(PointerButton.Primary, false));
            // With the release frame this makes 41 frames, a timer of about 0.82, still short of
            // 1. Had the press not reset the timer, rotation would have resumed by now. The 60
            // frames after that carry it past 1.
            stage.Frames(40);
            Assert.Equal(heldYaw, YawDegrees(camera), 1e-4f);
            stage.Frames(60);
            Assert.True(YawDegrees(camera) > heldYaw);
        }
    }

    [Fact]
    public void WithoutTarget_OneCamTargetIsMadeInFront_AndKeptOnReactivation()
    {
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(1f, 2f, 3f);
        var orbit = new SmoothCameraOrbit();
        using var stage = new EffectsStage(scene => scene.Add(camera).Add(orbit));
        stage.Frames(2);
        camera.SetActive(false);
        camera.SetActive(true);
        stage.Frames(2);

        // Switching the camera off and on again must reuse the target, so exactly one may be
        // alive. It lies 5 m ahead along Z, from 3 to 8, and the camera itself has not moved.
        var made = Assert.Single(stage.Runtime.LiveObjects, o => o.Name == SmoothCameraOrbit.CreatedTargetName);
        Assert.Same(made.Transform, orbit.target);
        Assert.Equal(new Vector3(1f, 2f, 8f), made.Transform.Position);
        Assert.Equal(new Vector3(1f, 2f, 3f), camera.Transform.Position);
    }

    private static void ZoomDrag(EffectsStage stage, int frames, bool control)
    {
        for (var i = 0; i < frames; i++)
        {
            stage.Frame(input =>
            {
                input.SetButton(PointerButton.Middle, true);
                input.SetKey(Key.LeftAlt, true);
                // Set explicitly even when false, so the two drags differ in this key alone.
                input.SetKey(Key.LeftControl, control);
                input.SetAxis(InputState.MouseY, 2f);
            });
        }
    }

    private static float YawDegrees(SceneObject camera)
    {
        var rotation = camera.Transform.Rotation;
        // Holds for rotation about the vertical axis only: Y 0.087 and W 0.996 give about 10
        // degrees.
        return 2f * MathF.Atan2(rotation.Y, rotation.W) * (180f / MathF.PI);
    }

    /// <summary>
    /// The target is assigned before the stage is built, because the EffectsStage constructor loads
    /// the scene straight away. The caller must dispose the returned stage.
    /// </summary>
    private static (EffectsStage Stage, SceneObject Camera, SceneObject Target) Orbit(SmoothCameraOrbit orbit)
    {
        var target = new SceneObject("Car");
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0f, 0f, -5f);
        orbit.target = target.Transform;
        var stage = new EffectsStage(scene =>
        {
            scene.Add(target);
            scene.Add(camera).Add(orbit);
        });
        return (stage, camera, target);
    }
}
