/*
 * Checks the texts and timing of the level's start card and the coin label on its complete card.
 * The start card tests read LevelIntro from the running scene and step time past its show or fade
 * length. The complete card tests send commands and read the label after each payment. The hint
 * test needs no scene; it runs CourseHint over courses loaded from the library.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Game.Courses;
using Kerbside.Game.Level;

namespace Kerbside.Game.Tests.Level;

/// <summary>The level scene's own cards as shipped: the course's name and hint at the start, the coins on the complete card.</summary>
public sealed class LevelCardsTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, false)]
    [InlineData(157, false)]
    public void TheStart_NamesTheCourse_WithItsHint_AndTheKeysOnLevelOne_ThenFades(int level, bool keys)
    {
        using var t = new LevelFixture(level);
        t.Runtime.StepFrames(2);
        var intro = t.Runtime.FindFirst<LevelIntro>()!;
        var course = t.Course.Get<CourseSlot>()!.Course!;

        Assert.Equal(course.Name, intro.Title.Value);
        Assert.Equal(CourseHint.For(course), intro.Hint.Value);
        Assert.Equal(keys, intro.Keys.Object.ActiveInHierarchy);
        Assert.Equal(1f, intro.Fade.Alpha);

        // Level 1 also shows the keys and has its own show time, so the wait has to follow the
        // same case.
        t.Runtime.StepSeconds(keys ? LevelIntro.FirstLevelShowSeconds : LevelIntro.ShowSeconds);
        Assert.False(intro.Object.ActiveSelf);
    }

    [Fact]
    public void TheStartCard_MakesWayWhenTheDriveEnds()
    {
        using var t = new LevelFixture();
        t.Runtime.StepFrames(2);
        var intro = t.Runtime.FindFirst<LevelIntro>()!;

        t.DriveIntoFinish();
        // Waits only for the fade and a 0.1 s margin, because the finish itself should start the
        // fade.
        t.Runtime.StepSeconds(LevelIntro.FadeSeconds + 0.1);

        Assert.False(intro.Object.ActiveSelf);
    }

    [Fact]
    public void Hints_SayWhatTheHandMadeCoursesAsk()
    {
        var library = CourseLibrary.InApplicationFolder();
        // Expects hints for chosen courses by level number, so reordering or redesigning those
        // courses breaks these checks.
        string Hint(int level) => CourseHint.For(library.Load(level).Course!);

        Assert.Equal("Back It Up", library.Load(3).Course!.Name);
        Assert.Contains("reverse", Hint(3));
        Assert.Contains("cones", Hint(2));
        Assert.Equal("Park inside the yellow lines, nose up to the end bar.", Hint(1));
        Assert.Contains("tail first", Hint(14));
    }

    [Fact]
    public void TheCompleteCard_ShowsWhatWasPaid_AfterEachDoubling()
    {
        using var t = new LevelFixture();
        t.Send(LevelCommands.Complete);
        var reward = t.Manager.p_complete.GetInChildren<LevelRewardLabel>()!;
        // Each doubling adds the level's reward once more and does not double the running total:
        // 800, then 1600, then 2400 rather than 3200.
        Assert.Equal("+800 coins", reward.Label.Value);

        t.MakeVideoReady();
        t.Send(LevelCommands.DoubleCoins);
        Assert.Equal("+1600 coins", reward.Label.Value);
        // The first video is spent, so another must be ready before the second doubling can pay.
        Assert.True(t.Runtime.StepUntil(() => t.Videos.IsReady, maxFrames: 3000));
        t.Send(LevelCommands.DoubleCoins);
        Assert.Equal("+2400 coins", reward.Label.Value);
    }

    [Fact]
    public void TheCompleteCard_StartsAgainAtTheReward_WhenItOpensAgain()
    {
        using var t = new LevelFixture();
        t.Send(LevelCommands.Complete);
        t.MakeVideoReady();
        t.Send(LevelCommands.DoubleCoins);
        // Hiding the panel lets the next Complete open it afresh; the label must then drop from
        // 1600 back to 800.
        t.Manager.p_complete.SetActive(false);

        t.Send(LevelCommands.Complete);

        Assert.Equal("+800 coins", t.Manager.p_complete.GetInChildren<LevelRewardLabel>()!.Label.Value);
    }
}
