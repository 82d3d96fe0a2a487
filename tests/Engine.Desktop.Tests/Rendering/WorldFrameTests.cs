/*
 * Checks the conversion between the engine's left-handed world and Raylib's coordinates, and the
 * camera maths built on the left-handed side. The conversion tests compare WorldFrame.ToRaylib
 * with a mirror along z, once for a whole matrix and once for points. The rest check that
 * LookRotation aims +Z at a direction without rolling, and that CameraMatrices projects points to
 * the correct side of the screen. These are plain calculations that need no window.
 */
using System.Numerics;
using Kerbside.Engine.Desktop.Rendering;

namespace Kerbside.Engine.Desktop.Tests.Rendering;

public sealed class WorldFrameTests
{
    /// <summary>
    /// Negates z. Applied twice it cancels out, so it is its own inverse.
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>
    /// Uneven scales, a turn on all three axes and an offset, so that a wrong order or a missed
    /// sign shows up in the result.
    /// </summary>
    private static readonly Matrix4x4 Placement =
        Matrix4x4.CreateScale(1.5f, 0.4f, 2.5f) *
        Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f) *
        Matrix4x4.CreateTranslation(3f, 1f, -7f);

    [Fact]
    public void WorldMatrix_ConvertedToRaylib_IsMirrorTimesMatrixTimesMirror()
    {
        var converted = WorldFrame.ToRaylib(Placement);

        AssertClose(Mirror * Placement * Mirror, converted);
        // Each mirror has determinant -1 and two of them give +1, so the converted matrix keeps
        // the sign and does not turn meshes inside out.
        Assert.Equal(Placement.GetDeterminant(), converted.GetDeterminant(), 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, -0.5f, 0.5f)]
    [InlineData(-2f, 3f, 4f)]
    public void PointPlacedThenConverted_EqualsPointConvertedThenPlacedByConvertedMatrix(float x, float y, float z)
    {
        var local = new Vector3(x, y, z);

        // Both routes agree because the mirror in the converted point cancels the first mirror in
        // the converted matrix, leaving the placement followed by one mirror.
        var expected = WorldFrame.ToRaylib(Vector3.Transform(local, Placement));
        var actual = Vector3.Transform(WorldFrame.ToRaylib(local), WorldFrame.ToRaylib(Placement));

        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} against {actual}");
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, -1f, 3f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.2f, 5f, -0.1f)]
    public void LookRotation_TurnsForwardToTheDirection_AndKeepsRightLevel(float x, float y, float z)
    {
        var direction = Vector3.Normalize(new Vector3(x, y, z));

        var rotation = SceneCamera.LookRotation(direction);

        Assert.True(Vector3.Distance(direction, Vector3.Transform(Vector3.UnitZ, rotation)) < 1e-4f);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        // Near straight up or down there is no clear level right, so only the aim is checked. This
        // skips (0, 1, 0), (0, -1, 0) and (0.2, 5, -0.1), whose normalised y is about 0.999.
        if (MathF.Abs(direction.Y) < 0.99f)
        {
            Assert.Equal(0f, right.Y, 1e-4f);
            Assert.True(Vector3.Transform(Vector3.UnitY, rotation).Y > 0f);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 639.99f, 640.01f)]
    [InlineData(2f, 0f, 5f, 641f, 1280f)]
    [InlineData(-2f, 0f, 5f, 0f, 639f)]
    public void WorldPoint_BeforeACameraFacingForward_ProjectsToTheExpectedSide(float x, float y, float z, float minimumX, float maximumX)
    {
        var matrices = CameraMatrices.From(new SceneCamera(Vector3.Zero, Quaternion.Identity), 1280f / 720f);

        var screen = matrices.WorldToScreen(new Vector3(x, y, z), 1280f, 720f);

        Assert.NotNull(screen);
        Assert.InRange(screen.Value.X, minimumX, maximumX);
        // The points lie at the camera's own height, so they fall on the middle row, 720 / 2.
        Assert.Equal(360f, screen.Value.Y, 0.01f);
    }

    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                Assert.Equal(expected[row, column], actual[row, column], 1e-5f);
            }
        }
    }
}
