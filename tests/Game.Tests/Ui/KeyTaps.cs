using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;

namespace Kerbside.Game.Tests.Ui;

/// <summary>A keyboard for a headless runtime: keys held through the backend's input, as a window would report them.</summary>
public sealed class KeyTaps
{
    private readonly Runtime runtime;
    private readonly HashSet<Key> held = [];

    public KeyTaps(Runtime runtime, HeadlessBackend backend)
    {
        this.runtime = runtime;
        var before = backend.BeforeFrame;
        backend.BeforeFrame = r =>
        {
            before?.Invoke(r);
            foreach (var key in Enum.GetValues<Key>())
            {
                r.Input.SetKey(key, held.Contains(key));
            }
        };
    }

    /// <summary>Holds the keys for one frame, then lets go for one.</summary>
    public void Tap(params Key[] keys)
    {
        held.UnionWith(keys);
        runtime.StepFrames(1);
        held.ExceptWith(keys);
        runtime.StepFrames(1);
    }

    public void Hold(Key key) => held.Add(key);

    public void Release(Key key) => held.Remove(key);
}
