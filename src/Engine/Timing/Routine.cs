using System.Collections;
using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;

namespace Kerbside.Engine.Timing;

/// <summary>Something a routine can wait on; the runtime asks once a frame whether it is over.</summary>
public interface IWait
{
    bool IsOver(FrameTime time);
}

/// <summary>Waits a number of seconds of game time (frozen while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds) : IWait
{
    private double? dueGameSeconds;

    public float Seconds { get; } = seconds;

    public bool IsOver(FrameTime time) => time.GameSeconds + FrameTime.DueToleranceSeconds >= dueGameSeconds;

    internal void Begin(FrameTime time) => dueGameSeconds = time.GameSeconds + Seconds;
}

/// <summary>Waits a number of seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : IWait
{
    private double? dueRealSeconds;

    public float Seconds { get; } = seconds;

    public bool IsOver(FrameTime time) => time.RealSeconds + FrameTime.DueToleranceSeconds >= dueRealSeconds;

    internal void Begin(FrameTime time) => dueRealSeconds = time.RealSeconds + Seconds;
}

/// <summary>Waits until the process has been running a number of seconds (see <see cref="FrameTime.SecondsSinceLaunch"/>).</summary>
public sealed class WaitUntilSinceLaunch(double seconds) : IWait
{
    public double Seconds { get; } = seconds;

    public bool IsOver(FrameTime time) => time.SecondsSinceLaunch + FrameTime.DueToleranceSeconds >= Seconds;
}

/// <summary>Resumes after drawing, at the end of the current frame.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();

    private WaitEndOfFrame()
    {
    }
}

/// <summary>Waits until a condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : IWait
{
    public bool IsOver(FrameTime time) => condition();
}

/// <summary>
/// A stepwise routine: an iterator whose yields say what to wait for. null waits one frame; it may
/// also yield <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>, <see cref="WaitEndOfFrame"/>,
/// another routine, or any <see cref="IWait"/> (web requests, background scene loads).
/// </summary>
public sealed class Routine : IWait
{
    private readonly Stack<IEnumerator> bodies = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        bodies.Push(body);
    }

    public Behaviour Owner { get; }

    public bool IsFinished { get; private set; }

    internal object? Waiting { get; private set; }

    internal long ResumeAfterFrame { get; private set; }

    public bool IsOver(FrameTime time) => IsFinished;

    public void Stop()
    {
        IsFinished = true;
        Waiting = null;
    }

    internal bool IsWaitingForEndOfFrame => Waiting is WaitEndOfFrame;

    internal bool CanResume(FrameTime time) => !IsFinished && time.FrameCount > ResumeAfterFrame && Waiting switch
    {
        null => true,
        WaitEndOfFrame => false,
        IWait wait => wait.IsOver(time),
        _ => true,
    };

    /// <summary>Runs the routine up to its next wait. A fault ends it and is logged.</summary>
    internal void Step(FrameTime time)
    {
        try
        {
            while (bodies.TryPeek(out var body))
            {
                if (!body.MoveNext())
                {
                    bodies.Pop();
                    continue;
                }

                if (body.Current is IEnumerator nested)
                {
                    // A yielded iterator runs inline as part of this routine.
                    bodies.Push(nested);
                    continue;
                }

                Wait(body.Current, time);
                return;
            }

            Stop();
        }
        catch (Exception e)
        {
            Log.Error($"{Owner}: fault in routine: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            Stop();
        }
    }

    private void Wait(object? what, FrameTime time)
    {
        switch (what)
        {
            case WaitSeconds seconds:
                seconds.Begin(time);
                break;
            case WaitRealSeconds real:
                real.Begin(time);
                break;
        }

        Waiting = what;
        ResumeAfterFrame = what is WaitEndOfFrame ? time.FrameCount - 1 : time.FrameCount;
    }
}

/// <summary>All routines of a runtime, stepped in frame order.</summary>
public sealed class Routines
{
    private readonly FrameTime time;
    private readonly List<Routine> running = [];

    internal Routines(FrameTime time) => this.time = time;

    internal int RunningCount => running.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.Object.IsLive || !owner.Object.ActiveInHierarchy)
        {
            Log.Warning($"{owner}: routine not started because its object is inactive");
            routine.Stop();
            return routine;
        }

        running.Add(routine);
        routine.Step(time);
        return routine;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in running)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    internal void StopAllOn(SceneObject target)
    {
        foreach (var r in running)
        {
            if (r.Owner.Object == target)
            {
                r.Stop();
            }
        }
    }

    internal void RunDue() => Run(endOfFrame: false);

    internal void RunEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        if (running.Count == 0)
        {
            return;
        }

        foreach (var routine in running.ToArray())
        {
            var ready = endOfFrame ? routine.IsWaitingForEndOfFrame && !routine.IsFinished : routine.CanResume(time);
            if (ready)
            {
                routine.Step(time);
            }
        }

        running.RemoveAll(r => r.IsFinished);
    }
}
