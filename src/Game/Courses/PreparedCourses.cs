using Kerbside.Engine.Core;

namespace Kerbside.Game.Courses;

/// <summary>
/// The courses of one runtime: each level's course is read or generated once, on a worker thread
/// when a scene asks ahead (a level picked, the next level on its way), so the level scene finds
/// it ready instead of parsing or generating it in its first frame. Courses are immutable, so one
/// copy serves every visit while it is kept; only the last few asked for are kept, so a long
/// session through the levels does not hold every course it passed.
/// </summary>
public sealed class PreparedCourses
{
    /// <summary>The level being played, the next on its way, the menu's highest level and one to spare.</summary>
    public const int KeptCourses = 4;

    private readonly Lazy<CourseLibrary> library;
    private readonly Dictionary<int, Lazy<Task<CourseLoadResult>>> courses = [];
    private readonly Queue<int> keptInOrder = new();
    private readonly Lock gate = new();

    public PreparedCourses()
        : this(CourseLibrary.InApplicationFolder)
    {
    }

    public PreparedCourses(Func<CourseLibrary> openLibrary) => library = new Lazy<CourseLibrary>(openLibrary);

    /// <summary>The current runtime's courses.</summary>
    public static PreparedCourses Current => Runtime.CurrentState.Get<PreparedCourses>();

    public CourseLibrary Library => library.Value;

    /// <summary>Starts loading a level's course on a worker thread, unless it is loaded or on its way.</summary>
    public void Prepare(int levelNumber) =>
        _ = Keep(levelNumber, number => new Lazy<Task<CourseLoadResult>>(() => Task.Run(() => Library.Load(number)))).Value;

    /// <summary>A level's course, as <see cref="CourseLibrary.Load"/> gives it; waits only while a worker is still on it.</summary>
    public CourseLoadResult Load(int levelNumber)
    {
        Lazy<Task<CourseLoadResult>>? entry;
        lock (gate)
        {
            courses.TryGetValue(levelNumber, out entry);
        }

        if (entry is not null)
        {
            return entry.Value.GetAwaiter().GetResult();
        }

        // Nobody asked ahead: loading here beats queueing behind busy workers.
        var loaded = Library.Load(levelNumber);
        Keep(levelNumber, _ => new Lazy<Task<CourseLoadResult>>(Task.FromResult(loaded)));
        return loaded;
    }

    /// <summary>Whether a level's course is held now.</summary>
    public bool Holds(int levelNumber)
    {
        lock (gate)
        {
            return courses.ContainsKey(levelNumber);
        }
    }

    private Lazy<Task<CourseLoadResult>> Keep(int levelNumber, Func<int, Lazy<Task<CourseLoadResult>>> make)
    {
        lock (gate)
        {
            if (courses.TryGetValue(levelNumber, out var kept))
            {
                return kept;
            }

            var entry = make(levelNumber);
            courses.Add(levelNumber, entry);
            keptInOrder.Enqueue(levelNumber);
            while (keptInOrder.Count > KeptCourses)
            {
                courses.Remove(keptInOrder.Dequeue());
            }

            return entry;
        }
    }
}
