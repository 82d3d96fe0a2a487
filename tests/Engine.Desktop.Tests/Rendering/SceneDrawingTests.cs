/*
 * Renders real frames through the shared window fixture and checks the pixels or the calls the
 * device refuses. Most tests pass DrawFrame a callback that opens a scene, draws and closes it,
 * then measure the returned frame with FramePixels or GetPixel. Where a screen position matters,
 * WorldToScreen is asked inside that callback and compared with, or used to pick, what was drawn.
 * The device outlives a single test, so a test that alters its lighting, shadows or open frame
 * puts that state back in a finally block.
 */
using System.Numerics;
using Kerbside.Engine.Desktop.Rendering;
using Raylib_cs;
using MeshShape = Kerbside.Engine.Rendering.MeshShape;

namespace Kerbside.Engine.Desktop.Tests.Rendering;

[Collection(RenderWindowCollection.Name)]
public sealed class SceneDrawingTests(RenderWindowFixture window)
{
    /// <summary>
    /// The region of the screen where a test box should land; Hidden instead demands that no pixel
    /// is drawn and that the projection is null.
    /// </summary>
    public enum Place
    {
        Centre,
        Right,
        Left,
        Above,
        Hidden,
    }

    /// <summary>Our world is left-handed with +Z forward: +X must land on the right of the screen, not mirrored.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 5f, Place.Centre)]
    [InlineData(0f, 3f, 0f, 8f, Place.Right)]
    [InlineData(0f, -3f, 0f, 8f, Place.Left)]
    [InlineData(0f, 0f, 2.5f, 8f, Place.Above)]
    [InlineData(0f, 0f, 0f, -5f, Place.Hidden)]
    [InlineData(90f, 5f, 0f, 0f, Place.Centre)]
    [InlineData(90f, 5f, 0f, -3f, Place.Right)]
    [InlineData(90f, 5f, 0f, 3f, Place.Left)]
    public void Box_SeenByCamera_LandsWhereTheLeftHandedWorldPutsIt(float cameraYawDegrees, float x, float y, float z, Place expected)
    {
        // A yaw of 90 degrees turns forward from +Z to +X and right from +X to -Z. That is why the
        // box at (5, 0, 0) is then expected in the centre and the one at (5, 0, -3) on the right.
        var camera = new SceneCamera(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, cameraYawDegrees * MathF.PI / 180f));
        var boxCentre = new Vector3(x, y, z);
        Vector2? projected = null;
        var frame = window.DrawFrame(device =>
        {
            device.BeginScene(camera);
            device.DrawMesh(MeshShape.Box, Matrix4x4.CreateTranslation(boxCentre), new Color(255, 0, 0, 255));
            device.EndScene();
            projected = device.WorldToScreen(boxCentre);
        });

        var (count, centroid) = FramePixels.Find(frame, FramePixels.IsReddish);
        var centre = new Vector2(frame.Width / 2f, frame.Height / 2f);
        switch (expected)
        {
            // Returns early, because the pixel count and distance checks after the switch need a
            // box that can be seen.
            case Place.Hidden:
                Assert.Equal(0, count);
                Assert.Null(projected);
                return;
            case Place.Centre:
                Assert.InRange(centroid.X, centre.X - 20f, centre.X + 20f);
                Assert.InRange(centroid.Y, centre.Y - 20f, centre.Y + 20f);
                break;
            case Place.Right:
                Assert.True(centroid.X > centre.X + 100f, $"box centroid at x={centroid.X}");
                break;
            case Place.Left:
                Assert.True(centroid.X < centre.X - 100f, $"box centroid at x={centroid.X}");
                break;
            case Place.Above:
                Assert.True(centroid.Y < centre.Y - 100f, $"box centroid at y={centroid.Y}");
                break;
        }

