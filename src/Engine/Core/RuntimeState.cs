using System.Collections.Concurrent;

namespace Kerbside.Engine.Core;

/// <summary>
/// The state code reaches by name (instances, shared values), owned by one runtime so that two
/// runtimes in one process never see each other's. One object of each type, made on first use.
/// </summary>
public sealed class RuntimeState : IDisposable
{
    private readonly ConcurrentDictionary<Type, object> parts = new();

    public T Get<T>()
        where T : class, new() => (T)parts.GetOrAdd(typeof(T), static _ => new T());

    /// <summary>Ends the parts that hold something of their own (threads, timers) with the runtime.</summary>
    public void Dispose()
    {
        foreach (var part in parts.Values)
        {
            (part as IDisposable)?.Dispose();
        }
    }
}
