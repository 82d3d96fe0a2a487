using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;

namespace Kerbside.Game.Level;

/// <summary>
/// One level's place in the course container. The course is built the first time the level is
/// activated, so a scene that holds every level only builds the one being played.
/// </summary>
public sealed class CourseSlot : Behaviour
{
    public required int LevelNumber { get; init; }

    /// <summary>Placed at the course's start when the course is built.</summary>
    public required SceneObject SpawnPoint { get; init; }

    protected override void OnCreate()
    {
        Log.Info($"level {LevelNumber}: the built-in straight course");
        StraightCourse.Build(Object, SpawnPoint);
    }
}
