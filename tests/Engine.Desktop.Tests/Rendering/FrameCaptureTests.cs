/*
 * Checks that a saved screenshot holds the same pixels as the frame captured in memory, that the
 * demo scene has real contrast and many colours, and that a save that cannot work returns false.
 * Each test uses the shared window and its own temporary folder, which is deleted afterwards.
 */
using Kerbside.Engine.Desktop.Rendering;
using StbImageSharp;

namespace Kerbside.Engine.Desktop.Tests.Rendering;

[Collection(RenderWindowCollection.Name)]
public sealed class FrameCaptureTests(RenderWindowFixture window) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kerbside-frames-").FullName;

    [Fact]
    public void DemoFrame_SavedAsPng_IsTheCapturedFrameAndNotBlank()
    {
        using var demo = new DrawingCheck(window.Device);
        var path = Path.Combine(folder, "demo.png");
        var device = window.Device;
        FrameImage? captured = null;
        var saved = false;
        // Thirty steps make half a second, so the first burst has had time to spread and the
        // second, due after 0.55 seconds, has not started.
        for (var frame = 0; frame < 30; frame++)
        {
            device.BeginFrame();
            demo.DrawFrame(DrawingCheck.FixedStepSeconds);
            if (frame == 29)
            {
                // Both reads happen in the same open frame, before EndFrame, so they see the same
                // picture.
                captured = device.CaptureFrame();
                saved = device.SaveScreenshot(path);
            }

            device.EndFrame();
        }

        Assert.True(saved);
        var png = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(captured!.Width, png.Width);
        Assert.Equal(captured.Height, png.Height);
        // PNG is lossless, so the bytes must match exactly, including row order and alpha.
        Assert.Equal(captured.Rgba, png.Data);

        // Samples each 97th pixel in row order. At a width of 1280, i = 14 is pixel 1358, which is
        // x = 78 in row 1, so the sampled columns shift from row to row.
        var luminance = Enumerable.Range(0, captured.Width * captured.Height / 97)
            .Select(i => FramePixels.Luminance(captured.GetPixel(i * 97 % captured.Width, i * 97 / captured.Width)))
            .ToArray();
        var mean = luminance.Average();
        // The standard deviation on a scale of 0 to 255; a frame of one colour gives 0.
        var spread = Math.Sqrt(luminance.Average(l => (l - mean) * (l - mean)));
        var distinct = Enumerable.Range(0, captured.Rgba.Length / 4)
            .Select(i => BitConverter.ToInt32(captured.Rgba, i * 4))
            .Distinct()
            .Count();
        Assert.True(spread > 25, $"luminance spread {spread}");
        Assert.True(distinct > 2000, $"{distinct} distinct colours");
    }

    [Theory]
    [InlineData("missing-folder/frame.png")]
    [InlineData("frame.bmp")]
    public void Screenshot_ToAPathThatCannotTakeIt_ReportsFalse(string relative)
    {
        window.Device.BeginFrame();
        try
        {
            Assert.False(window.Device.SaveScreenshot(Path.Combine(folder, relative)));
        }
        finally
        {
            // The window is shared, so the frame is closed even when the assertion throws;
            // otherwise later tests would start inside an open frame.
            window.Device.EndFrame();
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
