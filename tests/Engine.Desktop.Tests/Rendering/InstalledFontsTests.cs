/*
 * Checks the font search against a temporary folder tree filled with empty files, so a result can
 * depend only on names and places, not on font data. Each test builds its tree with Touch and
 * compares the path found with the path Touch returned.
 */
using Kerbside.Engine.Desktop.Rendering;

namespace Kerbside.Engine.Desktop.Tests.Rendering;

public sealed class InstalledFontsTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("kerbside-fonts-").FullName;

    [Fact]
    public void Find_PrefersTheEarliestNameInTheList_WhereverItLies()
    {
        // The preferred font lies deeper and in a later folder, so neither depth nor folder order
        // can explain the result.
        var liberation = Touch("a/LiberationSans-Regular.ttf");
        var dejaVu = Touch("z/deep/DejaVuSans.ttf");
        Touch("b/SomeOther.ttf");

        Assert.Equal(dejaVu, new InstalledFonts([root]).Find(InstalledFonts.RegularNames));
        // With the first choice gone, a new search must fall back to the next listed name.
        File.Delete(dejaVu);
        Assert.Equal(liberation, new InstalledFonts([root]).Find(InstalledFonts.RegularNames));
    }

    [Fact]
    public void Find_MatchesNamesWhateverTheirCase()
    {
        var arial = Touch("ARIAL.TTF");

        Assert.Equal(arial, new InstalledFonts([root]).Find(InstalledFonts.RegularNames));
    }

    [Fact]
    public void Find_WithoutAnyKnownFont_OrWithMissingFolders_GivesNothing()
    {
        Touch("fancy/Script.ttf");

        // A folder that does not exist must be skipped without an exception, and an unlisted font
        // must not be taken as a substitute.
        Assert.Null(new InstalledFonts([root, Path.Combine(root, "missing"), ""]).Find(InstalledFonts.RegularNames));
    }

    private string Touch(string relative)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, []);
        return path;
    }

    public void Dispose() => Directory.Delete(root, recursive: true);
}
