/*
 * Runs the built game in a real window as a child process and judges it by the screenshot it
 * saves, its console output and its log. Pictures are loaded as plain RGB, three bytes to a pixel,
 * which both Pixel and LuminanceSpread rely on. Checks on pictures use sizes, broad colour tests
 * and brightness spread instead of exact images, so small differences in rendering do not fail
 * them.
 */
using StbImageSharp;

namespace Kerbside.Game.Tests.Hosting;

public class WindowTests
{
    [Fact]
    public void DemoScene_InARealWindow_DrawsShadedSceneAndThePanelWhereItsRectangleSays()
    {
        var folder = Directory.CreateTempSubdirectory("kerbside-window-").FullName;
        var picture = Path.Combine(folder, "demo.png");

        // No run length is given, so a zero exit code depends on the game ending by itself once
        // the picture is taken.
        var run = GameProcess.Run(inWindow: true, TimeSpan.FromSeconds(90), "--demo", "--data-dir", folder, "--screenshot", picture, "--at", "1.5");

        Assert.True(run.ExitCode == 0, run.Output);
        var image = ImageResult.FromMemory(File.ReadAllBytes(picture), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // The spread is measured on a scale of 0 to 255. A picture of one flat colour gives 0, and
        // one that is half black and half white gives 127.5.
        Assert.True(LuminanceSpread(image) > 20, "the picture is nearly blank");

        // The demo panel spans (32, 32) to (452, 332) on a 1280 x 720 window; its body is near white.
        var (r, g, b) = Pixel(image, 240, 190);
        Assert.True(r > 225 && g > 225 && b > 225, $"panel body pixel was ({r}, {g}, {b})");
        // Row 650 lies well below the panel's bottom edge at 332, so this pixel shows the 3D
        // ground. Only the order of the channels is checked, because shading changes their values.
        var (gr, gg, gb) = Pixel(image, 640, 650);
        Assert.True(gg > gr && gg > gb, $"ground pixel was ({gr}, {gg}, {gb})");
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void AHugeWindowInTheSettings_IsClampedToTheScreen_AndEachLevelLoadCountsTheGpuResources()
    {
        var folder = Directory.CreateTempSubdirectory("kerbside-window-").FullName;
        var picture = Path.Combine(folder, "level.png");
        // The file has to be in the data folder before the process starts, since the window size
        // is needed when the window opens.
        File.WriteAllText(Path.Combine(folder, "settings.json"), """{ "windowWidth": 100000, "windowHeight": 100000 }""");

        var run = GameProcess.Run(inWindow: true, TimeSpan.FromSeconds(90), "--level", "1", "--data-dir", folder, "--local-services", "false", "--screenshot", picture, "--at", "0.5");

        Assert.True(run.ExitCode == 0, run.Output);
        var image = ImageResult.FromMemory(File.ReadAllBytes(picture), ColorComponents.RedGreenBlue);
        // The size expected here is that of the screen the run is given and not a limit written in
        // the settings, so a different test screen would change it.
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // The counts are matched as any digits because they change with the level's content; the
        // test only requires that the line is logged.
        Assert.Matches(@"GPU resources at the start of scene level: \d+ textures \(\d+ interface pictures\), \d+ meshes; process memory \d+ MB", File.ReadAllText(Path.Combine(folder, "kerbside.log")));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void OnAScreenSmallerThanTheDefaultWindow_TheWindowOpensWhollyOnIt_KeepingItsShape()
    {
        var folder = Directory.CreateTempSubdirectory("kerbside-window-").FullName;
        var picture = Path.Combine(folder, "menu.png");

        var run = GameProcess.RunOnScreen("1024x768", TimeSpan.FromSeconds(90), "--scene", "1", "--data-dir", folder, "--local-services", "false", "--screenshot", picture, "--at", "0.5");

        Assert.True(run.ExitCode == 0, run.Output);
        var image = ImageResult.FromMemory(File.ReadAllBytes(picture), ColorComponents.RedGreenBlue);
        // The default 1280 x 720 is too wide for this screen, so both sides shrink by 1024 / 1280
        // = 0.8, and 720 x 0.8 = 576 keeps the 16:9 shape. Clamping each side alone would have
        // given 1024 x 720.
        Assert.Equal((1024, 576), (image.Width, image.Height));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void FrameStats_InARealWindow_LogStartUpAndFrameTimesAtExit()
    {
        var folder = Directory.CreateTempSubdirectory("kerbside-window-").FullName;

        var run = GameProcess.Run(inWindow: true, TimeSpan.FromSeconds(90), "--data-dir", folder, "--frame-stats", "--frames", "40", "--log-console", "--local-services", "false");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Matches(@"first frame drawn \d+ ms after the process started", run.Output);
        Assert.Matches(@"scene 0 \(loading\) shown \d+ ms after the process started", run.Output);
        // The run draws 40 frames but reports 39 times, one fewer than the frames asked for, so
        // this number must change together with the --frames argument.
        Assert.Matches(@"frame times: p50 [\d.]+ ms, p99 [\d.]+ ms, max [\d.]+ ms over 39 frames", run.Output);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The menu's backdrop and a level whose car has come to rest stand still: after their first
    /// frames the 3D picture is held, not drawn again, and the held picture is what the window shows.
    /// </summary>
    [Theory]
    [InlineData("menu")]
    [InlineData("level")]
    public void AStillScene_IsDrawnOnceAndThenHeld_AndTheWindowStillShowsIt(string scene)
    {
        var folder = Directory.CreateTempSubdirectory("kerbside-window-").FullName;
        var picture = Path.Combine(folder, "still.png");
        // The menu case adds no arguments, because an ordinary start reaches the menu by itself.
        string[] opening = scene == "level" ? ["--level", "1"] : [];
        // Long enough that the car's first seconds settling on its springs, drawn every frame, stay a
        // small share even when a busy machine makes frames slow.

        var run = GameProcess.Run(inWindow: true, TimeSpan.FromSeconds(90), [.. opening, "--data-dir", folder, "--frame-stats", "--seconds", "10", "--log-console", "--local-services", "false", "--screenshot", picture, "--at", "9"]);

        Assert.True(run.ExitCode == 0, run.Output);
        var counts = System.Text.RegularExpressions.Regex.Match(run.Output, @"3D pictures: (\d+) drawn, (\d+) held from the frame before");
        // This must come before the parsing: a failed match has empty groups, and int.Parse would
        // then throw and hide the run's output.
        Assert.True(counts.Success, run.Output);
        var (drawn, held) = (int.Parse(counts.Groups[1].Value), int.Parse(counts.Groups[2].Value));
        // A ratio is used because the number of frames in ten seconds depends on the machine. With
        // 100 pictures drawn, at least 201 must have been held.
        Assert.True(held > 2 * drawn, $"{drawn} drawn, {held} held");
        var image = ImageResult.FromMemory(File.ReadAllBytes(picture), ColorComponents.RedGreenBlue);
        Assert.True(LuminanceSpread(image) > 20, "the held picture is nearly blank");
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Rows are stored from the top, each pixel as three bytes. In a picture 1280 wide, (240, 190)
    /// starts at (190 x 1280 + 240) x 3 = 730320. The coordinates are not checked, and an x past
    /// the width reads from the next row.
    /// </summary>
    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>
    /// Returns the standard deviation of brightness over a sample of pixels, with the usual weights
    /// for red, green and blue. An image without data would make Average throw.
    /// </summary>
    private static double LuminanceSpread(ImageResult image)
    {
        var values = new List<double>();
        // The step is a multiple of 3, so i always lands on a red byte, and it takes one pixel in
        // 97, about 9,500 of a 1280 x 720 picture. As 97 shares no factor with 1280, the samples
        // move across the columns from row to row.
        for (var i = 0; i < image.Data.Length; i += 3 * 97)
        {
            values.Add((0.3 * image.Data[i]) + (0.59 * image.Data[i + 1]) + (0.11 * image.Data[i + 2]));
        }

        var mean = values.Average();
        return Math.Sqrt(values.Average(v => (v - mean) * (v - mean)));
    }
}
