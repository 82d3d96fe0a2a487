/*
 * Checks how HeadlessPlayer.Run paces frames against a wall clock, and how ConsoleLogSink.Format
 * prefixes a line with the game clock. HandClock takes the place of real time: it moves when the
 * player sleeps or when a test pushes it forward, so the runs are exact and take no real waiting.
 * The tests then read the recorded sleeps or frame moments.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Logging;

namespace Kerbside.Engine.Tests.Core;

public class HeadlessPaceTests
{
    [Fact]
    public void APacedRun_StepsEachFrameAtItsMomentOnTheWallClock()
    {
        using var t = new TestRuntime(_ => { });
        t.Load(0);
        var clock = new HandClock();

        HeadlessPlayer.Run(t.Runtime, new RunLimit(Seconds: 0.5), new HeadlessRunOptions { Clock = clock });

        Assert.Equal(30, t.Runtime.Time.FrameCount);
        Assert.Equal(30, clock.Sleeps.Count);
        // Half a second is 30 frames, but the first is due at moment zero, so only 29 intervals
        // pass before the last.
        Assert.Equal(29 * HeadlessPlayer.FrameSeconds, clock.Seconds, 6);
        Assert.All(clock.Sleeps.Zip(clock.Sleeps.Skip(1)), pair => Assert.Equal(HeadlessPlayer.FrameSeconds, pair.Second - pair.First, 6));
    }

    [Fact]
    public void APacedRunThatFellBehind_CatchesUpAQuarterSecondAtMost_ThenKeepsPaceAgain()
    {
        using var t = new TestRuntime(_ => { });
        t.Load(0);
        var clock = new HandClock();
        var frameMoments = new List<double>();

        HeadlessPlayer.Run(t.Runtime, new RunLimit(Frames: 200), new HeadlessRunOptions
        {
            Clock = clock,
            BeforeFrame = () =>
            {
                // The tenth frame finds that the machine stalled for two seconds.
                if (frameMoments.Count == 9)
                {
                    // Nine moments are recorded by now, so this is the tenth frame. The jump comes
                    // before its own moment is stored, which puts the stall at index 9.
                    clock.Seconds += 2.0;
                }

                frameMoments.Add(clock.Seconds);
            },
        });

        var stalledAt = frameMoments[9];
        // Exact equality works because sleeping until a past moment leaves HandClock unchanged. A
        // quarter second holds 15 frames at 60 a second, so at most 17 may share this moment.
        var framesWithoutWaiting = frameMoments.Count(m => m == stalledAt);
        // The stalled frame, a quarter second of frames due at once, and the one due exactly then.
        Assert.InRange(framesWithoutWaiting, 2, (int)Math.Round(HeadlessPlayer.MaxLagSeconds / HeadlessPlayer.FrameSeconds) + 2);
        var after = frameMoments.SkipWhile(m => m <= stalledAt).ToArray();
        Assert.All(after.Zip(after.Skip(1)), pair => Assert.Equal(HeadlessPlayer.FrameSeconds, pair.Second - pair.First, 6));
    }

    [Fact]
    public void AFastRun_NeverWaitsForTheWallClock()
    {
        using var t = new TestRuntime(_ => { });
        t.Load(0);
        var clock = new HandClock();

        HeadlessPlayer.Run(t.Runtime, new RunLimit(Seconds: 8), new HeadlessRunOptions { Fast = true, Clock = clock });

        // Eight seconds at 60 frames a second, reached without a single sleep.
        Assert.Equal(480, t.Runtime.Time.FrameCount);
        Assert.Empty(clock.Sleeps);
    }

    [Fact]
    public void ConsoleLines_CarryTheGameClock_WhenOneIsGiven()
    {
        // The time has three decimals and is padded to eight characters, so 3.25 gets three
        // leading spaces and 1234.5 none. Without a clock the brackets are left out.
        Assert.Equal("[   3.250] error: ERROR: 404", ConsoleLogSink.Format(new LogEntry(LogLevel.Error, "ERROR: 404"), 3.25));
        Assert.Equal("[1234.500] info: Online Version: 104", ConsoleLogSink.Format(new LogEntry(LogLevel.Info, "Online Version: 104"), 1234.5));
        Assert.Equal("warning: no clock yet", ConsoleLogSink.Format(new LogEntry(LogLevel.Warning, "no clock yet"), null));
    }

    /// <summary>A wall clock moved by hand: sleeping moves it to the moment slept until.</summary>
    private sealed class HandClock : IWallClock
    {
        public List<double> Sleeps { get; } = [];

        public double Seconds { get; set; }

        public void SleepUntil(double seconds)
        {
            // Time does not run backwards: a moment already past returns at once, and the list
            // records the time reached rather than the one asked for.
            Seconds = Math.Max(Seconds, seconds);
            Sleeps.Add(Seconds);
        }
    }
}
