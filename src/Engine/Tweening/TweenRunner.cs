using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;

namespace Kerbside.Engine.Tweening;

/// <summary>The runtime's tweens, each owned by a scene object and ended with it; advanced once a frame.</summary>
public sealed class TweenRunner
{
    private readonly FrameTime time;
    private readonly Dictionary<SceneObject, TweenSet> byOwner = [];

    internal TweenRunner(FrameTime time) => this.time = time;

    /// <summary>Starts a tween now: its start time is this moment of the game and real clocks.</summary>
    public TTween Start<TTween>(SceneObject owner, TTween tween)
        where TTween : Tween
    {
        if (!byOwner.TryGetValue(owner, out var set))
        {
            set = new TweenSet();
            byOwner[owner] = set;
        }

        tween.Begin(time.GameSeconds, time.RealSeconds);
        return set.Add(tween);
    }

    public int RunningCount(SceneObject owner) => byOwner.TryGetValue(owner, out var set) ? set.Count : 0;

    internal void Update()
    {
        if (byOwner.Count == 0)
        {
            return;
        }

        foreach (var (owner, set) in byOwner.ToArray())
        {
            try
            {
                set.Update(time.GameSeconds, time.RealSeconds);
            }
            catch (Exception e)
            {
                Log.Error($"tween on {owner.Name}: {e.GetType().Name}: {e.Message}");
            }

            if (set.Count == 0)
            {
                byOwner.Remove(owner);
            }
        }
    }

    internal void CancelAll(SceneObject owner)
    {
        if (byOwner.Remove(owner, out var set))
        {
            set.CancelAll();
        }
    }
}
