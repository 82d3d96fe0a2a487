using System.Numerics;
using Raylib_cs;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>One sun, a sky that lights from above and the ground from below, and fog that melts into the horizon.</summary>
public sealed record SceneLighting
{
    public static SceneLighting Daylight { get; } = new();

    /// <summary>The way sunlight travels, in the left-handed world (pointing down from the sun).</summary>
    public Vector3 SunDirectionWorld { get; init; } = Vector3.Normalize(new Vector3(-0.62f, -0.68f, 0.38f));

    public Color SunColour { get; init; } = new(255, 246, 228, 255);

    public Color SkyAmbientColour { get; init; } = new(122, 142, 172, 255);

    public Color GroundAmbientColour { get; init; } = new(84, 78, 70, 255);

    public Color ZenithColour { get; init; } = new(58, 118, 204, 255);

    public Color HorizonColour { get; init; } = new(196, 220, 240, 255);

    public Color GroundHazeColour { get; init; } = new(170, 182, 188, 255);

    /// <summary>Fog thickness per metre; fog covers 1 − e^−(distance × density)².</summary>
    public float FogDensityPerMetre { get; init; } = 0.0065f;

    public float SpecularStrength { get; init; } = 0.3f;
}
