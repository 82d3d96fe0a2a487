/*
 * Simulates short-lived sparks in one list that Burst appends to and OnFrame ages, moves and
 * compacts. A frame first counts down to the next burst, then steps the whole list, so new
 * particles already move in the frame that creates them. OnActivate resets the countdown and
 * reseeds the generator.
 */
using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Rendering;

public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float AgeSeconds;
    public float LifeSeconds;
    public float SizeMetres;
}

/// <summary>Bursts of sparks with gravity and fade, simulated here and drawn by the backend.</summary>
public sealed class ParticleEmitter : Behaviour
{
    private List<Particle> particles = [];
    private Random random = new(7);
    private float untilNextBurstSeconds;

    public IReadOnlyList<Particle> Particles => particles;

    public int ParticlesPerBurst { get; set; } = 80;

    public float SpeedMetresPerSecond { get; set; } = 7f;

    public float LifeSeconds { get; set; } = 1.6f;

    public float GravityMetresPerSecondSquared { get; set; } = 6f;

    public float SizeMetres { get; set; } = 0.18f;

    /// <summary>Seconds between bursts; 0 bursts once when the object is activated.</summary>
    public float BurstIntervalSeconds { get; set; } = 0.9f;

    /// <summary>Vertical launch speed added to each burst, so sparks rise before they fall.</summary>
    public float LaunchMetresPerSecond { get; set; } = 9f;

    public Color[] Palette { get; set; } = [new(1f, 0.3f, 0.3f), new(1f, 0.85f, 0.2f), new(0.3f, 0.8f, 1f), new(0.6f, 1f, 0.4f), new(1f, 0.45f, 1f)];

    public void Burst(Vector3 at)
    {
        // One colour serves the whole burst. Palette needs at least one entry, as indexing an
        // empty array throws.
        var colour = Palette[random.Next(Palette.Length)];
        for (var i = 0; i < ParticlesPerBurst; i++)
        {
            var direction = new Vector3((float)((random.NextDouble() * 2) - 1), (float)((random.NextDouble() * 2) - 1), (float)((random.NextDouble() * 2) - 1));
            // Normalizing a zero vector gives NaN, so a near-zero draw goes straight up instead.
            if (direction.LengthSquared() < 1e-4f)
            {
                direction = Vector3.UnitY;
            }

            particles.Add(new Particle
            {
                Position = at,
                Velocity = Vector3.Normalize(direction) * SpeedMetresPerSecond * (0.6f + (0.4f * (float)random.NextDouble())),
                Color = colour,
                LifeSeconds = LifeSeconds * (0.7f + (0.3f * (float)random.NextDouble())),
                SizeMetres = SizeMetres,
            });
        }
    }

    protected internal override void OnActivate()
    {
        untilNextBurstSeconds = 0f;
        random = new Random(Transform.Position.GetHashCode());
    }

    protected internal override void OnFrame()
    {
        var dt = Time.DeltaSeconds;
        untilNextBurstSeconds -= dt;
        // An interval of 0 holds its burst back until the frame count passes 0; the infinite
        // countdown set below then stops repeats until OnActivate resets it.
        if (untilNextBurstSeconds <= 0f && (BurstIntervalSeconds > 0f || Time.FrameCount > 0))
        {
            // The launch value sets height here, not velocity: 9 * 0.6 starts the burst 5.4 above
            // the object.
            Burst(Transform.Position + (Vector3.UnitY * LaunchMetresPerSecond * 0.6f));
            untilNextBurstSeconds = BurstIntervalSeconds > 0f ? BurstIntervalSeconds : float.PositiveInfinity;
        }

        // The living close up in one pass, in their order; removing each dead one on its own shifts the rest every time.
        var kept = 0;
        for (var i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            p.AgeSeconds += dt;
            // A zero lifetime also ends here, before the fade divides by it.
            if (p.AgeSeconds >= p.LifeSeconds)
            {
                continue;
            }

            p.Velocity += new Vector3(0f, -GravityMetresPerSecondSquared * dt, 0f);
            p.Velocity *= 1f - (0.8f * dt);
            p.Position += p.Velocity * dt;
            p.Color = p.Color.WithAlpha(1f - (p.AgeSeconds / p.LifeSeconds));
            // p is a copy of the struct, so it must be written back; kept never exceeds i, so no
            // unread entry is overwritten.
            particles[kept++] = p;
        }

        particles.RemoveRange(kept, particles.Count - kept);
    }

    protected override void OnCloned()
    {
        // Replacing the list, not clearing it, spares the source's particles if both hold the same
        // reference.
        particles = [];
        random = new Random(7);
    }
}
