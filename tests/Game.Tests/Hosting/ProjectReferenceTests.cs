/*
 * Reads each project file under src, turns its ProjectReference entries into pairs of names and
 * compares them with a table of what each layer may reference. SourceProjectReferences finds the
 * files through RepositoryRoot, and ForbiddenAmong picks out the pairs the table does not allow. A
 * second test adds one bad pair to the real list to prove that the check can fail.
 */
using System.Xml.Linq;

namespace Kerbside.Game.Tests.Hosting;

/// <summary>
/// Dependencies point down only: the game sees the engine and the stand-ins, never the desktop
/// backend or the services; only the executable sees every project.
/// </summary>
public sealed class ProjectReferenceTests
{
    private const string Entry = "Kerbside";

    /// <summary>
    /// Keys and values are project file names without their extension. The keys must match the
    /// projects found under src exactly, so a new project needs an entry here even if it references
    /// nothing.
    /// </summary>
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Engine"] = [],
        ["Engine.Desktop"] = ["Engine"],
        ["Platform"] = ["Engine"],
        ["Game"] = ["Engine", "Platform"],
        ["Services"] = [],
        [Entry] = ["Engine", "Engine.Desktop", "Platform", "Game", "Services"],
    };

    [Fact]
    public void EveryProjectUnderSrc_ReferencesOnlyWhatItsLayerMay()
    {
        var references = SourceProjectReferences();

        Assert.Equal(Allowed.Keys.Order(), references.Select(r => r.From).Distinct().Order());
        Assert.Empty(ForbiddenAmong(references));
    }

    [Theory]
    [InlineData("Game", "Engine.Desktop")]
    [InlineData("Game", "Services")]
    [InlineData("Game", Entry)]
    [InlineData("Platform", "Game")]
    [InlineData("Engine", "Platform")]
    [InlineData("Engine.Desktop", "Game")]
    [InlineData("Services", "Engine")]
    [InlineData("Tools", "Engine")]
    public void AnAddedForbiddenReference_IsReported(string from, string to)
    {
        // The pair is added to the real references, so expecting it alone also requires the real
        // ones to be allowed. Tools has no entry in the table, which makes any reference from it
        // forbidden.
        var references = SourceProjectReferences().Append((from, to)).ToList();

        Assert.Equal([(from, to)], ForbiddenAmong(references));
    }

    /// <summary>
    /// Pairs with an empty target only record that a project exists and are skipped. Game to
    /// Services is reported because Game may use only Engine and Platform; a project missing from
    /// the table has all its references reported.
    /// </summary>
    private static List<(string From, string To)> ForbiddenAmong(IEnumerable<(string From, string To)> references) =>
        [.. references.Where(r => r.To.Length > 0 && !(Allowed.TryGetValue(r.From, out var may) && may.Contains(r.To)))];

    /// <summary>Each project under src with the projects it references; a project that references none appears once with an empty target.</summary>
    private static List<(string From, string To)> SourceProjectReferences()
    {
        var src = Path.Combine(RepositoryRoot(), "src");
        var references = new List<(string, string)>();
        foreach (var project in Directory.EnumerateFiles(src, "*.csproj", SearchOption.AllDirectories))
        {
            var from = Path.GetFileNameWithoutExtension(project);
            references.Add((from, string.Empty));
            foreach (var reference in XDocument.Load(project).Descendants("ProjectReference"))
            {
                var include = reference.Attribute("Include")?.Value ?? string.Empty;
                // Outside Windows a backslash does not separate path parts, so it is replaced
                // first: ..\Engine\Engine.csproj then gives Engine. A missing Include ends as an
                // empty target, which ForbiddenAmong skips.
                references.Add((from, Path.GetFileNameWithoutExtension(include.Replace('\\', '/'))));
            }
        }

        return references;
    }

    /// <summary>
    /// Tests run from a build output folder, so the search climbs from there until it meets the
    /// solution file. Parent is null at the top of the drive, which ends the loop and leads to the
    /// exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Kerbside.slnx")))
            {
                return d.FullName;
            }
        }

        throw new DirectoryNotFoundException("no Kerbside.slnx above " + AppContext.BaseDirectory);
    }
}
