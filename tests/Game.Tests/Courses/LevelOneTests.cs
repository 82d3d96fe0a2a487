/*
 * Proves that the shipped first level can be finished by holding full throttle and never steering,
 * even with the largest car.
 */
using Kerbside.Game.Courses;

namespace Kerbside.Game.Tests.Courses;

public sealed class LevelOneTests
{
    [Fact]
    public void FullThrottleFromTheSpawn_ReachesTheFinish_WithoutTouchingAWall()
    {
        var course = CourseLibrary.InApplicationFolder().Load(1).Course!;

        // The inputs are throttle, brake, steering and reverse; pose and speed are ignored.
        var outcome = CourseDrive.Run(course, CarModel.Largest, (_, _) => new DriveInput(1f, 0f, 0f, false), limitSeconds: 20f);

        Assert.True(outcome.Finished, outcome.Description);
    }
}
