using System.Numerics;
using Kerbside.Engine.Desktop.Rendering;
using Raylib_cs;

namespace Kerbside.Engine.Desktop.Tests.Rendering;

/// <summary>A spark of a burst, as it stands after the last update.</summary>
public readonly record struct Spark(Vector3 PositionWorld, Vector3 VelocityWorld, Color Colour, float AgeSeconds, float LifetimeSeconds, float SizeMetres)
{
    public float LifeLeft => LifetimeSeconds <= 0f ? 0f : Math.Clamp(1f - AgeSeconds / LifetimeSeconds, 0f, 1f);
}

/// <summary>
/// Firework sparks on the CPU: thrown out, slowed by air, pulled down, starting white-hot and fading
/// out with a flicker. The pool has a fixed size; sparks that do not fit are not made.
/// </summary>
public sealed class ParticleSystem
{
    // Sparks are light: air drag rules them and they sink slower than a stone would fall.
    private const float AirDragPerSecond = 1.6f;
    private const float SparkGravityMetresPerSecondSquared = 3.5f;
    private const float WhiteHotSeconds = 0.12f;
    private const int TrailSparks = 5;
    private const float TrailStepSeconds = 0.018f;
    private const int MaximumSparksPerBurst = 2000;

    private readonly Spark[] sparks;
    private readonly Random random;

    public ParticleSystem(int capacity = 4096, int seed = 7)
    {
        sparks = new Spark[Math.Max(capacity, 1)];
        random = new Random(seed);
    }

    public int ActiveCount { get; private set; }

    public ReadOnlySpan<Spark> Sparks => sparks.AsSpan(0, ActiveCount);

    /// <summary>Throws a burst's sparks; those that do not fit in the pool are not made.</summary>
    public void Spawn(in ParticleBurst burst)
    {
        var count = Math.Clamp(burst.SparkCount, 0, MaximumSparksPerBurst);
        if (!IsFinite(burst.PositionWorld) || !(burst.LifetimeSeconds > 0f) || !float.IsFinite(burst.SpeedMetresPerSecond))
        {
            return;
        }

        for (var i = 0; i < count && ActiveCount < sparks.Length; i++)
        {
            var speed = burst.SpeedMetresPerSecond * (0.82f + 0.18f * random.NextSingle());
            var lifetime = burst.LifetimeSeconds * (0.75f + 0.25f * random.NextSingle());
            sparks[ActiveCount++] = new Spark(burst.PositionWorld, RandomDirection() * speed, burst.Colour, 0f, lifetime, burst.SparkSizeMetres);
        }
    }

    public void Update(float deltaSeconds)
    {
        if (!(deltaSeconds > 0f) || !float.IsFinite(deltaSeconds))
        {
            return;
        }

        var drag = MathF.Exp(-AirDragPerSecond * deltaSeconds);
        var gravity = new Vector3(0f, -SparkGravityMetresPerSecondSquared * deltaSeconds, 0f);
        var i = 0;
        while (i < ActiveCount)
        {
            var spark = sparks[i];
            var age = spark.AgeSeconds + deltaSeconds;
            if (age >= spark.LifetimeSeconds)
            {
                sparks[i] = sparks[--ActiveCount];
                continue;
            }

            var velocity = spark.VelocityWorld * drag + gravity;
            sparks[i] = spark with { PositionWorld = spark.PositionWorld + velocity * deltaSeconds, VelocityWorld = velocity, AgeSeconds = age };
            i++;
        }
    }

    /// <summary>Each spark with a short fading trail behind it, so bursts read as streaks.</summary>
    public void Draw(RenderDevice device)
    {
        foreach (var spark in Sparks)
        {
            var life = spark.LifeLeft;
            var hot = ColourMath.Lerp(Color.White, spark.Colour, spark.AgeSeconds / WhiteHotSeconds);
            var flicker = life < 0.35f ? 0.6f + 0.4f * MathF.Sin(spark.AgeSeconds * 60f + spark.LifetimeSeconds * 100f) : 1f;
            var size = spark.SizeMetres * (0.5f + 0.5f * life);
            for (var t = 0; t < TrailSparks; t++)
            {
                var fade = 1f - (float)t / TrailSparks;
                var position = spark.PositionWorld - spark.VelocityWorld * (t * TrailStepSeconds);
                device.DrawSpark(position, size * (0.55f + 0.45f * fade), ColourMath.WithAlpha(hot, life * flicker * fade));
            }
        }
    }

    private Vector3 RandomDirection()
    {
        var y = random.NextSingle() * 2f - 1f;
        var angle = random.NextSingle() * MathF.Tau;
        var ring = MathF.Sqrt(1f - y * y);
        return new Vector3(MathF.Cos(angle) * ring, y, MathF.Sin(angle) * ring);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
