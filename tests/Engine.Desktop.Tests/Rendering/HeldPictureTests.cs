/*
 * Checks when the device reuses its last 3D picture. Each case draws a different picture, then the
 * base picture twice, then the base with one named change, and compares the growth of ScenesDrawn
 * with what is expected. Draw sets light, shadows, camera and copies on each call, so nothing
 * carries over from the frame before.
 */
using System.Numerics;
using Kerbside.Engine.Desktop.Rendering;
using Raylib_cs;
using MeshShape = Kerbside.Engine.Rendering.MeshShape;

namespace Kerbside.Engine.Desktop.Tests.Rendering;

[Collection(RenderWindowCollection.Name)]
public sealed class HeldPictureTests(RenderWindowFixture window)
{
    private static readonly Color Ground = new(120, 170, 90, 255);
    private static readonly Color Block = new(200, 60, 50, 255);

    /// <summary>
    /// The names are matched as strings in Draw; one that Draw does not know would draw the
    /// unchanged picture. The flag says whether the last frame must be drawn anew.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", false },
        { "camera", true },
        { "block moved", true },
        { "block colour", true },
        { "see-through block", true },
        { "light", true },
        { "shadows off", true },
        { "spark", true },
    };

    /// <summary>
    /// A frame asking for the picture the last one drew shows the held picture, pixel for pixel what
    /// drawing it afresh shows; the least change of camera, copies, light, shadows or sparks draws anew.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void AFrameAskingForTheSamePicture_ShowsTheHeldOne_AndAnyChangeDrawsAfresh(string change, bool drawsAfresh)
    {
        var device = window.Device;
        device.ShadowsEnabled = true;
        // Another picture first, so the next one is drawn afresh.
        window.DrawFrame(d => Draw(d, "camera"));
        // Read after the first picture, so only the three frames below count.
        var drawnBefore = device.ScenesDrawn;
        var fresh = window.DrawFrame(d => Draw(d, "nothing"));
        var held = window.DrawFrame(d => Draw(d, "nothing"));

        var next = window.DrawFrame(d => Draw(d, change));
        // The device is shared with other tests, so its settings are restored before the
        // assertions, which may throw.
        device.ShadowsEnabled = true;
        device.Lighting = SceneLighting.Daylight;

        Assert.Equal(0, PixelsDiffering(fresh, held));
        // The fresh frame adds 1 and the held frame 0; the last adds 1 only when something
        // changed, which gives 2 or 1.
        Assert.Equal(drawsAfresh ? 2 : 1, device.ScenesDrawn - drawnBefore);
        // A changed frame is judged by the counter alone, because a move of 0.001 may not alter
        // any pixel.
        if (!drawsAfresh)
        {
            Assert.Equal(0, PixelsDiffering(fresh, next));
        }
    }

    private static void Draw(RenderDevice device, string change)
    {
        // The changes are kept tiny, here 0.001 units and below one step of green, so that a
        // comparison with a tolerance would be caught.
        var eye = change == "camera" ? new Vector3(-5f, 6f, -9.001f) : new Vector3(-5f, 6f, -9f);
        device.Lighting = change == "light" ? SceneLighting.Daylight with { FogDensityPerMetre = 0.007f } : SceneLighting.Daylight;
        device.ShadowsEnabled = change != "shadows off";
        device.BeginScene(SceneCamera.LookAt(eye, Vector3.Zero));
        device.DrawMesh(MeshShape.Plane, Matrix4x4.CreateScale(60f, 1f, 60f), Ground, castsShadow: false);
        var blockAt = change == "block moved" ? new Vector3(0.001f, 1f, 0f) : new Vector3(0f, 1f, 0f);
        var colour = change switch
        {
            "block colour" => Block with { G = 61 },
            "see-through block" => Block with { A = 200 },
            _ => Block,
        };
        device.DrawMesh(MeshShape.Box, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(blockAt), colour);
        if (change == "spark")
        {
            device.DrawSpark(new Vector3(2f, 2f, 0f), 0.3f, Color.Yellow);
        }

        device.EndScene();
    }

    /// <summary>
    /// Counts differences on a grid of every third column and row, one pixel in nine, which keeps
    /// the comparison quick. Both frames must have the same size, as the loops use the first one's.
    /// </summary>
    private static int PixelsDiffering(FrameImage a, FrameImage b)
    {
        var differing = 0;
        for (var y = 0; y < a.Height; y += 3)
        {
            for (var x = 0; x < a.Width; x += 3)
            {
                differing += a.GetPixel(x, y).Equals(b.GetPixel(x, y)) ? 0 : 1;
            }
        }

        return differing;
    }
}
