using System.Numerics;
using Raylib_cs;

namespace Kerbside.Engine.Desktop.Tests.Rendering;

/// <summary>One firework shell: sparks thrown out evenly in all directions from a point in the world.</summary>
public readonly record struct ParticleBurst(
    Vector3 PositionWorld,
    Color Colour,
    int SparkCount = 140,
    float SpeedMetresPerSecond = 9f,
    float LifetimeSeconds = 1.8f,
    float SparkSizeMetres = 0.55f);
