/*
 * Gathers the texts of the game into one set and checks each character twice: against the code
 * points the interface rasterises, and against the character maps of the installed regular and
 * bold fonts. One helper walks a menu stage through the scenes and reads the live Text components;
 * the other calls the formatting methods directly for texts that depend on play. The set drops
 * repeats, so each distinct text is checked once.
 */
using Kerbside.Engine.Desktop.Rendering;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Ui;
using Kerbside.Game.Ads;
using Kerbside.Game.Courses;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Menu;
using Kerbside.Platform.AdNetwork;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Tests.Ui;

/// <summary>
/// Every text the shipped scenes put on screen, from the loading screen through the menus, the ads
/// and a level, uses only characters the interface font draws: none falls back to '?' or to the
/// font's missing-glyph box.
/// </summary>
public sealed class InterfaceGlyphsTests
{
    [Fact]
    public void EveryInterfaceText_IsDrawnWithTheFontsOwnGlyphs()
    {
        var texts = new HashSet<string>(StringComparer.Ordinal);
        CollectFromTheShippedScenes(texts);
        CollectWhatTheScenesWriteLater(texts);

        var rasterised = UiFont.RasterisedCodepoints().ToHashSet();
        var fonts = new InstalledFonts(InstalledFonts.SystemDirectories());
        // A face that is not installed gives null and is dropped here. With neither installed the
        // list is empty, and only the check against the rasterised characters remains.
        var maps = new[] { fonts.Find(InstalledFonts.RegularNames), fonts.Find(InstalledFonts.BoldNames) }
            .OfType<string>()
            .Select(path => (path, map: FontCharacterMap.Read(path)))
            .ToList();
        // This comes before the loop because the loop uses each map without a null check.
        Assert.All(maps, m => Assert.True(m.map is not null, $"{m.path} has no readable character map"));

        var faults = new List<string>();
        foreach (var text in texts)
        {
            // Runes keep a surrogate pair together as one code point. Line breaks are skipped
            // because they lay out the text and need no glyph.
            foreach (var rune in text.EnumerateRunes().Where(r => r.Value is not '\n' and not '\r'))
            {
                if (!rasterised.Contains(rune.Value))
                {
                    faults.Add($"U+{rune.Value:X4} in \"{text}\" is not among the characters the interface draws");
                }

                faults.AddRange(maps.Where(m => !m.map!.Covers(rune.Value)).Select(m => $"U+{rune.Value:X4} in \"{text}\" has no glyph in {m.path}"));
            }
        }

        // An empty collection would have no faults and would pass, so this guards against a walk
        // that no longer finds the texts.
        Assert.True(texts.Count > 100, $"only {texts.Count} texts were found");
        Assert.Empty(faults.Distinct());
    }

    [Fact]
    public void TheCharacterMap_KnowsAGlyphFromAMissingOne()
    {
        var path = new InstalledFonts(InstalledFonts.SystemDirectories()).Find(InstalledFonts.RegularNames);
        // A machine without the regular font passes here with nothing checked.
        if (path is null)
        {
            return;
        }

        var map = FontCharacterMap.Read(path)!;
        Assert.True(map.Covers('A'));
        Assert.True(map.Covers('é'));
        // U+10FFFD is the last private-use code point, which an ordinary font has no glyph for.
        Assert.False(map.Covers(0x10FFFD));
        Assert.Null(FontCharacterMap.Read(Path.Combine(Path.GetTempPath(), "no-such-font.ttf")));
    }

