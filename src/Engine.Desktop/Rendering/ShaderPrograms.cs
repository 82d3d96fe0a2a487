/*
 * Wraps the three shader programs a scene is drawn with: lit instanced meshes, depth-only shadow
 * casters and the sky. Each constructor compiles its pair through ShaderCompiler and looks up
 * uniform locations once; Begin or Draw then sends a frame's values. LitShader and DepthShader
 * leave the program in use for the caller's own draws, while SkyShader draws its quad itself. A
 * program that failed to compile still yields an object, so the renderer checks IsCompiled before
 * using the lit and depth shaders, and SkyShader.Draw checks its own.
 */
using System.Numerics;
using Raylib_cs;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>Compiles a vertex and fragment pair and tells whether the driver took it.</summary>
internal static class ShaderCompiler
{
    /// <summary>
    /// A driver that rejects the source is only logged and reported through the out value, so the
    /// game runs on without that effect. A shader file missing from the assembly is different:
    /// ShaderSource.Load throws before anything is compiled.
    /// </summary>
    public static Shader Compile(string vertexFile, string fragmentFile, Action<string> log, out bool compiled)
    {
        var shader = Raylib.LoadShaderFromMemory(ShaderSource.Load(vertexFile), ShaderSource.Load(fragmentFile));
        // Raylib hands back its default shader when compiling or linking fails, so a nonzero id
        // alone does not prove that this pair was accepted.
        compiled = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!compiled)
        {
            log($"Shader {vertexFile} + {fragmentFile} did not compile; what it draws is left out.");
        }

        return shader;
    }

    /// <summary>Matrices go to GLSL in Raylib's convention, the transpose of our row-vector one.</summary>
    public static void SetMatrix(Shader shader, int location, in Matrix4x4 rowVector) =>
        Raylib.SetShaderValueMatrix(shader, location, Matrix4x4.Transpose(rowVector));
}

/// <summary>The uniforms of atmosphere.glsl, shared by the sky and the lit surfaces.</summary>
internal readonly struct AtmosphereUniforms
{
    private readonly int zenith;
    private readonly int horizon;
    private readonly int groundHaze;
    private readonly int sunDirection;
    private readonly int sunColour;

    /// <summary>
    /// A uniform the GLSL compiler dropped as unused gets location -1, and setting a value there
    /// does nothing, so both programs can share this list even if one ignores some of it.
    /// </summary>
    public AtmosphereUniforms(Shader shader)
    {
        zenith = Raylib.GetShaderLocation(shader, "zenithColour");
        horizon = Raylib.GetShaderLocation(shader, "horizonColour");
        groundHaze = Raylib.GetShaderLocation(shader, "groundHazeColour");
        sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        sunColour = Raylib.GetShaderLocation(shader, "sunColour");
    }

    /// <summary>
    /// The values are stored in the given program, so the sky and the lit shader each need their
    /// own call. The sun direction points towards the sun, the reverse of SunDirectionWorld, and is
    /// already in Raylib's frame.
    /// </summary>
    public void Apply(Shader shader, SceneLighting lighting, Vector3 towardsSunRaylib)
    {
        Raylib.SetShaderValue(shader, zenith, ColourMath.ToVector3(lighting.ZenithColour), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, horizon, ColourMath.ToVector3(lighting.HorizonColour), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, groundHaze, ColourMath.ToVector3(lighting.GroundHazeColour), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunDirection, towardsSunRaylib, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunColour, ColourMath.ToVector3(lighting.SunColour), ShaderUniformDataType.Vec3);
    }
}

