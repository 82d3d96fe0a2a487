/*
 * Turns an engine camera into the matrices and axes used for drawing, and projects world points to
 * pixels with those same matrices. From converts the pose through WorldFrame and limits the lens
 * values before Perspective divides by them. Vectors are rows, so the view comes first in every
 * product. The projections are written out by hand because System.Numerics' own builders map depth
 * to 0..1, not OpenGL's -1..1.
 */
using System.Numerics;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>View and OpenGL projection of a camera in Raylib's frame, as row-vector matrices.</summary>
internal readonly record struct CameraMatrices(
    Matrix4x4 View,
    Matrix4x4 Projection,
    Vector3 PositionRaylib,
    Vector3 ForwardRaylib,
    Vector3 UpRaylib,
    Vector3 RightRaylib,
    float TanHalfFovY,
    float Aspect)
{
    /// <summary>
    /// Within these limits the half angle's tangent stays above zero and well short of its blow-up
    /// at 90 degrees.
    /// </summary>
    private const float MinimumFieldOfViewDegrees = 1f;
    private const float MaximumFieldOfViewDegrees = 170f;
    private const float MinimumNearMetres = 0.001f;

    public Matrix4x4 ViewProjection => View * Projection;

    public static CameraMatrices From(in SceneCamera camera, float aspect)
    {
        var position = WorldFrame.ToRaylib(camera.Position);
        var forward = Vector3.Normalize(WorldFrame.ToRaylib(camera.Forward));
        var up = Vector3.Normalize(WorldFrame.ToRaylib(camera.Up));
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        // Finiteness is tested first because Clamp passes NaN through.
        var fovDegrees = Math.Clamp(float.IsFinite(camera.FieldOfViewDegrees) ? camera.FieldOfViewDegrees : 60f,
            MinimumFieldOfViewDegrees, MaximumFieldOfViewDegrees);
        var near = MathF.Max(camera.NearMetres, MinimumNearMetres);
        // Keeps far beyond near, so near - far cannot be zero: near 0.1 with far 0.05 gives far
        // 0.2.
        var far = MathF.Max(camera.FarMetres, near * 2f);
        var safeAspect = aspect > 0f && float.IsFinite(aspect) ? aspect : 1f;
        // Dividing by 360 halves the angle while converting to radians: 90 degrees gives tan 45,
        // which is 1.
        var tanHalfFov = MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new CameraMatrices(
            Matrix4x4.CreateLookAt(position, position + forward, up),
            Perspective(tanHalfFov, safeAspect, near, far),
            position,
            forward,
            up,
            right,
            tanHalfFov,
            safeAspect);
    }

    /// <summary>OpenGL perspective (depth -1..1), right-handed, row-vector form.</summary>
    public static Matrix4x4 Perspective(float tanHalfFovY, float aspect, float near, float far)
    {
        var f = 1f / tanHalfFovY;
        // The -1 puts the distance ahead of the camera into W. With near 1 and far 3, depth comes
        // out as -1 at distance 1 and as 1 at distance 3.
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>OpenGL orthographic box (depth -1..1), right-handed, row-vector form.</summary>
    public static Matrix4x4 Orthographic(float width, float height, float near, float far) =>
        new(
            2f / width, 0f, 0f, 0f,
            0f, 2f / height, 0f, 0f,
            0f, 0f, -2f / (far - near), 0f,
            0f, 0f, -(far + near) / (far - near), 1f);

    /// <summary>Screen pixel of a world point, or null when it is behind the camera.</summary>
    public Vector2? WorldToScreen(Vector3 worldLeftHanded, float screenWidth, float screenHeight)
    {
        var clip = Vector4.Transform(new Vector4(WorldFrame.ToRaylib(worldLeftHanded), 1f), ViewProjection);
        // W is the distance ahead of the camera; at zero the division fails, and below zero it
        // would mirror the point onto the screen.
        if (clip.W <= 1e-6f)
        {
            return null;
        }

        var ndcX = clip.X / clip.W;
        var ndcY = clip.Y / clip.W;
        // Y is flipped because pixel rows count downwards: (0.5, 0.5) on 800 by 600 gives (600,
        // 150). Points outside the view give pixels off the screen, not null.
        return new Vector2((ndcX + 1f) * 0.5f * screenWidth, (1f - ndcY) * 0.5f * screenHeight);
    }
}