    /// <summary>The loading screen, every menu panel and pop-up, the share message, each kind of ad and a level with its cards.</summary>
    private static void CollectFromTheShippedScenes(HashSet<string> texts)
    {
        using var t = new MenuStage(AdFillPolicy.AlwaysFill);
        // Reads every live object with a non-empty Text, whether or not it is showing. It sees
        // only the present moment, so it is called again after each step that may change the
        // texts.
        void Collect() => texts.UnionWith(t.Runtime.LiveObjects.Select(o => o.Get<Text>()?.Value).OfType<string>().Where(v => v.Length > 0));

        t.Runtime.LoadSceneNow(SceneCatalogue.Loading);
        t.Runtime.StepFrames(2);
        Collect();
        // The loading screen moves on by itself, so its texts are collected before this wait.
        Assert.True(t.Runtime.StepUntil(() => t.Runtime.ActiveScene!.BuildIndex == SceneCatalogue.Menu, maxFrames: 600));
        t.Runtime.StepFrames(2);
        Collect();

        t.MainMenu.share();
        t.Runtime.StepFrames(3);
        Collect();
        Assert.True(t.Runtime.StepUntil(() => AdsManager.Instance.IsInterstitialAvailable, maxFrames: 600));
        AdsManager.Instance.ShowIntersitial();
        // Half a second past the closing delay, so that what the ad shows once it can be closed is
        // in the collection too.
        t.Runtime.StepSeconds(AdCreatives.InterstitialCloseAfterSeconds + 0.5);
        Collect();
        // The network is shared static state. The short fetch time is set before it is
        // initialised, so the wait below ends soon.
        SimulatedVideoAdNetwork.Shared.FetchSeconds = 0.1;
        SimulatedVideoAdNetwork.Shared.Initialise("glyph-tests", testMode: true);
        Assert.True(t.Runtime.StepUntil(() => SimulatedVideoAdNetwork.Shared.IsReady, maxFrames: 600));
        SimulatedVideoAdNetwork.Shared.Show();
        t.Runtime.StepFrames(30);
        Collect();

        // Follows the player's order: play opens the garage, choosing a car leads on to the level
        // list, and the level list loads the level.
        t.MainMenu.MainMenuButtons(MainMenuCommands.Play);
        t.Garage.SelectCar();
        t.Runtime.StepFrames(2);
        Collect();
        t.Levels.LevelLoaded(1);
        Assert.True(t.Runtime.StepUntil(() => t.Runtime.ActiveScene!.BuildIndex == SceneCatalogue.Level, maxFrames: 600));
        t.Runtime.StepFrames(3);
        Collect();
        // Completing the level by command brings up its outcome without driving the course.
        GameManager.Instance!.ActionPerforms(LevelCommands.Complete);
        t.Runtime.StepFrames(3);
        Collect();
    }

    /// <summary>Texts set while playing: car names and figures, every course's name and hint, the notes of the garage and the level list, stars and the drive clock.</summary>
    private static void CollectWhatTheScenesWriteLater(HashSet<string> texts)
    {
        foreach (var car in CarCatalogue.All)
        {
            texts.Add(car.DisplayName);
            texts.Add(CarFigures.Describe(car));
            // The two prices give one text where the purse falls short and figures of four and
            // five digits; the numbers only need to look like real ones.
            texts.Add(PurchasePrompt.ConfirmText(car.DisplayName, 6400, 12345));
            texts.Add(PurchasePrompt.ShortText(car.DisplayName, 6400, 250));
        }

        var library = CourseLibrary.InApplicationFolder();
        // Levels count from one, and the last one is included.
        for (var level = 1; level <= CourseLibrary.LevelCount; level++)
        {
            var course = library.Load(level).Course!;
            texts.Add(course.Name);
            texts.Add(CourseHint.For(course));
        }

        texts.Add(LockedLevelNote.NoteFor(CourseLibrary.LevelCount, CourseLibrary.LevelCount - 1));
        texts.Add(LevelRewardLabel.TextFor(2 * CoinPurse.LevelReward));
        texts.Add(LevelIntro.DesktopKeys);
        // Starts at zero stars, and the added one takes in the highest rating as well.
        texts.UnionWith(Enumerable.Range(0, StarRating.Most + 1).Select(StarRating.Text));
        texts.Add(DriveClock.Format(1234.5));
    }
}