/// <summary>Sun, hemisphere ambient, a touch of specular, fog and the shadow lookup, for instanced meshes.</summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Unit 1 holds the shadow map so that unit 0 stays free and active for ordinary texture binds.
    /// </summary>
    private const int ShadowTextureSlot = 1;
    /// <summary>
    /// Counted in texels so that the offset grows with the shadow box: a texel 0.04 m wide gives
    /// 0.06 m.
    /// </summary>
    private const float ShadowNormalOffsetTexels = 1.5f;

    private readonly AtmosphereUniforms atmosphere;
    private readonly int viewProjection;
    private readonly int skyAmbient;
    private readonly int groundAmbient;
    private readonly int cameraPosition;
    private readonly int fogDensity;
    private readonly int specularStrength;
    private readonly int shadowsEnabled;
    private readonly int shadowMap;
    private readonly int shadowTexelSize;
    private readonly int shadowOrigin;
    private readonly int shadowNormalOffset;
    private readonly int lightViewProjection;

    public LitShader(Action<string> log)
    {
        Shader = ShaderCompiler.Compile("lit.vert.glsl", "lit.frag.glsl", log, out var compiled);
        IsCompiled = compiled;
        // Needs Shader to be set already, since the locations belong to that one program.
        atmosphere = new AtmosphereUniforms(Shader);
        viewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
        skyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
        groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
        cameraPosition = Raylib.GetShaderLocation(Shader, "cameraPosition");
        fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        specularStrength = Raylib.GetShaderLocation(Shader, "specularStrength");
        shadowsEnabled = Raylib.GetShaderLocation(Shader, "shadowsEnabled");
        shadowMap = Raylib.GetShaderLocation(Shader, "shadowMap");
        shadowTexelSize = Raylib.GetShaderLocation(Shader, "shadowTexelSize");
        shadowOrigin = Raylib.GetShaderLocation(Shader, "shadowOrigin");
        shadowNormalOffset = Raylib.GetShaderLocation(Shader, "shadowNormalOffsetMetres");
        lightViewProjection = Raylib.GetShaderLocation(Shader, "lightViewProjection");
    }

    public Shader Shader { get; }

    public bool IsCompiled { get; }

    /// <summary>Puts the shader in use with this frame's light, camera and shadow map.</summary>
    public void Begin(SceneLighting lighting, in CameraMatrices camera, Vector3 towardsSunRaylib, ShadowMap? shadows)
    {
        // Uniforms can be sent before EnableShader below because Raylib binds the program itself
        // when it sets a value.
        atmosphere.Apply(Shader, lighting, towardsSunRaylib);
        ShaderCompiler.SetMatrix(Shader, viewProjection, camera.ViewProjection);
        Raylib.SetShaderValue(Shader, skyAmbient, ColourMath.ToVector3(lighting.SkyAmbientColour), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, groundAmbient, ColourMath.ToVector3(lighting.GroundAmbientColour), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, cameraPosition, camera.PositionRaylib, ShaderUniformDataType.Vec3);
        // Negative settings are raised to zero: a density of -0.01 becomes 0, which gives 1 − e^0
        // = 0, no fog.
        Raylib.SetShaderValue(Shader, fogDensity, MathF.Max(lighting.FogDensityPerMetre, 0f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, specularStrength, MathF.Max(lighting.SpecularStrength, 0f), ShaderUniformDataType.Float);
        // Without shadows the uniforms below keep what an earlier frame sent and no depth texture
        // is bound, so this flag is what tells the shader that they do not apply.
        Raylib.SetShaderValue(Shader, shadowsEnabled, shadows is null ? 0 : 1, ShaderUniformDataType.Int);
        if (shadows is not null)
        {
            // A sampler uniform takes the number of the texture unit, not the texture's id; it
            // must match the unit bound below.
            Raylib.SetShaderValue(Shader, shadowMap, ShadowTextureSlot, ShaderUniformDataType.Int);
            var cache = shadows.Cache;
            // One texel's width in texture coordinates, which run from 0 to 1: a 2048-pixel map
            // gives about 0.00049.
            Raylib.SetShaderValue(Shader, shadowTexelSize, 1f / cache.SizePixels, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, shadowOrigin, cache.TextureOrigin, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, shadowNormalOffset, cache.TexelWorldSizeMetres * ShadowNormalOffsetTexels, ShaderUniformDataType.Float);
            ShaderCompiler.SetMatrix(Shader, lightViewProjection, cache.LightViewProjection);
            // EnableTexture binds to whichever unit is active, so the unit is chosen first and set
            // back to 0 afterwards; otherwise later binds would replace the shadow map.
            Rlgl.ActiveTextureSlot(ShadowTextureSlot);
            Rlgl.EnableTexture(shadows.DepthTexture.Id);
            Rlgl.ActiveTextureSlot(0);
        }

        // The program stays in use for the instanced draws that follow, until End.
        Rlgl.EnableShader(Shader.Id);
    }

    /// <summary>
    /// Call after the draws of each Begin. It clears the shadow unit even when Begin bound nothing
    /// there, which is harmless, and keeps the depth texture from staying bound as an input when
    /// the next shadow pass draws into it.
    /// </summary>
    public static void End()
    {
        Rlgl.ActiveTextureSlot(ShadowTextureSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Also fine after a failed compile, as Raylib does not unload its default shader.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>Writes depth only, for the sun's shadow map.</summary>
internal sealed class DepthShader : IDisposable
{
    private readonly int viewProjection;

    public DepthShader(Action<string> log)
    {
        Shader = ShaderCompiler.Compile("depth.vert.glsl", "depth.frag.glsl", log, out var compiled);
        IsCompiled = compiled;
        viewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
    }

    public Shader Shader { get; }

    /// <summary>
    /// The renderer creates a shadow map only when this is true, so with a failed depth shader the
    /// shadow pass never runs.
    /// </summary>
    public bool IsCompiled { get; }

    /// <summary>
    /// Called once for each piece of the shadow map, with a matrix that fits that piece alone.
    /// There is no matching End: the renderer disables the shader after the last piece.
    /// </summary>
    public void Begin(in Matrix4x4 lightViewProjection)
    {
        ShaderCompiler.SetMatrix(Shader, viewProjection, lightViewProjection);
        Rlgl.EnableShader(Shader.Id);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>Paints the sky gradient, horizon haze and sun wherever the scene left the background bare.</summary>
internal sealed class SkyShader : IDisposable
{
    private readonly AtmosphereUniforms atmosphere;
    private readonly int viewportSize;
    private readonly int cameraForward;
    private readonly int cameraRightScaled;
    private readonly int cameraUpScaled;

    public SkyShader(Action<string> log)
    {
        Shader = ShaderCompiler.Compile("sky.vert.glsl", "sky.frag.glsl", log, out var compiled);
        IsCompiled = compiled;
        atmosphere = new AtmosphereUniforms(Shader);
        viewportSize = Raylib.GetShaderLocation(Shader, "viewportSize");
        cameraForward = Raylib.GetShaderLocation(Shader, "cameraForward");
        cameraRightScaled = Raylib.GetShaderLocation(Shader, "cameraRightScaled");
        cameraUpScaled = Raylib.GetShaderLocation(Shader, "cameraUpScaled");
    }

    public Shader Shader { get; }

    public bool IsCompiled { get; }

    /// <summary>A screen-filling quad at the far plane; call inside the 3D pass, after the solid meshes.</summary>
    public void Draw(SceneLighting lighting, in CameraMatrices camera, Vector3 towardsSunRaylib, int widthPixels, int heightPixels)
    {
        // The renderer calls Draw without checking, so a failed compile leaves the background as
        // it was.
        if (!IsCompiled)
        {
            return;
        }

        atmosphere.Apply(Shader, lighting, towardsSunRaylib);
        Raylib.SetShaderValue(Shader, viewportSize, new Vector2(widthPixels, heightPixels), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, cameraForward, camera.ForwardRaylib, ShaderUniformDataType.Vec3);
        // Half the width of the view plane one unit ahead of the camera, as the next uniform is
        // half its height. With TanHalfFovY 0.577 and aspect 1.78 the factors are 1.027 and 0.577;
        // forward plus -1 to 1 times each vector reaches every view direction on screen.
        Raylib.SetShaderValue(Shader, cameraRightScaled, camera.RightRaylib * camera.TanHalfFovY * camera.Aspect, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, cameraUpScaled, camera.UpRaylib * camera.TanHalfFovY, ShaderUniformDataType.Vec3);
        // This quad goes through Raylib's batch, unlike the instanced meshes, so the shader is
        // switched with BeginShaderMode rather than EnableShader.
        Raylib.BeginShaderMode(Shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // The corners span -1 to 1, the full width and height of clip space, and run
        // counter-clockwise so that back-face culling keeps the quad.
        Rlgl.Vertex2f(-1f, -1f);
        Rlgl.Vertex2f(1f, -1f);
        Rlgl.Vertex2f(1f, 1f);
        Rlgl.Vertex2f(-1f, 1f);
        Rlgl.End();
        // Leaving shader mode flushes the batch, so the quad is drawn here, while the renderer
        // still has depth writes and blending off.
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
