using System.Collections.Concurrent;
using Kerbside.Engine.Logging;

namespace Kerbside.Platform.AdNetwork;

/// <summary>
/// The network's own callback thread: events are delivered on it one at a time, in the order they
/// were raised, never on the game's main thread.
/// </summary>
internal sealed class EventDeliveryThread : IDisposable
{
    private readonly BlockingCollection<Action> queue = [];
    private int outstanding;

    public EventDeliveryThread(string name)
    {
        var thread = new Thread(Deliver) { IsBackground = true, Name = name };
        thread.Start();
    }

    /// <summary>No event is waiting or being delivered.</summary>
    public bool IsIdle => Volatile.Read(ref outstanding) == 0;

    public void Post(Action delivery)
    {
        Interlocked.Increment(ref outstanding);
        try
        {
            queue.Add(delivery);
        }
        catch (InvalidOperationException)
        {
            // Stopped: events of a network that is gone are dropped.
            Interlocked.Decrement(ref outstanding);
        }
    }

    public void Dispose() => queue.CompleteAdding();

    private void Deliver()
    {
        foreach (var delivery in queue.GetConsumingEnumerable())
        {
            try
            {
                delivery();
            }
            catch (Exception e)
            {
                Log.Error($"ad network: fault in an event handler: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
            finally
            {
                Interlocked.Decrement(ref outstanding);
            }
        }
    }
}
