namespace Kerbside.Engine.Desktop.Rendering;

public sealed record RenderOptions
{
    /// <summary>Sun shadows can be switched at any time; off saves a depth pass and nine texture reads a pixel.</summary>
    public bool ShadowsEnabled { get; init; } = true;

    public int ShadowMapSizePixels { get; init; } = 1024;

    /// <summary>Side of the square around the camera's focus that receives shadows.</summary>
    public float ShadowCoverageMetres { get; init; } = 70f;
}
