using System.Runtime.ExceptionServices;

namespace Kerbside.Engine.Tweening;

/// <summary>The running tweens of one owner, advanced once per frame and dropped when finished.</summary>
public sealed class TweenSet
{
    private readonly List<Tween> running = [];

    public int Count => running.Count;

    public TTween Add<TTween>(TTween tween)
        where TTween : Tween
    {
        running.Add(tween);
        return tween;
    }

    /// <summary>
    /// Advances every tween, including those added on the way. A tween whose property faults is
    /// cancelled so it cannot fault again, the others still move, and the fault is rethrown after.
    /// </summary>
    public void Update(double gameSeconds, double realSeconds)
    {
        List<Exception>? faults = null;
        for (var i = 0; i < running.Count; i++)
        {
            var tween = running[i];
            try
            {
                tween.Update(gameSeconds, realSeconds);
            }
            catch (Exception fault)
            {
                tween.Cancel();
                (faults ??= []).Add(fault);
            }
        }

        running.RemoveAll(static tween => tween.IsFinished);
        if (faults is [var only])
        {
            ExceptionDispatchInfo.Throw(only);
        }

        if (faults is not null)
        {
            throw new AggregateException("Several tweens faulted in one frame.", faults);
        }
    }

    /// <summary>Ends every tween where it stands, as when the owner goes away.</summary>
    public void CancelAll()
    {
        foreach (var tween in running)
        {
            tween.Cancel();
        }

        running.Clear();
    }
}
