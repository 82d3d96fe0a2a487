/*
 * Compares what the level scene builds with the course data it was built from, and checks the
 * finish headings across the library. The first test loads the same course twice, once through the
 * running fixture and once straight from CourseLibrary, and matches barriers, finish and spawn.
 * The second reads the data only and starts no scene.
 */
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Courses;
using Kerbside.Game.Level;

namespace Kerbside.Game.Tests.Level;

public class CourseSceneTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(20)]
    [InlineData(21)]
    [InlineData(157)]
    [InlineData(300)]
    public void Level_BuildsItsCourseFromItsData(int level)
    {
        using var t = new LevelFixture(level);
        var course = CourseLibrary.InApplicationFolder().Load(level).Course!;

        var barriers = t.Course.SelfAndDescendants().Where(o => o.Tag == LevelTags.Barrier).ToList();
        Assert.Equal(course.Barriers.Count, barriers.Count);
        Assert.All(barriers, b =>
        {
            // Barriers must be solid, while the finish further down must be a trigger the car can
            // drive into.
            Assert.False(b.Get<BoxCollider>()!.IsTrigger);
            Assert.NotNull(b.Get<ShapeRenderer>());
        });

        var finish = Assert.Single(t.Course.SelfAndDescendants(), o => o.Tag == LevelTags.FinishPoint);
        Assert.True(finish.Get<BoxCollider>()!.IsTrigger);
        Assert.NotNull(finish.Transform.FirstChild);
        Assert.Equal(course.Finish.HeadingDegrees, finish.Transform.EulerAngles.Y);
        Assert.Equal(course.Finish.X, finish.Transform.Position.X, 3);
        Assert.Equal(course.Finish.Z, finish.Transform.Position.Z, 3);

        // Spawn points are indexed from zero, so level 1 uses entry 0.
        var spawn = t.Manager.spawnPoints[level - 1].Transform;
        Assert.Equal(course.Spawn.X, spawn.Position.X, 3);
        Assert.Equal(course.Spawn.Z, spawn.Position.Z, 3);
        Assert.Equal(course.Spawn.HeadingDegrees, spawn.EulerAngles.Y, 2);
        Assert.DoesNotContain(t.Logs.Entries, e => e.Level != Kerbside.Engine.Logging.LogLevel.Info);
    }

    /// <summary>Fireworks go off beside square finishes; angled bays lean 45 or 60 degrees off the square and go without.</summary>
    [Fact]
    public void EveryLevel_FinishesSquare_OrInABayLeaningFortyFiveOrSixtyDegrees()
    {
        var library = CourseLibrary.InApplicationFolder();
        var headings = Enumerable.Range(1, CourseLibrary.LevelCount).Select(n => library.Load(n).Course!.Finish.HeadingDegrees).ToList();
        // The remainder folds the four quarter turns together: 225 becomes 45 and 120 becomes 30.
        // That is why 30 is accepted below, as a 60 degree lean seen from the neighbouring axis.
        // C# keeps the sign, so a heading of -45 would stay -45 and fail.
        var leans = headings.Select(heading => MathF.Round(heading % 90f, 2)).ToHashSet();

        Assert.Subset(new HashSet<float> { 0f, 30f, 45f, 60f }, leans);
        Assert.True(headings.Count(heading => heading % 90f == 0f) >= headings.Count * 0.8f, "most levels finish square, with fireworks");
    }
}
