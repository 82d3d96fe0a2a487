/*
 * Checks the size a window opens at, given what was asked for and how much room the screen has.
 * WindowFit.Room works out the usable room from the screen and its work area, and WindowFit.Size
 * fits the asked size into such a room. A size chosen by the player is treated differently from
 * the default one.
 */
using Kerbside.Engine.Desktop.Rendering;

namespace Kerbside.Engine.Desktop.Tests.Rendering;

public class WindowFitTests
{
    /// <summary>
    /// A default size shrinks by one factor: in 1366 x 700 it is 700 / 720, giving 1244 x 700. In
    /// 600 x 400 that would give a height of 337, but 360 is kept, and a room only 300 high limits
    /// it to 300. A chosen size is cut on each axis by itself, so 800 x 800 in 1024 x 768 becomes
    /// 800 x 768.
    /// </summary>
    public static TheoryData<int, int, bool, int, int, int, int> Sizes => new()
    {
        // asked width, height, chosen by the player; room width, height; expected width, height
        { 1280, 720, false, 1280, 720, 1280, 720 },
        { 1280, 720, false, 1920, 1080, 1280, 720 },
        { 1280, 720, false, 1024, 768, 1024, 576 },
        { 1280, 720, false, 1366, 700, 1244, 700 },
        { 1280, 720, false, 800, 600, 800, 450 },
        { 1280, 720, false, 600, 400, 600, 360 },
        { 1280, 720, false, 500, 300, 500, 300 },
        { 1600, 900, true, 1920, 1080, 1600, 900 },
        { 1600, 900, true, 1024, 768, 1024, 768 },
        { 7680, 4320, true, 1280, 720, 1280, 720 },
        { 800, 800, true, 1024, 768, 800, 768 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheWindowOpensWhollyOnTheScreen_TheDefaultKeepingItsShape(int width, int height, bool chosen, int roomWidth, int roomHeight, int expectedWidth, int expectedHeight)
    {
        var options = new WindowOptions { Width = width, Height = height, ChosenSize = chosen };

        Assert.Equal((expectedWidth, expectedHeight), WindowFit.Size(options, new DisplayScreen(roomWidth, roomHeight)));
    }

    [Fact]
    public void WithoutAKnownScreen_TheAskedSizeStands()
    {
        Assert.Equal((1280, 720), WindowFit.Size(new WindowOptions(), null));
        // A screen of zero size counts as unknown, the same as null.
        Assert.Equal((1280, 720), WindowFit.Size(new WindowOptions(), new DisplayScreen(0, 0)));
    }

    [Fact]
    public void TheRoom_IsTheScreen_OrItsWorkAreaLessTheWindowFrame()
    {
        var screen = new DisplayScreen(1024, 768);

        Assert.Equal(screen, WindowFit.Room(screen, null));
        Assert.Equal(new DisplayScreen(1024 - WindowFit.FrameRoom.Width, 740 - WindowFit.FrameRoom.Height), WindowFit.Room(screen, new DisplayScreen(1024, 740)));
        // The work area is wider than the screen here, so it is first held to the screen's 1920
        // before the frame is taken off.
        Assert.Equal(new DisplayScreen(1920 - WindowFit.FrameRoom.Width, 1080 - WindowFit.FrameRoom.Height), WindowFit.Room(new DisplayScreen(1920, 1080), new DisplayScreen(3840, 1080)));
        // A work area alone is not enough; without a screen there is no room to report.
        Assert.Null(WindowFit.Room(null, new DisplayScreen(1024, 740)));
    }
}
