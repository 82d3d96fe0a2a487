using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;
using Kerbside.Game.Courses;

namespace Kerbside.Game.Level;

/// <summary>
/// One level's place in the course container. The course is built from its data the first time
/// the level is activated, so a scene that holds every level only builds the one being played.
/// </summary>
public sealed class CourseSlot : Behaviour
{
    public required int LevelNumber { get; init; }

    /// <summary>Placed at the course's start when the course is built.</summary>
    public required SceneObject SpawnPoint { get; init; }

    public required PreparedCourses Courses { get; init; }

    /// <summary>The course built here, once the level has been activated.</summary>
    public CourseDefinition? Course { get; private set; }

    protected override void OnCreate()
    {
        var (course, problem) = Courses.Load(LevelNumber);
        if (problem is not null)
        {
            Log.Warning($"level {LevelNumber}: {problem}");
        }

        if (course is null)
        {
            Log.Error($"level {LevelNumber} has no course to build");
            return;
        }

        Course = course;
        CourseScene.Build(Object, SpawnPoint, course);
    }
}
