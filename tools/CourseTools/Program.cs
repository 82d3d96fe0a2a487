using Kerbside.CourseTools;
using Kerbside.Game.Courses;

// Builds the course catalogue next to the hand-made course files:
//   dotnet run --project tools/CourseTools -c Release -- src/Game/Courses/Data
if (args.Length != 1 || !Directory.Exists(args[0]))
{
    Console.Error.WriteLine("usage: CourseTools DATA_DIRECTORY (the folder with the hand-made level files)");
    return 2;
}

var entries = new CatalogueBuilder(new CourseLibrary(args[0])).Build(Console.Out);
var path = Path.Combine(args[0], CourseCatalogue.FileName);
File.WriteAllLines(path, [CourseCatalogue.Header, .. entries.Select(CourseCatalogue.Line)]);
Console.WriteLine($"wrote {entries.Count} levels to {path}");
return 0;
