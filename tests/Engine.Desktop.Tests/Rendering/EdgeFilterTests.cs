/*
 * Checks the edge smoothing by drawing the same slanted triangle with and without the filter and
 * counting the shades found along its long side. Draw makes each frame on the shared window's
 * device, and Shades reads a narrow band around the known edge.
 */
using System.Numerics;
using Kerbside.Engine.Desktop.Rendering;
using Raylib_cs;

namespace Kerbside.Engine.Desktop.Tests.Rendering;

[Collection(RenderWindowCollection.Name)]
public sealed class EdgeFilterTests(RenderWindowFixture window)
{
    [Fact]
    public void SteppedDiagonalEdge_GetsInBetweenShades_WhileFlatAreasKeepTheirColour()
    {
        using var filter = EdgeFilter.Create(_ => { })!;
        var (plain, filtered) = (Draw(null), Draw(filter));

        // Without the filter only black and white may occur, which proves that extra shades in the
        // other frame come from the filter.
        Assert.Equal(2, Shades(plain).Count);
        Assert.True(Shades(filtered).Count > 6, $"{Shades(filtered).Count} shades along the edge");
        // At x = 100 the edge lies at y = 240, so this point is deep in the black; the next one is
        // far up in the white.
        Assert.Equal(plain.GetPixel(100, 600), filtered.GetPixel(100, 600));
        Assert.Equal(plain.GetPixel(1200, 100), filtered.GetPixel(1200, 100));
    }

    // A black triangle on white whose long side is a shallow diagonal: hard stair steps unless smoothed.
    private FrameImage Draw(EdgeFilter? filter)
    {
        var device = window.Device;
        device.BeginFrame();
        filter?.BeginFrame(RenderWindowFixture.Width, RenderWindowFixture.Height, Color.White);
        Raylib.ClearBackground(Color.White);
        // Raylib expects the corners counter-clockwise; in the other order the triangle would be
        // culled.
        Raylib.DrawTriangle(new Vector2(0, 200), new Vector2(0, 720), new Vector2(1280, 720), Color.Black);
        // Raylib queues shapes, so the batch is flushed to get the triangle drawn before the
        // filter presents its picture.
        Rlgl.DrawRenderBatchActive();
        filter?.Present(RenderWindowFixture.Width, RenderWindowFixture.Height);
        var frame = device.CaptureFrame();
        device.EndFrame();
        return frame;
    }

    private static HashSet<int> Shades(FrameImage frame)
    {
        var shades = new HashSet<int>();
        for (var x = 100; x < 1180; x++)
        {
            // Follows the line from (0, 200) to (1280, 720), so x = 640 gives 460. The red channel
            // is enough because the picture is grey.
            var edgeY = 200 + (int)(x * 520f / 1280f);
            for (var y = edgeY - 3; y <= edgeY + 3; y++)
            {
                shades.Add(frame.GetPixel(x, y).R);
            }
        }

        return shades;
    }
}
