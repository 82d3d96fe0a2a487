/*
 * Checks the spark pool by its numbers alone, without drawing. Each test spawns bursts into its
 * own ParticleSystem, moves time on with Update, directly or through Run, and reads Sparks and
 * ActiveCount. The mean helpers reduce a burst to one figure, since single sparks get random
 * directions and speeds.
 */
using System.Numerics;
using Raylib_cs;

namespace Kerbside.Engine.Desktop.Tests.Rendering;

public sealed class ParticleSystemTests
{
    private const float Step = 1f / 60f;
    private static readonly Vector3 Origin = new(2f, 8f, 15f);

    [Fact]
    public void Burst_ThrowsItsSparksOutFromItsCentreAtAboutItsSpeed()
    {
        var particles = new ParticleSystem(seed: 1);

        particles.Spawn(new ParticleBurst(Origin, Color.Gold, SparkCount: 150, SpeedMetresPerSecond: 10f));

        Assert.Equal(150, particles.ActiveCount);
        foreach (var spark in particles.Sparks)
        {
            Assert.Equal(Origin, spark.PositionWorld);
            // Spawn scales the speed by 0.82 to 1, so sparks leave at 8.2 to 10; the upper bound
            // has a little room for rounding.
            Assert.InRange(spark.VelocityWorld.Length(), 8f, 10.001f);
        }

        // Averages the unit directions: an even spread nearly cancels out, while sparks all going
        // one way would give length 1.
        var meanDirection = Vector3.Zero;
        foreach (var spark in particles.Sparks)
        {
            meanDirection += Vector3.Normalize(spark.VelocityWorld) / particles.ActiveCount;
        }

        Assert.True(meanDirection.Length() < 0.25f, $"sparks lean towards {meanDirection}");
    }

    [Fact]
    public void Sparks_OverTime_SlowDownSinkAndFadeUntilNoneAreLeft()
    {
        var particles = new ParticleSystem(seed: 2);
        particles.Spawn(new ParticleBurst(Origin, Color.Red, LifetimeSeconds: 1.5f));
        var startSpeed = MeanSpeed(particles);
        var startRise = MeanRise(particles);
        var startLife = particles.Sparks[0].LifeLeft;

        // No spark has died by now, as the shortest lifetime is 1.5 * 0.75 = 1.125 seconds, so the
        // means compare the same sparks.
        Run(particles, 0.5f);

        // Drag alone leaves exp(-1.6 * 0.5), about 45% of the speed; the limit of 60% leaves room
        // for what gravity adds.
        Assert.True(MeanSpeed(particles) < startSpeed * 0.6f);
        var meanRise = MeanRise(particles);
        Assert.True(meanRise < startRise - 0.8f, $"mean vertical speed {startRise} became {meanRise}");
        Assert.All(particles.Sparks.ToArray(), spark => Assert.True(spark.LifeLeft < startLife));

        // Brings the total to about 2 seconds, past the longest lifetime of 1.5.
        Run(particles, 1.5f);
        Assert.Equal(0, particles.ActiveCount);
    }

    [Fact]
    public void Bursts_BeyondThePool_MakeOnlyTheSparksThatFit()
    {
        var particles = new ParticleSystem(capacity: 300);

        particles.Spawn(new ParticleBurst(Origin, Color.Blue, SparkCount: 200));
        // Only 100 places are left, so half of this burst is dropped.
        particles.Spawn(new ParticleBurst(Origin, Color.Blue, SparkCount: 200));

        Assert.Equal(300, particles.ActiveCount);
    }

    [Theory]
    [InlineData(float.NaN, 1.5f, 9f)]
    [InlineData(0f, 0f, 9f)]
    [InlineData(0f, -1f, 9f)]
    [InlineData(0f, 1.5f, float.PositiveInfinity)]
    public void Burst_WithBadNumbers_MakesNoSparks(float x, float lifetimeSeconds, float speed)
    {
        var particles = new ParticleSystem();

        particles.Spawn(new ParticleBurst(new Vector3(x, 0f, 0f), Color.Red, LifetimeSeconds: lifetimeSeconds, SpeedMetresPerSecond: speed));

        Assert.Equal(0, particles.ActiveCount);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void Update_WithBadTimeStep_LeavesSparksAsTheyWere(float deltaSeconds)
    {
        var particles = new ParticleSystem(seed: 4);
        particles.Spawn(new ParticleBurst(Origin, Color.Red));
        // Sparks is a view into the pool, so a copy is needed to compare with after the update.
        var before = particles.Sparks.ToArray();

        particles.Update(deltaSeconds);

        Assert.Equal(before, particles.Sparks.ToArray());
    }

    private static void Run(ParticleSystem particles, float seconds)
    {
        for (var t = 0f; t < seconds; t += Step)
        {
            particles.Update(Step);
        }
    }

    /// <summary>
    /// Needs at least one live spark, since 0 / 0 would give NaN; the same holds for MeanSpeed.
    /// </summary>
    private static float MeanRise(ParticleSystem particles)
    {
        var total = 0f;
        foreach (var spark in particles.Sparks)
        {
            total += spark.VelocityWorld.Y;
        }

        return total / particles.ActiveCount;
    }

    private static float MeanSpeed(ParticleSystem particles)
    {
        var total = 0f;
        foreach (var spark in particles.Sparks)
        {
            total += spark.VelocityWorld.Length();
        }

        return total / particles.ActiveCount;
    }
}
