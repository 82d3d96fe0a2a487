using Kerbside.CourseTools;
using Kerbside.Game.Courses;

namespace Kerbside.Game.Tests.Courses;

/// <summary>Every level loaded from the shipped files and planned once, shared by the tests that need the lot.</summary>
public sealed class AllLevels
{
    public AllLevels()
    {
        Library = CourseLibrary.InApplicationFolder();
        Surveys = CourseSurvey.Run(Library, 1, CourseLibrary.LevelCount, CarModel.Largest, new PlannerSettings());
    }

    public CourseLibrary Library { get; }

    public IReadOnlyList<LevelSurvey> Surveys { get; }
}

[CollectionDefinition(Name)]
public sealed class AllLevelsCollection : ICollectionFixture<AllLevels>
{
    public const string Name = "All levels";
}
