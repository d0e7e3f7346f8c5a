using System.Collections.Concurrent;

namespace Engine;

public sealed partial class EngineHost
{
    readonly ConcurrentDictionary<Type, object> services = new();

    /// <summary>
    /// This host's copy of a kit's or the game's class-wide state, made fresh on first use. A new
    /// host starts with new copies, which is how such state is reset.
    /// </summary>
    public T Service<T>() where T : class, new() => (T)services.GetOrAdd(typeof(T), static _ => new T());

    /// <summary>The running host's copy of the state; a clear error when no host runs.</summary>
    public static T Shared<T>() where T : class, new() =>
        (Current ?? throw new InvalidOperationException((typeof(T).DeclaringType ?? typeof(T)).Name + " needs a running engine host.")).Service<T>();
}
