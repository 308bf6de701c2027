using System.Runtime.CompilerServices;
using Engine;

namespace Varnel.HyperCasual;

/// <summary>
/// State behind the facade's statics, one <typeparamref name="T"/> per engine runtime, so two worlds (two tests,
/// a benchmark beside a game) never see each other's facade.
/// </summary>
public static class RuntimeState<T>
    where T : class, new()
{
    private static readonly ConditionalWeakTable<EngineRuntime, T> States = new();

    public static T For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return States.GetValue(runtime, static _ => new T());
    }

    /// <summary>The state of the calling thread's runtime; throws when no runtime runs on it.</summary>
    public static T Current => For(EngineRuntime.Current);
}
