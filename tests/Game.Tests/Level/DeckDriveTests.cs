/*
 * Tests a raised deck with a ramp in the real level scene, first driven by the autopilot with each
 * car of the catalogue, then with one car set down by hand at chosen spots. Both tests call
 * OpenCourse, which swaps the fixture's course for a small one written to a temporary folder. They
 * then step the runtime and watch the static PlayerCarScript flags. The returned disposable
 * deletes that folder, so it must be held until the test ends.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Game.Courses;
using Kerbside.Game.Level;
using Kerbside.Game.Tests.Courses;
using Kerbside.Platform.Vehicle;
using Xunit.Abstractions;

namespace Kerbside.Game.Tests.Level;

/// <summary>A deck up a ramp, in the real level scene and the real physics: the wheels ride up and the car parks on top.</summary>
public sealed class DeckDriveTests(ITestOutputHelper output)
{
    /// <summary>
    /// Ninety seconds at 60 frames a second, 5400 frames.
    /// </summary>
    private const int DriveFramesLimit = 60 * 90;

    public static TheoryData<int> Cars => [.. Enumerable.Range(0, CarCatalogue.All.Count)];

    [Theory]
    [MemberData(nameof(Cars))]
    public void EveryCar_ClimbsTheSteepestRampFromRest_AndParksOnTheDeck_UnderTheAutopilot(int car)
    {
        var course = SmallCourses.DeckAtTheTop();
        using var t = new LevelFixture(1, car);
        // Despite its name this is a real variable: it is disposed at the end of the method,
        // before the fixture, because using declarations unwind in reverse order.
        using var _ = OpenCourse(t, course);
        var pilot = t.Runtime.Create("Autopilot").Add(new Autopilot());
        t.Runtime.StepFrames(1);
        pilot.WaitForPlan();
        var start = t.Now;

        var deck = course.Deck!;
        var rampFoot = deck.RampArea;
        var slowestOnRamp = float.MaxValue;
        var highest = float.MinValue;
        var controller = t.Car.Get<CarController>()!;
        for (var frame = 0; frame < DriveFramesLimit && !PlayerCarScript.com && !PlayerCarScript.fail; frame++)
        {
            t.Runtime.StepFrames(1);
            var at = t.Car.Transform.Position;
            // Frames at rest or rolling back are left out, so the minimum covers forward motion
            // only and the standing start does not pull it to zero.
            if (rampFoot.Contains(new(at.X, at.Z)) && controller.SpeedMetresPerSecond > 0f)
            {
                slowestOnRamp = MathF.Min(slowestOnRamp, controller.SpeedMetresPerSecond);
            }

            highest = MathF.Max(highest, at.Y);
        }

        var position = t.Car.Transform.Position;
        output.WriteLine($"{controller.Profile.DisplayName}: grade {deck.RampGrade:0.000} ({deck.RampDegrees:0.0} degrees), slowest on the ramp {slowestOnRamp:0.00} m/s, finished {PlayerCarScript.com} after {t.Now - start:0.0} s at height {position.Y:0.00}");
        Assert.False(PlayerCarScript.fail, "the car touched a barrier");
        Assert.True(PlayerCarScript.com, $"the car did not park on the deck; it stands at ({position.X:0.0}, {position.Y:0.00}, {position.Z:0.0})");
        // The position is the car's own origin, which rides above the surface, so up to 1 m over
        // the deck is accepted, but nothing below it.
        Assert.InRange(position.Y - deck.Height, 0f, 1f);
        Assert.InRange(slowestOnRamp, 0.5f, float.MaxValue);
    }

    public static TheoryData<string, float, bool> SetDown => new()
    {
        // where, the car's nose in metres on from the ramp's foot (the ramp is 12 m long, the deck 10 m deep), fails
        { "half way up the ramp", 8.5f, false },
        { "at the top of the ramp", 13.8f, false },
        { "on the deck", 18f, false },
        { "against the deck's far wall", 22f, true },
    };

    /// <summary>The ramp and the deck are ground to drive on, not barriers; a car left standing on the ramp holds there.</summary>
    [Theory]
    [MemberData(nameof(SetDown))]
    public void ACarStandingOnTheRampOrDeck_HoldsThere_AndOnlyTheWallsFail(string where, float noseFromFootMetres, bool fails)
    {
        var course = SmallCourses.DeckAtTheTop();
        using var t = new LevelFixture(1, car: 1);
        using var _ = OpenCourse(t, course);
        var deck = course.Deck!;
        var ramp = deck.RampArea;
        var profile = t.Car.Get<CarController>()!.Profile;
        // Turns the nose's distance from the ramp's foot into the car's centre: take off half the
        // car's length, then half the ramp's, as the sum starts at the ramp's centre. With the 12
        // m ramp and the nose at 8.5 m, the centre lies 2.5 m minus half the car's length beyond
        // the ramp's middle.
        var along = ramp.Centre + (ramp.Forward * (noseFromFootMetres - profile.ChassisHalfExtentsMetres.Z - (deck.Ramp.Length / 2f)));
        var onRamp = ramp.Contains(along);
        // The car's centre decides the tilt: on the ramp it is pitched to the slope, elsewhere it
        // is set level. Heading stays 0, so the car faces along +Z.
        var tilt = onRamp ? -deck.RampDegrees : 0f;
        var up = Vector3.Transform(Vector3.UnitY, Rotations.FromEuler(tilt, 0f, 0f));
        var ground = new Vector3(along.X, course.SurfaceHeight(along.X, along.Y), along.Y);
        // The rest height is measured along the tilted up direction, not straight up, so the car
        // sits square to the slope; 2 cm more lets it drop onto its wheels.
        t.Car.Transform.Position = ground + (up * (profile.RestHeightAboveGroundMetres + 0.02f));
        t.Car.Transform.Rotation = Rotations.FromEuler(tilt, 0f, 0f);
        t.Runtime.StepFrames(1);
        // A push of 0.3 m/s along the nose, so the car has to come to a stop and hold rather than
        // merely stay put.
        t.Car.Get<Body>()!.Velocity = Vector3.Transform(Vector3.UnitZ, t.Car.Transform.Rotation) * 0.3f;

        var failed = false;
        // Reads the flag after every frame and keeps it once seen, over both calls.
        void Step(int frames)
        {
            for (var frame = 0; frame < frames; frame++)
            {
                t.Runtime.StepFrames(1);
                failed |= PlayerCarScript.fail;
            }
        }

        // Half a second to stop and settle comes first; creeping is then measured over the next
        // 120 frames, two seconds.
        Step(30);
        var settled = t.Car.Transform.Position;
        Step(120);
        var crept = Vector3.Distance(settled, t.Car.Transform.Position);

        Assert.True(fails == failed, $"{where}: failed {failed}");
        if (!fails)
        {
            Assert.True(crept < 0.05f, $"{where}: the car crept {crept:0.000} m in two seconds");
            Assert.InRange(settled.Y - ground.Y, 0f, 1f);
        }
    }

    /// <summary>Puts the course in place of the level's own, as the level builds a course from its file, with the car at its start.</summary>
    internal static IDisposable OpenCourse(LevelFixture t, CourseDefinition course)
    {
        var folder = Directory.CreateTempSubdirectory("kerbside-deck-").FullName;
        // The file name and the slot's LevelNumber both come from course.Number, and must agree
        // for the slot to find the course.
        File.WriteAllText(Path.Combine(folder, CourseLibrary.FileName(course.Number)), CourseJson.Serialize(course));
        // The level's own course is switched off first, so its barriers and finish do not mix with
        // the new ones.
        t.Course.SetActive(false);
        var spawn = t.Runtime.Create("Deck spawn");
        t.Runtime.Create("Deck course").Add(new CourseSlot { LevelNumber = course.Number, SpawnPoint = spawn, Courses = new PreparedCourses(() => new CourseLibrary(folder)) });
        // The car copies the spawn's pose only after the CourseSlot has been added, because the
        // slot is what gets the spawn object to place.
        t.Car.Transform.Position = spawn.Transform.Position;
        t.Car.Transform.Rotation = spawn.Transform.Rotation;
        t.Runtime.StepFrames(1);
        return new TemporaryFolder(folder);
    }

    private sealed class TemporaryFolder(string path) : IDisposable
    {
        public void Dispose() => Directory.Delete(path, recursive: true);
    }
}
