using System.Numerics;
using Raylib_cs;
using MeshShape = Kerbside.Engine.Rendering.MeshShape;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>
/// Collects a frame's meshes and sparks, then draws them in passes: what changed of the sun's depth
/// picture of the shadow casters (when shadows are on), lit solid meshes in view, sky behind them, see-through meshes far to near, glowing sparks. Each pass
/// draws one instanced call per mesh kind. A frame whose picture would match the one held in the
/// frame texture draws nothing.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly MeshLibrary meshes;

    public int LiveMeshCount => meshes.Count;
    private readonly LitShader lit;
    private readonly DepthShader depth;
    private readonly SkyShader sky;
    private readonly ShadowMap? shadowMap;
    private readonly InstanceBuffer instances;
    private readonly MeshQueue queue;
    private readonly ShadowCasterSplit casters;
    private readonly SparkBatch sparks;
    private readonly HeldPicture held = new();
    private CameraMatrices camera;
    private ViewFrustum frustum;

    public SceneRenderer(int shadowMapSizePixels, Action<string> log)
    {
        meshes = new MeshLibrary();
        lit = new LitShader(log);
        depth = new DepthShader(log);
        sky = new SkyShader(log);
        shadowMap = depth.IsCompiled ? ShadowMap.Create(shadowMapSizePixels, log) : null;
        instances = new InstanceBuffer();
        queue = new MeshQueue(Enum.GetValues<MeshShape>().Length);
        casters = new ShadowCasterSplit(Enum.GetValues<MeshShape>().Length);
        sparks = new SparkBatch();
    }

    public bool ShadowsAvailable => shadowMap is not null;

    public CameraMatrices Camera => camera;

    public void Begin(in SceneCamera sceneCamera, float aspect)
    {
        camera = CameraMatrices.From(sceneCamera, aspect);
        frustum = new ViewFrustum(camera.ViewProjection);
        queue.Clear();
        sparks.Clear();
    }

    public void AddMesh(MeshShape mesh, in Matrix4x4 worldLeftHanded, Color colour, bool castsShadow)
    {
        if (colour.A > 0 && meshes.Contains(mesh))
        {
            var placed = WorldFrame.ToRaylib(worldLeftHanded);
            var inView = frustum.MayShow(placed);
            if (inView || castsShadow)
            {
                queue.Add(mesh, placed, colour, inView, castsShadow);
            }
        }
    }

    public void AddSpark(Vector3 positionWorld, float sizeMetres, Color colour) =>
        sparks.Add(WorldFrame.ToRaylib(positionWorld), sizeMetres, colour);

    /// <param name="frameTarget">The texture the picture is drawn into when not straight into the window; it is held there, so a frame asking for the same picture again draws nothing.</param>
    /// <returns>False when the held picture stands for this frame's and nothing was drawn.</returns>
    public bool End(SceneLighting lighting, bool shadowsWanted, float shadowCoverageMetres, int widthPixels, int heightPixels, EdgeFilter? frameTarget)
    {
        var towardsSun = -Vector3.Normalize(WorldFrame.ToRaylib(lighting.SunDirectionWorld));
        if (!float.IsFinite(towardsSun.X))
        {
            towardsSun = Vector3.UnitY;
        }

        Rlgl.DrawRenderBatchActive();
        casters.Sort(queue.CastersByKind);
        var shadows = shadowsWanted ? shadowMap : null;
        if (shadows is null)
        {
            shadowMap?.Cache.Invalidate();
        }
        else
        {
            shadows.Cache.Plan(ShadowFocus(shadowCoverageMetres), towardsSun, shadowCoverageMetres, casters.SettledChanged, casters.AnyMoved, casters.MovingByKind);
        }

        var laidOut = queue.LayOut(camera.PositionRaylib, casters, shadows?.Cache);
        var seen = laidOut[..queue.SeenCount];
        var settings = new PictureSettings(camera, lighting, shadows is not null, shadowCoverageMetres, widthPixels, heightPixels);
        var shadowsChange = shadows is { Cache.DrawsAnything: true };
        if (frameTarget is not null && !shadowsChange && sparks.Count == 0 && held.Matches(settings, seen, queue.SolidRuns, queue.SeeThroughRuns))
        {
            return false;
        }

        instances.Upload(laidOut);
        if (shadows is { Cache.DrawsAnything: true })
        {
            DrawShadows(shadows);
        }

        frameTarget?.BeginFrame(widthPixels, heightPixels, lighting.HorizonColour);
        Raylib.BeginMode3D(new Camera3D(camera.PositionRaylib, camera.PositionRaylib + camera.ForwardRaylib, camera.UpRaylib, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.View));
        Rlgl.DrawRenderBatchActive();
        // Solid surfaces and the sky cover what lies behind them: blending them would only make a
        // software renderer read back every pixel it writes.
        Rlgl.DisableColorBlend();
        if (lit.IsCompiled)
        {
            lit.Begin(lighting, camera, towardsSun, shadows);
            DrawRuns(queue.SolidRuns);
            LitShader.End();
        }

        Rlgl.DisableDepthMask();
        sky.Draw(lighting, camera, towardsSun, widthPixels, heightPixels);
        Rlgl.EnableColorBlend();
        if (lit.IsCompiled && queue.SeeThroughRuns.Count > 0)
        {
            lit.Begin(lighting, camera, towardsSun, shadows);
            DrawRuns(queue.SeeThroughRuns);
            LitShader.End();
        }

        Rlgl.EnableDepthMask();
        sparks.Draw(camera);
        Raylib.EndMode3D();
        if (frameTarget is null || sparks.Count > 0)
        {
            held.Forget();
        }
        else
        {
            held.Remember(settings, seen, queue.SolidRuns, queue.SeeThroughRuns);
        }

        return true;
    }

    /// <summary>Forgets the shadows drawn so far: the next frame draws them all afresh.</summary>
    public void ForgetShadows() => casters.Forget();

    /// <summary>Draws into the sun's depth picture what changed since the last frame.</summary>
    private void DrawShadows(ShadowMap shadows)
    {
        var cache = shadows.Cache;
        shadows.BeginPass();
        for (var i = 0; i < cache.RedrawPieces.Count; i++)
        {
            DrawPiece(cache, cache.RedrawPieces[i], queue.RedrawRuns(i), clear: true);
        }

        for (var i = 0; i < cache.MovingPieces.Count; i++)
        {
            DrawPiece(cache, cache.MovingPieces[i], queue.MovingCasterRuns, clear: false);
        }

        Rlgl.DisableShader();
        ShadowMap.EndPass();
    }

    private void DrawPiece(ShadowMapCache cache, TexelRect piece, IReadOnlyList<MeshRun> runs, bool clear)
    {
        depth.Begin(cache.PieceViewProjection(piece));
        ShadowMap.Aim(cache.TextureRect(piece), clear);
        DrawRuns(runs);
    }

    /// <summary>Shadows centre where the camera looks at the ground, or a little ahead when it looks up.</summary>
    private Vector3 ShadowFocus(float coverageMetres)
    {
        var position = camera.PositionRaylib;
        var forward = camera.ForwardRaylib;
        var reach = coverageMetres * 0.4f;
        if (forward.Y < -0.05f)
        {
            reach = MathF.Min(reach, -position.Y / forward.Y);
        }

        return position + forward * MathF.Max(reach, 0f);
    }

    private void DrawRuns(IReadOnlyList<MeshRun> runs)
    {
        for (var i = 0; i < runs.Count; i++)
        {
            instances.Draw(meshes[runs[i].Kind], runs[i].First, runs[i].Count);
        }
    }

    public void Dispose()
    {
        sparks.Dispose();
        instances.Dispose();
        shadowMap?.Dispose();
        sky.Dispose();
        depth.Dispose();
        lit.Dispose();
        meshes.Dispose();
    }
}
