/*
 * Checks the 2D interface drawing of the render device by drawing real frames and reading the
 * pixels back. Each drawing test hands a callback to the shared window's DrawFrame, which paints
 * the frame black first, and then judges the returned image by single pixels or by the bounds of
 * the pixels that match a colour test. The other tests ask the device directly for text sizes,
 * textures or the font source. The window and its device outlive each test, so a test that changes
 * opacity or loads a picture puts that back before it ends.
 */
using Kerbside.Engine.Desktop.Rendering;
using Raylib_cs;

namespace Kerbside.Engine.Desktop.Tests.Rendering;

/// <summary>
/// xUnit runs the tests of one collection one after another on a single fixture, so no two of them
/// draw to the window at once.
/// </summary>
[Collection(RenderWindowCollection.Name)]
public sealed class InterfaceDrawingTests(RenderWindowFixture window)
{
    /// <summary>
    /// Covers x 100 to 299 and y 50 to 129: the right and bottom edges, 300 and 130, are the first
    /// pixels outside.
    /// </summary>
    private static readonly Rectangle Area = new(100f, 50f, 200f, 80f);

    [Fact]
    public void FilledRectangle_CoversExactlyItsPixels()
    {
        var frame = window.DrawFrame(device => device.Ui.FillRectangle(Area, Color.Red));

        // The first and last pixel inside must be red, and the pixels one step beyond each side
        // must not.
        Assert.True(FramePixels.IsReddish(frame.GetPixel(100, 50)));
        Assert.True(FramePixels.IsReddish(frame.GetPixel(299, 129)));
        Assert.False(FramePixels.IsReddish(frame.GetPixel(99, 50)));
        Assert.False(FramePixels.IsReddish(frame.GetPixel(300, 50)));
        Assert.False(FramePixels.IsReddish(frame.GetPixel(100, 49)));
        Assert.False(FramePixels.IsReddish(frame.GetPixel(100, 130)));
        // The single samples above could miss stray red elsewhere, so the bounds of everything
        // reddish in this part of the frame must equal the rectangle too.
        Assert.Equal(new Rectangle(100f, 50f, 200f, 80f), FramePixels.Bounds(frame, new Rectangle(0f, 0f, 640f, 360f), FramePixels.IsReddish));
    }

    [Fact]
    public void Opacity_HalvesWhiteOverBlack()
    {
        var frame = window.DrawFrame(device =>
        {
            device.Ui.Opacity = 0.5f;
            device.Ui.FillRectangle(Area, Color.White);
            device.Ui.FillRoundedRectangle(Area with { Y = 300f }, 12f, Color.White);
            // The device is shared with other tests, so opacity goes back to full instead of
            // staying at half.
            device.Ui.Opacity = 1f;
        });

        // Half of 255 over black is about 127, and the range leaves room for rounding and
        // blending.
        Assert.InRange(frame.GetPixel(200, 90).G, 120, 135);
        Assert.InRange(frame.GetPixel(200, 340).G, 120, 135);
    }

    [Fact]
    public void NestedClips_DrawOnlyWhereBothAllow_AndEndingOneRestoresTheOuter()
    {
        var frame = window.DrawFrame(device =>
        {
            device.Ui.BeginClip(new Rectangle(0f, 0f, 200f, 720f));
            // The clips cover x 0 to 200 and x 150 to 550, so only x 150 to 200 passes both, which
            // leaves 50 of the rectangle's 200 pixels.
            device.Ui.BeginClip(new Rectangle(150f, 0f, 400f, 720f));
            device.Ui.FillRectangle(Area, Color.Red);
            device.Ui.EndClip();
            // Only the outer clip is still open here, so this copy is cut at x 200 and keeps a
            // width of 100.
            device.Ui.FillRectangle(Area with { Y = 300f }, Color.Red);
            device.Ui.EndClip();
        });

        // The two search areas meet at y 200, so each rectangle is measured without the other.
        Assert.Equal(new Rectangle(150f, 50f, 50f, 80f), FramePixels.Bounds(frame, new Rectangle(0f, 0f, 640f, 200f), FramePixels.IsReddish));
        Assert.Equal(new Rectangle(100f, 300f, 100f, 80f), FramePixels.Bounds(frame, new Rectangle(0f, 200f, 640f, 300f), FramePixels.IsReddish));
    }

