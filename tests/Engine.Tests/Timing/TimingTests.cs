/*
 * Checks timed calls, repeating calls and routines against a runtime whose frames are stepped by
 * hand. Start builds a scene with one Probe, runs a first frame and notes its number; each test
 * then schedules work on the probe, steps frames or seconds, and looks at what happened.
 * Probe.Mark stores frame numbers, so a test can check the exact frame of a call as well as how
 * many calls came.
 */
using System.Collections;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Timing;

namespace Kerbside.Engine.Tests.Timing;

public class TimingTests
{
    /// <summary>
    /// The expected frames follow from 60 steps a second: 0.7 s is 42 frames, while 0.02 s is 1.2
    /// frames and so is only reached in the second.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 42)]
    [InlineData(1f, 60)]
    [InlineData(0.02f, 2)]
    public void TimedCall_FiresInTheFrameWhereElapsedTimeReachesItsDelay(float delay, int expectedFrame)
    {
        var (t, probe) = Start();
        // The runtime arrives inside a tuple, so this second variable is what ties its disposal to
        // the end of the test.
        using var _ = t;
        probe.CallLater(nameof(Probe.Mark), delay);
        var rt = t.Runtime;
        // Stopping one frame short shows that the call does not come early; the single step after
        // it must then deliver it.
        rt.StepFrames(expectedFrame - 1);
        Assert.Empty(probe.Marks);
        rt.StepFrames(1);
        Assert.Equal([expectedFrame], probe.Marks.Select(f => (int)(f - probe.StartFrame)));
    }

    [Fact]
    public void TimeScaleZero_FreezesGameWaitsTimedCallsAndPhysics_ButNotRealWaits()
    {
        var (t, probe) = Start();
        using var _ = t;
        var rt = t.Runtime;
        var body = rt.Create("falling").Add(new Engine.Physics.Body { MassKilograms = 1 });
        rt.Time.TimeScale = 0f;
        probe.CallLater(nameof(Probe.Mark), 0.5f);
        var game = probe.StartRoutine(Wait(new WaitSeconds(0.5f)));
        var real = probe.StartRoutine(Wait(new WaitRealSeconds(0.5f)));
        var heightBefore = body.Transform.Position.Y;

        rt.StepSeconds(1.0);

        Assert.Empty(probe.Marks);
        Assert.False(game.IsFinished);
        Assert.True(real.IsFinished);
        Assert.Equal(heightBefore, body.Transform.Position.Y);

        // The frozen second counted for nothing in game time, so the 0.5 s delays still have their
        // full length to run and need the 0.6 s stepped here.
        rt.Time.TimeScale = 1f;
        rt.StepSeconds(0.6);
        Assert.Single(probe.Marks);
        Assert.True(game.IsFinished);
        Assert.True(body.Transform.Position.Y < heightBefore);
    }

    [Fact]
    public void CancelCall_StopsAPendingCall_AndRepeatingCallsFireOnTheirPeriod()
    {
        var (t, probe) = Start();
        using var _ = t;
        var rt = t.Runtime;
        probe.CallLater(nameof(Probe.Mark), 0.7f);
        Assert.True(probe.IsCallPending(nameof(Probe.Mark)));
        rt.StepSeconds(0.3);
        probe.CancelCall(nameof(Probe.Mark));
        Assert.False(probe.IsCallPending(nameof(Probe.Mark)));
        rt.StepSeconds(1);
        Assert.Empty(probe.Marks);

        // The first call is due after 0.1 s and the next ones 0.5 s apart, so 1.2 s holds those at
        // 0.1, 0.6 and 1.1.
        probe.CallRepeating(nameof(Probe.Mark), 0.1f, 0.5f);
        rt.StepSeconds(1.2);
        Assert.Equal(3, probe.Marks.Count);
    }

    [Fact]
    public void Routine_WaitsForEndOfFrame_ForAnotherRoutine_AndEndsWithItsObject()
    {
        var (t, probe) = Start();
        using var _ = t;
        var rt = t.Runtime;
        var steps = new List<string>();
        IEnumerator Inner()
        {
            yield return new WaitSeconds(0.1f);
            steps.Add("inner done");
        }

        IEnumerator Outer()
        {
            steps.Add("start");
            yield return WaitEndOfFrame.Instance;
            steps.Add("end of frame");
            yield return probe.StartRoutine(Inner());
            steps.Add("after inner");
            yield return new WaitSeconds(10f);
            steps.Add("never");
        }

        probe.StartRoutine(Outer());
        // No frame has been stepped yet: starting a routine runs it at once up to its first yield.
        Assert.Equal(["start"], steps);
        rt.StepFrames(1);
        Assert.Equal(["start", "end of frame"], steps);
        rt.StepSeconds(0.2);
        Assert.Equal(["start", "end of frame", "inner done", "after inner"], steps);

        // Outer is now inside its 10 s wait. Stepping 11 s would carry it past that wait if
        // destroying the object had not ended it.
        rt.Destroy(probe.Object);
        rt.StepSeconds(11);
        Assert.DoesNotContain("never", steps);
    }

    [Fact]
    public void FaultInATimedCall_IsLoggedAsItsOwnException_NotTheReflectionWrapper()
    {
        var (t, probe) = Start();
        using var _ = t;
        using var log = Kerbside.Engine.Logging.Log.Capture();
        probe.CallLater(nameof(Probe.Fail), 0.1f);

        t.Runtime.StepSeconds(0.2);

        var line = Assert.Single(log.Entries, e => e.Message.Contains("fault in Fail", StringComparison.Ordinal)).Message;
        Assert.Contains("InvalidOperationException: the wheel came off", line, StringComparison.Ordinal);
        Assert.DoesNotContain("TargetInvocationException", line, StringComparison.Ordinal);
        // The line after the exception's message must name the method that threw, so the logged
        // stack has to begin at the real fault.
        Assert.Contains(nameof(Probe.Fail), line.Split('\n')[1], StringComparison.Ordinal);
    }

    private static (TestRuntime, Probe) Start()
    {
        Probe? probe = null;
        // The scene builder assigns the probe, so the variable stays null until the scene has been
        // built.
        var t = new TestRuntime(scene => probe = scene.Add("probe").Add(new Probe()));
        t.Load(0);
        t.Runtime.StepFrames(1);
        // Taken after the first frame, so a call made right after Start and due one frame later is
        // marked at StartFrame + 1.
        probe!.StartFrame = t.Runtime.Time.FrameCount;
        return (t, probe);
    }

    private static IEnumerator Wait(object wait)
    {
        yield return wait;
    }

    private sealed class Probe : Kerbside.Engine.Core.Behaviour
    {
        public long StartFrame { get; set; }

        public List<long> Marks { get; } = [];

        public void Mark() => Marks.Add(Time.FrameCount);

        public void Fail() => throw new InvalidOperationException("the wheel came off");
    }
}
