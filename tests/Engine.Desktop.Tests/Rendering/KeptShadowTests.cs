using System.Numerics;
using Kerbside.Engine.Desktop.Rendering;
using Raylib_cs;
using MeshShape = Kerbside.Engine.Rendering.MeshShape;

namespace Kerbside.Engine.Desktop.Tests.Rendering;

[Collection(RenderWindowCollection.Name)]
public sealed class KeptShadowTests(RenderWindowFixture window)
{
    private static readonly Color Ground = new(200, 200, 200, 255);
    private static readonly Color Pillar = new(90, 90, 90, 255);
    private static readonly Color Mover = new(40, 90, 200, 255);

    /// <summary>
    /// A camera that drives along a row of pillars beside a moving box, far enough for the shadow box
    /// to step along its grid several times: the picture kept from frame to frame must show what a
    /// picture drawn afresh shows, a moving box's shadow where it is now and none where it was.
    /// </summary>
    [Theory]
    [InlineData(1.5f)]
    [InlineData(0f)]
    public void KeptShadows_AfterTheCameraAndABoxMove_MatchShadowsDrawnAfresh(float boxSpeed)
    {
        var device = window.Device;
        device.ForgetShadows();
        const int frames = 40;
        for (var frame = 0; frame < frames; frame++)
        {
            window.DrawFrame(d => DrawScene(d, frame * 0.3f, boxSpeed));
        }

        var kept = window.DrawFrame(d => DrawScene(d, frames * 0.3f, boxSpeed));
        device.ForgetShadows();
        var afresh = window.DrawFrame(d => DrawScene(d, frames * 0.3f, boxSpeed));

        var differing = 0;
        for (var y = 0; y < kept.Height; y += 2)
        {
            for (var x = 0; x < kept.Width; x += 2)
            {
                if (MathF.Abs(FramePixels.Luminance(kept.GetPixel(x, y)) - FramePixels.Luminance(afresh.GetPixel(x, y))) > 6f)
                {
                    differing++;
                }
            }
        }

        Assert.True(differing < 20, $"{differing} sampled pixels differ between kept and fresh shadows");
    }

    private static void DrawScene(RenderDevice device, float travelled, float boxSpeed)
    {
        var boxAt = new Vector3(1.5f, 1.2f, 3f + travelled * boxSpeed);
        device.BeginScene(SceneCamera.LookAt(new Vector3(-6f, 7f, travelled - 8f), new Vector3(0f, 0f, travelled + 4f)));
        device.DrawMesh(MeshShape.Plane, Matrix4x4.CreateScale(300f, 1f, 300f), Ground, castsShadow: false);
        for (var i = -6; i < 16; i++)
        {
            device.DrawMesh(MeshShape.Box, Matrix4x4.CreateScale(0.6f, 3f, 0.6f) * Matrix4x4.CreateTranslation(-2.5f, 1.5f, i * 3f), Pillar);
        }

        device.DrawMesh(MeshShape.Box, Matrix4x4.CreateScale(1.8f, 1.4f, 4f) * Matrix4x4.CreateTranslation(boxAt), Mover);
        device.EndScene();
    }
}
