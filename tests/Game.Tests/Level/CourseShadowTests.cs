/*
 * Runs a shipped course under the autopilot for 600 frames and feeds each frame's shadow casters
 * to a ShadowCasterSplit, which sorts them into settled and moving ones. The test counts how often
 * the settled set changes and checks that whatever counts as moving belongs to the car. Casters
 * gathers the input from the active behaviours, grouped by mesh shape.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Desktop.Backend;
using Kerbside.Engine.Desktop.Rendering;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Level;

namespace Kerbside.Game.Tests.Level;

/// <summary>The shadows of a shipped course are kept from frame to frame while the autopilot drives through it.</summary>
public sealed class CourseShadowTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(268)]
    public void DrivenCourse_KeepsItsShadowsSettled_WhileOnlyTheCarsShapesMove(int level)
    {
        using var t = new LevelFixture(level);
        var kinds = Enum.GetValues<MeshShape>().Length;
        var split = new ShadowCasterSplit(kinds);
        var carMatrices = new HashSet<Matrix4x4>();
        var pilot = t.Runtime.Create("Autopilot").Add(new Autopilot());
        t.Runtime.StepFrames(1);
        pilot.WaitForPlan();
        var changes = 0;
        var framesWithMovers = 0;
        for (var frame = 0; frame < 600; frame++)
        {
            t.Runtime.StepFrames(1);
            split.Sort(Casters(t.Runtime, kinds));
            changes += split.SettledChanged ? 1 : 0;
            // The car's matrices are collected anew each frame, since last frame's poses would let
            // a stale caster pass as part of the car.
            carMatrices.Clear();
            foreach (var shape in t.Car.SelfAndDescendants().SelectMany(o => o.GetAll<ShapeRenderer>()))
            {
                carMatrices.Add(WorldFrame.ToRaylib(shape.WorldMatrix));
            }

            var movers = split.MovingByKind.SelectMany(k => k).ToList();
            framesWithMovers += movers.Count > 0 ? 1 : 0;
            // Contains compares matrices exactly, which works because both sides pass the same
            // WorldMatrix through ToRaylib.
            Assert.All(movers, m => Assert.Contains(m.Transform, carMatrices));
        }

        // More than half of the frames need movers; otherwise a parked car would keep the shadows
        // settled and prove nothing.
        Assert.True(framesWithMovers > 300, $"the car moved in only {framesWithMovers} frames");
        Assert.InRange(changes, 1, 6);
    }

    /// <summary>What the desktop drawer hands the renderer as shadow casters: solid shapes that cast, by kind, in drawing order.</summary>
    private static List<MeshInstance>[] Casters(Runtime runtime, int kinds)
    {
        var byKind = Enumerable.Range(0, kinds).Select(_ => new List<MeshInstance>()).ToArray();
        foreach (var b in runtime.ActiveBehaviours)
        {
            // Only fully opaque shapes count: an alpha of 254 already leaves a shape out.
            if (b is ShapeRenderer { CastsShadow: true } shape && shape.Color.ToRaylib().A == byte.MaxValue)
            {
                // The enum value is the array index, so MeshShape values must run from 0 without
                // gaps.
                byKind[(int)shape.Shape].Add(new MeshInstance(WorldFrame.ToRaylib(shape.WorldMatrix), shape.Color.ToRaylib()));
            }
        }

        return byKind;
    }
}
