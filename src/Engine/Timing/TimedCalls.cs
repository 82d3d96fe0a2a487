/*
 * Keeps a list of delayed calls to behaviours' parameterless methods and fires them against the
 * game clock. Schedule looks the method up by reflection and stores its due moment; RunDue, meant
 * to run once a frame, invokes what has come due through the owner's RunHook. Scheduling the same
 * name twice gives two entries, and Cancel removes both.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;

namespace Kerbside.Engine.Timing;

/// <summary>Calls of a behaviour's method by name after some game time, once or repeating.</summary>
public sealed class TimedCalls
{
    /// <summary>
    /// Shared by all instances; a failed lookup is cached as null, so a missing name is searched
    /// for once per type.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methodCache = new();

    private readonly FrameTime time;
    private readonly List<TimedCall> calls = [];

    internal TimedCalls(FrameTime time) => this.time = time;

    internal int PendingCount => calls.Count;

    internal void Schedule(Behaviour owner, string methodName, float delaySeconds, float? periodSeconds)
    {
        var method = FindMethod(owner.GetType(), methodName);
        if (method is null)
        {
            Log.Error($"{owner}: no method {methodName}() to call later");
            return;
        }

        calls.Add(new TimedCall(owner, methodName, method, time.GameSeconds + Math.Max(0f, delaySeconds), periodSeconds, time.FrameCount));
    }

    internal void Cancel(Behaviour owner, string methodName) =>
        calls.RemoveAll(c => c.Owner == owner && c.MethodName == methodName);

    internal void CancelAll(Behaviour owner) => calls.RemoveAll(c => c.Owner == owner);

    internal bool IsPending(Behaviour owner, string methodName) =>
        calls.Exists(c => c.Owner == owner && c.MethodName == methodName);

    /// <summary>Fires every call whose moment has come; a repeating call fires at most once a frame.</summary>
    internal void RunDue()
    {
        if (calls.Count == 0)
        {
            return;
        }

        var now = time.GameSeconds + FrameTime.DueToleranceSeconds;
        // Iterates over a copy because a called method may schedule or cancel calls; the Contains
        // test below then skips entries cancelled earlier in this pass.
        foreach (var call in calls.ToArray())
        {
            if (call.DueGameSeconds > now || call.ScheduledFrame == time.FrameCount || !calls.Contains(call))
            {
                continue;
            }

            if (call.Owner.Stage == BehaviourStage.Destroyed)
            {
                calls.Remove(call);
                continue;
            }

            if (call.PeriodSeconds is { } period)
            {
                // Counts from the previous due moment, not from now, so late frames cause no
                // drift: due at 1.0 with period 0.5 and fired at 1.02, it is next due at 1.5. The
                // floor keeps the moment advancing for a zero or negative period.
                call.DueGameSeconds += Math.Max(period, 1e-4f);
            }
            else
            {
                // Removed before invoking, so the method can schedule itself again and IsPending
                // no longer reports this call.
                calls.Remove(call);
            }

            // Unwrapped, so the log names the fault in the called method and not the reflection call.
            call.Owner.RunHook(call.MethodName, () => call.Method.Invoke(call.Owner, BindingFlags.DoNotWrapExceptions, null, null, null));
        }
    }

    private static MethodInfo? FindMethod(Type type, string name) =>
        methodCache.GetOrAdd((type, name), key =>
        {
            // Climbs from the most derived type, since a lookup on the derived type alone would
            // miss private methods of base classes.
            for (var t = key.Item1; t is not null; t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null)
                {
                    return m;
                }
            }

            return null;
        });

    private sealed class TimedCall(Behaviour owner, string methodName, MethodInfo method, double due, float? period, long frame)
    {
        public Behaviour Owner { get; } = owner;

        public string MethodName { get; } = methodName;

        public MethodInfo Method { get; } = method;

        public double DueGameSeconds { get; set; } = due;

        public float? PeriodSeconds { get; } = period;

        public long ScheduledFrame { get; } = frame;
    }
}
