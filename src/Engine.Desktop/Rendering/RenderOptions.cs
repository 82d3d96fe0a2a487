namespace Kerbside.Engine.Desktop.Rendering;

public sealed record RenderOptions
{
    /// <summary>Sun shadows can be switched at any time; off saves a depth pass and sixteen depth reads a lit pixel.</summary>
    public bool ShadowsEnabled { get; init; } = true;

    public int ShadowMapSizePixels { get; init; } = 2048;

    /// <summary>Side of the square around the camera's focus that receives shadows.</summary>
    public float ShadowCoverageMetres { get; init; } = 50f;
}