    [Fact]
    public void ClipLeftOpen_IsClosedAtTheEndOfTheFrame()
    {
        // This frame's picture is not looked at. If its clip lived on, the next frame could draw
        // only in the 10 by 10 corner and the pixel at (200, 90) would stay black.
        window.DrawFrame(device => device.Ui.BeginClip(new Rectangle(0f, 0f, 10f, 10f)));
        var frame = window.DrawFrame(device => device.Ui.FillRectangle(Area, Color.Red));

        Assert.True(FramePixels.IsReddish(frame.GetPixel(200, 90)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Gradient_RunsFromStartToEndColour(bool vertical)
    {
        var area = new Rectangle(100f, 100f, 400f, 400f);
        var frame = window.DrawFrame(device => device.Ui.FillGradient(area, new Color(255, 0, 0, 255), new Color(0, 0, 255, 255), vertical));

        // Samples lie about 2 pixels inside each end. At 2.5 of 400 pixels the colour has moved
        // less than 1%, so the other channel stays well below 15.
        var start = vertical ? frame.GetPixel(300, 102) : frame.GetPixel(102, 300);
        var end = vertical ? frame.GetPixel(300, 497) : frame.GetPixel(497, 300);
        // These two points lie equally far along the gradient but at opposite sides across it, so
        // their reds must agree. A gradient that ran along the wrong axis would set them far
        // apart.
        var acrossA = vertical ? frame.GetPixel(102, 150) : frame.GetPixel(150, 102);
        var acrossB = vertical ? frame.GetPixel(497, 150) : frame.GetPixel(150, 497);
        Assert.True(start.R > 240 && start.B < 15, $"start {start}");
        Assert.True(end.B > 240 && end.R < 15, $"end {end}");
        Assert.InRange(acrossA.R - acrossB.R, -3, 3);
    }

    /// <summary>Sample points are fractions of the drawn square: one that must show the picture and one that must not.</summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.5f, 0.25f, 0.5f, 0.75f, 0.5f)]
    [InlineData(FillMethod.Vertical, 0.5f, 0.5f, 0.75f, 0.5f, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.25f, 0.75f, 0.25f, 0.75f, 0.75f)]
    [InlineData(FillMethod.Radial360, 0.25f, 0.75f, 0.25f, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.75f, 0.25f, 0.75f, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, 1f, 0.1f, 0.1f, 1.2f, 0.5f)]
    public void FilledTexture_ShowsOnlyTheUncoveredPart(FillMethod method, float amount, float shownX, float shownY, float hiddenX, float hiddenY)
    {
        // With this square the fractions 0.25 and 0.5 become pixel (450, 300). The radial cases
        // expect a sweep that starts at the top and turns clockwise: a quarter shows the upper
        // right only, and three quarters leaves just the upper left hidden. At amount 1 the hidden
        // point, 1.2, lies at x 640, outside the square.
        var area = new Rectangle(400f, 200f, 200f, 200f);
        // Four bytes a pixel, all 255, make an opaque white picture, so a bright pixel means the
        // picture was drawn there.
        var white = Enumerable.Repeat((byte)255, 8 * 8 * 4).ToArray();
        var texture = window.Device.CreateTexture(white, 8, 8);
        try
        {
            var frame = window.DrawFrame(device => device.Ui.DrawTextureFilled(texture, area, Color.White, method, amount));

            Assert.True(FramePixels.IsBright(frame.GetPixel((int)(area.X + shownX * area.Width), (int)(area.Y + shownY * area.Height))));
            Assert.False(FramePixels.IsBright(frame.GetPixel((int)(area.X + hiddenX * area.Width), (int)(area.Y + hiddenY * area.Height))));
        }
        finally
        {
            // Runs even when an assertion throws, since the device lives on after this test and
            // would keep the texture.
            window.Device.UnloadTexture(texture);
        }
    }

    [Fact]
    public void Texture_WithSourceRectangle_ShowsOnlyThatPart()
    {
        // One row of four pixels at four bytes each: two red, then two blue.
        byte[] redRedBlueBlue = [255, 0, 0, 255, 255, 0, 0, 255, 0, 0, 255, 255, 0, 0, 255, 255];
        var texture = window.Device.CreateTexture(redRedBlueBlue, 4, 1);
        try
        {
            // The source rectangle starts at pixel 2 and is 2 wide, so just the blue half is
            // stretched over the area.
            var frame = window.DrawFrame(device => device.Ui.DrawTexture(texture, Area, Color.White, new Rectangle(2f, 0f, 2f, 1f)));

            var middle = frame.GetPixel(200, 90);
            Assert.True(middle.B > 200 && middle.R < 60, $"middle {middle}");
        }
        finally
        {
            window.Device.UnloadTexture(texture);
        }
    }

    /// <summary>
    /// The cases are an empty size, 15 bytes where 2 by 2 pixels need 16, a negative width, and a
    /// 9000 pixel row whose 36000 bytes do match, so that one has to be refused for its size.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(2, 2, 15)]
    [InlineData(-1, 4, 16)]
    [InlineData(9000, 1, 36000)]
    public void Texture_FromBadBytes_IsRefusedWithALogLine(int width, int height, int byteCount)
    {
        // The log is shared and keeps the lines of earlier tests, so only lines added after this
        // count are searched.
        var before = window.LogLines.Count;

        var texture = window.Device.CreateTexture(new byte[byteCount], width, height);

        Assert.False(texture.IsValid);
        Assert.Contains(window.LogLines.Skip(before), line => line.Contains("refused", StringComparison.Ordinal));
        // Drawing with the refused handle must not throw; what the frame shows is not checked.
        window.DrawFrame(device => device.Ui.DrawTexture(texture, Area, Color.White));
    }

    [Fact]
    public void Texture_UnloadedTwice_IsHarmless()
    {
        var texture = window.Device.CreateTexture(new byte[4], 1, 1);

        // There is no assertion: the test passes when neither the repeated unload nor the empty
        // handle throws.
        window.Device.UnloadTexture(texture);
        window.Device.UnloadTexture(texture);
        window.Device.UnloadTexture(TextureHandle.None);
    }

    [Theory]
    [InlineData(HorizontalAlignment.Left)]
    [InlineData(HorizontalAlignment.Centre)]
    [InlineData(HorizontalAlignment.Right)]
    public void Text_AlignedInItsRectangle_SitsWhereTheAlignmentSays(HorizontalAlignment alignment)
    {
        var area = new Rectangle(100f, 100f, 600f, 120f);
        const string text = "Kerbside 42";
        // Measured with the same size and weight as the drawing below, as the expected edges are
        // worked out from this width.
        var measured = window.Device.Ui.MeasureText(text, 40f, FontWeight.Bold);
        var frame = window.DrawFrame(device => device.Ui.DrawText(text, area,
            new TextStyle(40f, Color.White, FontWeight.Bold, alignment, VerticalAlignment.Middle)));

        var ink = FramePixels.Bounds(frame, new Rectangle(0f, 0f, 800f, 400f), FramePixels.IsBright);
        // Checked first so that a frame without any bright pixel fails here and not on reading the
        // value.
        Assert.NotNull(ink);
        // For a measured width of 240 the text would start at 100 on the left, 280 centred and 460
        // on the right.
        var expectedLeft = alignment switch
        {
            HorizontalAlignment.Centre => area.X + (area.Width - measured.X) / 2f,
            HorizontalAlignment.Right => area.X + area.Width - measured.X,
            _ => area.X,
        };
        // Ink may start a little after the measured box and end a little before it, because glyphs
        // carry blank space at their sides; it may pass the box by 1 pixel at most.
        Assert.InRange(ink.Value.X, expectedLeft - 1f, expectedLeft + 6f);
        Assert.InRange(ink.Value.X + ink.Value.Width, expectedLeft + measured.X - 8f, expectedLeft + measured.X + 1f);
        Assert.InRange(ink.Value.Y + ink.Value.Height / 2f, area.Y + area.Height / 2f - 6f, area.Y + area.Height / 2f + 6f);
    }

    [Fact]
    public void Text_Measured_GrowsWithLengthAndSizeAndLines()
    {
        var ui = window.Device.Ui;

        var small = ui.MeasureText("Parking", 20f);
        var large = ui.MeasureText("Parking", 40f);
        var twoLines = ui.MeasureText("Parking\nGarage", 20f);

        // Twice the size must give twice the width, within 2 pixels for rounding.
        Assert.InRange(large.X, small.X * 2f - 2f, small.X * 2f + 2f);
        // Holds only if each letter has its own width; with a fixed width for all letters both
        // words would measure the same.
        Assert.True(ui.MeasureText("WWWW", 20f).X > ui.MeasureText("iiii", 20f).X * 2f);
        Assert.Equal(small.Y * 2f, twoLines.Y, 0.01f);
        Assert.True(ui.MeasureText("Parking", 20f, FontWeight.Bold).X > small.X);
    }

    [Fact]
    public void Text_Wrapped_StaysInsideItsWidthOnSeveralLines()
    {
        var area = new Rectangle(100f, 100f, 220f, 400f);
        var frame = window.DrawFrame(device => device.Ui.DrawText(
            "Drive through the walled course to the finish without touching a barrier.", area,
            new TextStyle(24f, Color.White, Wrap: true)));

        // The whole frame is searched, so ink that ran past the text's area is found as well.
        var ink = FramePixels.Bounds(frame, new Rectangle(0f, 0f, 1280f, 720f), FramePixels.IsBright);
        Assert.NotNull(ink);
        Assert.True(ink.Value.X + ink.Value.Width <= area.X + area.Width + 1f, $"ink reaches x={ink.Value.X + ink.Value.Width}");
        // More than 72 pixels of ink cannot come from a single line at size 24, so the text must
        // have wrapped.
        Assert.True(ink.Value.Height > 24f * 3f, $"ink only {ink.Value.Height} pixels tall");
    }

    [Fact]
    public void Text_UsesTheSystemTrueTypeFontWhenThereIsOne()
    {
        // Repeats the font search apart from the device, so the test holds both on a machine with
        // a system font and on one without, where the answer is null.
        var installed = new InstalledFonts(InstalledFonts.SystemDirectories()).Find(InstalledFonts.RegularNames);

        Assert.Equal(installed ?? "built-in", window.Device.Ui.FontSource);
    }

    [Fact]
    public void PanelAndButtons_DrawTheirColoursWithinTheirArea()
    {
        var panel = new Rectangle(300f, 100f, 400f, 400f);
        var frame = window.DrawFrame(device =>
        {
            // The panel comes first because the button and the bar lie on top of it.
            device.Ui.DrawPanel(panel, PanelStyle.Default, "PARKED!");
            device.Ui.DrawButton(new Rectangle(340f, 380f, 150f, 70f), new Color(60, 190, 80, 255), "NEXT");
            device.Ui.DrawProgressBar(new Rectangle(340f, 300f, 320f, 28f), 0.5f, new Color(70, 210, 90, 255), new Color(16, 24, 40, 255));
        });

        var header = frame.GetPixel(340, 110);
        Assert.True(header.R > 200 && header.G > 100 && header.B < 100, $"header {header}");
        Assert.True(FramePixels.IsBright(frame.GetPixel(320, 250)), "panel body");
        // Taken 10 pixels in from the button's left edge, to stay clear of a label in its middle.
        var button = frame.GetPixel(350, 420);
        Assert.True(button.G > button.R + 60 && button.G > button.B + 60, $"button {button}");
        // The bar runs from x 340 to 660, so at 0.5 it is filled up to x 500: 400 lies in the
        // filled part and 600 in the empty one.
        var filled = frame.GetPixel(400, 314);
        var empty = frame.GetPixel(600, 314);
        Assert.True(filled.G > 150 && empty.G < 60, $"bar filled {filled}, empty {empty}");
        Assert.False(FramePixels.IsBright(frame.GetPixel(260, 300)), "nothing bright left of the panel");
    }
}
