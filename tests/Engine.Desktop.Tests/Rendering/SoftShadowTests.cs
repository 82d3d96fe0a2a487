using Raylib_cs;

namespace Kerbside.Engine.Desktop.Tests.Rendering;

[Collection(RenderWindowCollection.Name)]
public sealed class SoftShadowTests(RenderWindowFixture window)
{
    [Theory]
    [InlineData(0f)]
    [InlineData(50f)]
    public void Shadow_IsFullUnderTheShape_FadesOverItsSpread_AndFollowsTheCorners(float cornerRadius)
    {
        // A 300 x 100 shape at (400, 300) with a 20 pixel spread, black on white.
        var device = window.Device;
        device.BeginFrame();
        Raylib.ClearBackground(Color.White);
        device.Ui.DrawSoftShadow(new Rectangle(400, 300, 300, 100), cornerRadius, 20f, Color.Black);
        var frame = device.CaptureFrame();
        device.EndFrame();

        float Grey(int x, int y) => frame.GetPixel(x, y).R;
        Assert.True(Grey(550, 350) < 10, $"under the shape {Grey(550, 350)}");
        Assert.InRange(Grey(550, 290), 40f, 230f);
        Assert.True(Grey(550, 277) > 245, $"beyond the spread {Grey(550, 277)}");
        Assert.True(Grey(550, 290) < Grey(550, 284), "darker nearer the shape");
        // Just outside the shape's corner: a square shape shades it, a round one leaves it lighter.
        var corner = Grey(398, 298);
        Assert.True(cornerRadius == 0f ? corner < 120 : corner > 200, $"at the corner {corner}");
    }
}
