/*
 * Checks each shipped level from its file to a finished drive, using surveys that a shared fixture
 * loads and plans once for the largest car. A survey carries the loaded course or its problem, and
 * the planned path or the reason there is none. The tests gather failures across the levels before
 * asserting, so one run names each level at fault. The barrier, autopilot and decoration tests
 * skip levels without a path; the spawn-to-bay test is the one that reports those.
 */
using System.Numerics;
using Kerbside.CourseTools;
using Kerbside.Game.Courses;

namespace Kerbside.Game.Tests.Courses;

[Collection(AllLevelsCollection.Name)]
[Trait("Category", "Catalogue")]
public sealed class AllLevelsTests(AllLevels levels)
{
    [Fact]
    public void EveryLevel_LoadsFromItsOwnSource_AndKeepsTheCourseRules()
    {
        var problems = levels.Surveys
            .SelectMany(survey => Problems(survey).Select(problem => $"level {survey.LevelNumber}: {problem}"))
            .ToList();

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void EveryLevel_HasAPathFromTheSpawnToParkedInTheBay()
    {
        var failures = new List<string>();
        foreach (var survey in levels.Surveys)
        {
            var course = survey.Load.Course!;
            if (survey.Plan.Path is not { } path)
            {
                // Without a path there are no end points to check, so the planner's reason is
                // recorded and the loop moves on.
                failures.Add($"level {survey.LevelNumber}: {survey.Plan.Problem}");
                continue;
            }

            var first = path.Points[0];
            var last = path.Points[^1];
            // Compares ground positions only, with 1 cm of tolerance; the heading at the spawn
            // isn't checked here.
            if (Vector2.Distance(new Vector2(first.X, first.Z), new Vector2(course.Spawn.X, course.Spawn.Z)) > 0.01f)
            {
                failures.Add($"level {survey.LevelNumber}: the path starts away from the spawn point");
            }

            // Uses the game's own parking tolerance and passes the direction of travel along with
            // the pose, so the path must end in a state that the game accepts as parked.
            if (!course.Bay.Holds(CarModel.Largest, last.Pose, last.Reverse, ParkingTolerance.Game))
            {
                failures.Add($"level {survey.LevelNumber}: the path ends at ({last.X:0.00}, {last.Z:0.00}, {last.HeadingDegrees:0} degrees), not parked in the bay");
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void EveryPlannedPath_KeepsTheCarOffEveryBarrier()
    {
        var touches = new List<string>();
        foreach (var survey in levels.Surveys.Where(survey => survey.Plan.Found))
        {
            var barriers = new BarrierGrid(survey.Load.Course!);
            // Tests the car's whole footprint, not just its centre, at the path's points and keeps
            // the first touch; the default value means that none was found.
            var touch = survey.Plan.Path!.Points.FirstOrDefault(point => barriers.Touches(CarModel.Largest.Footprint(point.Pose)));
            if (touch != default)
            {
                touches.Add($"level {survey.LevelNumber}: the car touches a barrier at ({touch.X:0.00}, {touch.Z:0.00})");
            }
        }

        Assert.True(touches.Count == 0, string.Join("\n", touches));
    }

    [Fact]
    public void Autopilot_DrivesEveryLevel_IntoTheFinish_WithoutTouchingABarrier()
    {
        var outcomes = levels.Surveys
            .Where(survey => survey.Plan.Found)
            .AsParallel()
            .Select(survey =>
            {
                // Each level gets its own follower, since the drives run in parallel and must not
                // share progress along a path.
                var follower = new PathFollower(survey.Plan.Path!, CarModel.Largest);
                // Allows a minute plus the time to cover the path at 0.3 m/s: a 30 m path gets 60
                // + 100 = 160 seconds. A drive that gets stuck therefore ends as a failure.
                var limitSeconds = 60f + (survey.Plan.Path!.LengthMetres / 0.3f);
                var outcome = CourseDrive.Run(
                    survey.Load.Course!, CarModel.Largest, (pose, speed) => follower.Update(pose, speed, CourseDrive.StepSeconds), limitSeconds);
                return (survey.LevelNumber, outcome);
            })
            .Where(result => !result.outcome.Finished)
            .OrderBy(result => result.LevelNumber)
            .Select(result => $"level {result.LevelNumber}: {result.outcome.Description}")
            .ToList();

        Assert.True(outcomes.Count == 0, string.Join("\n", outcomes));
    }

    [Fact]
    public void Decorations_StandWellAwayFromTheDrivenPath()
    {
        // Keeps only the closest decoration of all levels, since if that one is far enough away,
        // so are the rest.
        var nearest = float.MaxValue;
        var where = "";
        foreach (var survey in levels.Surveys.Where(survey => survey.Plan.Found))
        {
            foreach (var decoration in survey.Load.Course!.Decorations)
            {
                var position = new Vector2(decoration.X, decoration.Z);
                var distance = survey.Plan.Path!.Points.Min(point => Vector2.Distance(position, new Vector2(point.X, point.Z)));
                if (distance < nearest)
                {
                    nearest = distance;
                    where = $"level {survey.LevelNumber}, {decoration.Kind} at ({decoration.X}, {decoration.Z})";
                }
            }
        }

        // Half the car's width reaches its side, and the extra metre is clearance: a car 2 m wide
        // would need 2 m from its centre line.
        Assert.True(nearest >= CarModel.Largest.WidthMetres / 2f + 1f, $"{where} stands {nearest:0.00} m from the car's centre line");
    }

    private static IEnumerable<string> Problems(LevelSurvey survey)
    {
        if (survey.Load.Problem is { } loadProblem)
        {
            yield return loadProblem;
        }

        // A load problem doesn't end the checks by itself, but the rules below need a course to
        // look at.
        if (survey.Load.Course is not { } course)
        {
            yield break;
        }

        // Catches a file that holds another level's course, which could still pass the validator.
        if (course.Number != survey.LevelNumber)
        {
            yield return $"holds course number {course.Number}";
        }

        foreach (var problem in CourseValidator.Validate(course))
        {
            yield return problem;
        }
    }
}
