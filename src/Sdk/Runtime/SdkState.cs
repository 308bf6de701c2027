using System.Runtime.CompilerServices;
using Engine;

namespace Varnel.HyperCasual;

/// <summary>
/// State behind the SDK's static entry points, one set per engine runtime, so two worlds in one process
/// (two test hosts, or a host after another) never see each other's configuration or identifiers.
/// </summary>
internal static class SdkState
{
    private static readonly ConditionalWeakTable<EngineRuntime, ConcurrentTypeMap> States = new();

    /// <summary>The runtime's one <typeparamref name="T"/>, made on first use.</summary>
    public static T Of<T>(EngineRuntime runtime)
        where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return States.GetValue(runtime, static _ => new ConcurrentTypeMap()).Get<T>();
    }

    private sealed class ConcurrentTypeMap
    {
        private readonly System.Collections.Concurrent.ConcurrentDictionary<Type, object> states = new();

        public T Get<T>()
            where T : class, new() => (T)states.GetOrAdd(typeof(T), static _ => new T());
    }
}
