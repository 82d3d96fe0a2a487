using System.Collections;
using Kerbside.Engine.Core;
using Kerbside.Engine.Timing;

namespace Kerbside.Platform.AdNetwork;

/// <summary>
/// Where a network lives inside the runtime: a kept-alive object that owns its timers, and the
/// creatives it puts on screen, kept alive across scene loads. Main thread only.
/// </summary>
internal sealed class AdStage(Runtime runtime, string hostName)
{
    private NetworkClock? clock;

    public Runtime Runtime => runtime;

    public Routine Run(IEnumerator body) => Clock.StartRoutine(body);

    /// <summary>Makes a built creative live and keeps it through scene loads.</summary>
    public SceneObject Present(SceneObject root)
    {
        runtime.Spawn(root);
        runtime.KeepAlive(root);
        return root;
    }

    private NetworkClock Clock
    {
        get
        {
            if (!clock.IsAlive())
            {
                var host = new SceneObject(hostName);
                clock = host.Add(new NetworkClock());
                Present(host);
            }

            return clock!;
        }
    }

    /// <summary>Owns the network's timed work, so it runs in the frame loop on the runtime's clock.</summary>
    private sealed class NetworkClock : Behaviour
    {
    }
}