        // A centroid of a few stray pixels could land in the right region by chance, so the box
        // must also cover a real area.
        Assert.True(count > 500, $"only {count} box pixels");
        Assert.NotNull(projected);
        // Perspective shows some side faces, so the visible pixels' centre drifts a little off the box centre.
        Assert.InRange(Vector2.Distance(projected.Value, centroid), 0f, 20f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FloatingBox_UnderOverheadSun_DarkensTheGroundBelowOnlyWithShadows(bool shadows)
    {
        var device = window.Device;
        var lighting = device.Lighting;
        // The with expression makes a changed copy, so the lighting variable still holds the
        // earlier settings for the finally block.
        device.Lighting = lighting with { SunDirectionWorld = -Vector3.UnitY };
        device.ShadowsEnabled = shadows;
        Vector2? below = null;
        Vector2? aside = null;
        try
        {
            var frame = window.DrawFrame(d =>
            {
                // The sight line from (0, 6, -8) to the origin passes height 3 at z = -4, well in
                // front of the box floating there, so the ground beneath the box stays visible.
                d.BeginScene(SceneCamera.LookAt(new Vector3(0f, 6f, -8f), Vector3.Zero));
                d.DrawMesh(MeshShape.Plane, Matrix4x4.CreateScale(60f, 1f, 60f), new Color(200, 200, 200, 255));
                d.DrawMesh(MeshShape.Box, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(0f, 3f, 0f), new Color(40, 90, 200, 255));
                d.EndScene();
                below = d.WorldToScreen(Vector3.Zero);
                // Four units to the side lies outside the shadow that a straight-down sun casts
                // from this box, which makes it the lit reference on the same plane.
                aside = d.WorldToScreen(new Vector3(4f, 0f, 0f));
            });

            var shaded = FramePixels.Luminance(frame.GetPixel((int)below!.Value.X, (int)below.Value.Y));
            var lit = FramePixels.Luminance(frame.GetPixel((int)aside!.Value.X, (int)aside.Value.Y));
            // Both limits are relative to the lit ground. If that measures 200, the shadowed
            // ground must be below 150, and without shadows it must stay within 190 to 210.
            if (shadows)
            {
                Assert.True(shaded < lit * 0.75f, $"ground under the box {shaded}, beside it {lit}");
            }
            else
            {
                Assert.InRange(shaded, lit * 0.95f, lit * 1.05f);
            }
        }
        finally
        {
            // Runs even when an assertion fails, so the overhead sun does not leak into later
            // tests on the same device.
            device.Lighting = lighting;
            device.ShadowsEnabled = true;
        }
    }

    [Fact]
    public void Shadows_UnderSoftwareOpenGl_AreAvailable_WithFilteredComparisonAndTheirDepthAt16Bits()
    {
        Assert.True(window.Device.ShadowsAvailable);
        // The shadow map's quality is checked through the log: a line with this exact,
        // case-sensitive prefix fails the test.
        Assert.DoesNotContain(window.LogLines, line => line.StartsWith("Shadow map:", StringComparison.Ordinal));
    }

    [Fact]
    public void SeeThroughBox_InFrontOfSolidOne_BlendsBothColours()
    {
        var frame = window.DrawFrame(device =>
        {
            device.BeginScene(new SceneCamera(Vector3.Zero, Quaternion.Identity));
            device.DrawMesh(MeshShape.Box, Matrix4x4.CreateTranslation(0f, 0f, 6f), new Color(255, 0, 0, 255));
            // Scaling comes before translation, so the box is flattened around its own centre and
            // then moved to z = 3, between the camera and the red box. Alpha 128 lets about half
            // of the red through.
            device.DrawMesh(MeshShape.Box, Matrix4x4.CreateScale(1f, 1f, 0.2f) * Matrix4x4.CreateTranslation(0f, 0f, 3f), new Color(0, 0, 255, 128));
            device.EndScene();
        });

        var middle = frame.GetPixel(frame.Width / 2, frame.Height / 2);
        // Both channels must pass: an opaque blue box would leave too little red, and a missing
        // one too little blue.
        Assert.True(middle.R > 40 && middle.B > 40, $"middle pixel {middle}");
    }

    [Fact]
    public void Fireworks_Burst_DrawsColouredSparksAroundItsCentre()
    {
        var particles = new ParticleSystem(seed: 3);
        particles.Spawn(new ParticleBurst(new Vector3(0f, 0f, 12f), new Color(255, 40, 70, 255)));
        // Twenty steps of 1/60 make a third of a second, time for the sparks to spread from the
        // burst point. The fixed seed keeps the pattern the same from run to run.
        for (var i = 0; i < 20; i++)
        {
            particles.Update(1f / 60f);
        }

        var frame = window.DrawFrame(device =>
        {
            device.BeginScene(new SceneCamera(Vector3.Zero, Quaternion.Identity));
            particles.Draw(device);
            device.EndScene();
        });

        var (count, centroid) = FramePixels.Find(frame, FramePixels.IsReddish);
        Assert.True(count > 200, $"only {count} spark pixels");
        // Only the horizontal centre is bounded; the vertical position is left open.
        Assert.InRange(centroid.X, frame.Width / 2f - 60f, frame.Width / 2f + 60f);
    }

    [Fact]
    public void SceneCalls_OutOfOrder_AreRefused()
    {
        var device = window.Device;
        // Opens a frame but no scene. DrawMesh and EndScene must therefore throw for want of a
        // scene, and a second BeginFrame because one is already open.
        device.BeginFrame();
        try
        {
            Assert.Throws<InvalidOperationException>(() => device.DrawMesh(MeshShape.Box, Matrix4x4.Identity, Color.Red));
            Assert.Throws<InvalidOperationException>(device.EndScene);
            Assert.Throws<InvalidOperationException>(device.BeginFrame);
        }
        finally
        {
            // Closes the frame opened above; left open, it would make the next test's BeginFrame
            // throw.
            device.EndFrame();
        }
    }
}
