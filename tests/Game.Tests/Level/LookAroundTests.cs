/*
 * Checks the handover from the chase camera to the look-around camera when the mouse is dragged.
 * Each drive is first brought to its end, or deliberately left running, and then Drag feeds
 * pointer input frame by frame through the backend's BeforeFrame callback. The checks compare
 * camera positions, distances and rotations before and after the drag.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Game.Effects;
using Kerbside.Game.Level;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Tests.Level;

/// <summary>Once a drive is over, the player can drag the view around the frozen car.</summary>
public class LookAroundTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AfterTheDrive_ADragHandsTheViewToTheLookAround_WhichTurnsAboutTheCar(bool finish)
    {
        using var t = new LevelFixture();
        _ = finish ? t.DriveIntoFinish() : t.DriveIntoWall();
        t.Runtime.StepSeconds(1);
        var chase = t.Runtime.Find(VehicleCameraRig.ObjectName)!.Transform;
        var lookAround = LookAround(t);
        var chaseDistance = Vector3.Distance(chase.Position, t.Car.Transform.Position);

        // The shortest drag is used so that the camera has hardly turned when its position is
        // compared with the chase camera's.
        Drag(t, frames: 1);
        Assert.True(lookAround.ActiveSelf);
        Assert.True(Vector3.Distance(chase.Position, lookAround.Transform.Position) < 0.5f, "the view jumped at the handover");
        // The look-around takes over the chase camera's distance but keeps it between the two
        // limits, so a chase camera farther away than FarthestMetres hands over at that limit.
        Assert.Equal(Math.Clamp(chaseDistance, LookAroundHandover.NearestMetres, LookAroundHandover.FarthestMetres), lookAround.Get<VehicleCameraSecond>()!.distance, 1);

        var before = lookAround.Transform.Rotation;
        Drag(t, frames: 20);
        // The dot product of two rotations is the cosine of half the angle between them, so a
        // value below 0.99 means a turn of more than about 16 degrees.
        Assert.True(Quaternion.Dot(before, lookAround.Transform.Rotation) < 0.99f, "the drag did not turn the view");
        var toCar = t.Car.Transform.Position - lookAround.Transform.Position;
        Assert.Equal(lookAround.Get<VehicleCameraSecond>()!.distance, toCar.Length(), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(toCar), lookAround.Transform.Forward) > 0.99f, "the view does not face the car");
    }

    /// <summary>
    /// Null stands for plain driving with no command sent; the other case has the pause panel open,
    /// where the drive is interrupted but not over.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(LevelCommands.Pause)]
    public void WhileTheCarCanStillDrive_ADragLeavesTheChaseCameraAlone(string? command)
    {
        using var t = new LevelFixture();
        if (command is not null)
        {
            t.Send(command);
        }

        t.Runtime.StepSeconds(1);
        Drag(t, frames: 20);

        Assert.False(LookAround(t).ActiveSelf);
    }

    /// <summary>
    /// Searches the scene's roots because the camera has to be found while it is inactive too.
    /// Single throws unless exactly one root has this name.
    /// </summary>
    private static SceneObject LookAround(LevelFixture t) => t.Runtime.ActiveScene!.Roots.Single(r => r.Name == "LookAroundCam");

    /// <summary>The mouse held down and moved 12 pixels to the right every frame, then let go.</summary>
    private static void Drag(LevelFixture t, int frames)
    {
        var x = 400f;
        t.Backend.BeforeFrame = runtime =>
        {
            runtime.Input.PointerPosition = new Vector2(x, 300f);
            runtime.Input.SetButton(PointerButton.Primary, true);
            runtime.Input.SetAxis(InputState.MouseX, 1.2f);
            x += 12f;
        };
        // The extra frame sets the starting point, leaving one move per requested frame: with 20
        // frames the pointer goes from 400 to 640.
        t.Runtime.StepFrames(frames + 1);
        t.Backend.BeforeFrame = runtime =>
        {
            runtime.Input.SetButton(PointerButton.Primary, false);
            runtime.Input.SetAxis(InputState.MouseX, 0f);
        };
        t.Runtime.StepFrames(1);
        // Removes the callback so that frames stepped later by the test get no more pointer input
        // from this drag.
        t.Backend.BeforeFrame = null;
    }
}
