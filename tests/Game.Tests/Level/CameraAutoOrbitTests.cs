/*
 * Checks how CameraAutoOrbit circles the player's car, using a bare Runtime with a tiny registered
 * scene instead of the full level. The first test compares the camera's place around the car
 * before and after 60 frames under different time scales. The second leaves the player out, then
 * adds one while the scene runs.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Game.Level;

namespace Kerbside.Game.Tests.Level;

public class CameraAutoOrbitTests
{
    [Theory]
    [InlineData(1f, false, 1f)]
    [InlineData(0f, false, 0f)]
    [InlineData(0f, true, 1f)]
    public void Orbit_TurnsAFixedStepPerFrame_AndDriftsByItsClock(float timeScale, bool ignoreTimescale, float expectedRiseMetres)
    {
        using var runtime = new Runtime(new RuntimeOptions());
        runtime.Scenes.Register(0, "orbit", scene =>
        {
            scene.Add(new SceneObject("car", LevelTags.Player)).Transform.Position = new Vector3(2f, 0f, 3f);
            var camera = scene.Add("camera");
            camera.Transform.Position = new Vector3(12f, 2f, 3f);
            camera.Add(new CameraAutoOrbit { moveUnitsPerSecond = Vector3.UnitY, ignoreTimescale = ignoreTimescale });
        });
        runtime.LoadSceneNow(0);
        // One frame runs at normal speed before the start position is read, so only the next 60
        // frames are measured under the case's time scale.
        runtime.StepFrames(1);
        var camera = runtime.Find("camera")!.Transform;
        var start = camera.Position;
        runtime.Time.TimeScale = timeScale;
        runtime.StepFrames(60);

        var centre = new Vector3(2f, 0f, 3f);
        var before = new Vector2(start.X - centre.X, start.Z - centre.Z);
        // Only X and Z are compared, because the drift along Y would otherwise alter both angle
        // and radius.
        var after = new Vector2(camera.Position.X - centre.X, camera.Position.Z - centre.Z);
        // Acos gives the unsigned angle between the two directions, 0 to 180 degrees, so the total
        // turn must stay below half a circle and its direction goes unchecked.
        var turnedDegrees = MathF.Acos(Vector2.Dot(Vector2.Normalize(before), Vector2.Normalize(after))) * 180f / MathF.PI;
        Assert.Equal(60 * CameraAutoOrbit.OrbitDegreesPerFrame, turnedDegrees, 2);
        Assert.Equal(before.Length(), after.Length(), 3);
        Assert.Equal(start.Y + expectedRiseMetres, camera.Position.Y, 3);
    }

    [Fact]
    public void Orbit_WithoutAPlayer_StandsStill_UntilOneAppears()
    {
        using var runtime = new Runtime(new RuntimeOptions());
        runtime.Scenes.Register(0, "orbit", scene =>
        {
            var camera = scene.Add("camera");
            camera.Transform.Position = new Vector3(10f, 2f, 0f);
            camera.Add(new CameraAutoOrbit { moveUnitsPerSecond = Vector3.UnitY });
        });
        runtime.LoadSceneNow(0);
        runtime.StepFrames(30);
        var camera = runtime.Find("camera")!;
        // Thirty frames without a player leave the height unchanged too, so the drift waits for
        // the player just as the orbit does.
        Assert.Equal(new Vector3(10f, 2f, 0f), camera.Transform.Position);

        runtime.Create("car", LevelTags.Player);
        runtime.StepFrames(1);
        Assert.NotEqual(new Vector3(10f, 2f, 0f), camera.Transform.Position);
        Assert.Equal("car", camera.Get<CameraAutoOrbit>()!.Player!.Object.Name);
    }
}
