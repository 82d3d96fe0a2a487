using System.Collections.Concurrent;
using Kerbside.Engine.Core;

namespace Kerbside.Game.Courses;

/// <summary>
/// The courses of one runtime: each level's course is read or generated once, on a worker thread
/// when a scene asks ahead (a level picked, the next level on its way), so the level scene finds
/// it ready instead of parsing or generating it in its first frame. Courses are immutable, so one
/// copy serves every later visit to the level.
/// </summary>
public sealed class PreparedCourses
{
    private readonly Lazy<CourseLibrary> library;
    private readonly ConcurrentDictionary<int, Lazy<Task<CourseLoadResult>>> courses = new();

    public PreparedCourses()
        : this(CourseLibrary.InApplicationFolder)
    {
    }

    public PreparedCourses(Func<CourseLibrary> openLibrary) => library = new Lazy<CourseLibrary>(openLibrary);

    /// <summary>The current runtime's courses.</summary>
    public static PreparedCourses Current => Runtime.CurrentState.Get<PreparedCourses>();

    public CourseLibrary Library => library.Value;

    /// <summary>Starts loading a level's course on a worker thread, unless it is loaded or on its way.</summary>
    public void Prepare(int levelNumber) => _ = Entry(levelNumber).Value;

    /// <summary>A level's course, as <see cref="CourseLibrary.Load"/> gives it; waits only while a worker is still on it.</summary>
    public CourseLoadResult Load(int levelNumber)
    {
        if (courses.TryGetValue(levelNumber, out var entry))
        {
            return entry.Value.GetAwaiter().GetResult();
        }

        // Nobody asked ahead: loading here beats queueing behind busy workers.
        var loaded = Library.Load(levelNumber);
        courses.TryAdd(levelNumber, new Lazy<Task<CourseLoadResult>>(Task.FromResult(loaded)));
        return loaded;
    }

    private Lazy<Task<CourseLoadResult>> Entry(int levelNumber) =>
        courses.GetOrAdd(levelNumber, number => new Lazy<Task<CourseLoadResult>>(() => Task.Run(() => Library.Load(number))));
}
