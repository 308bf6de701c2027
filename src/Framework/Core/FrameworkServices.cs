using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Engine;
using Orlith.Diagnostics;
using Orlith.FilteredLogger;
using Orlith.Utility;

namespace Orlith;

/// <summary>
/// The framework of one engine runtime: its logger, its core (configuration and services), its main-thread
/// dispatch, its conditional errors, and the state of the static facades built above it. The static entry points
/// (<see cref="Log"/>, <see cref="Core"/>, <see cref="ThreadUtility"/>, <see cref="Exceptions"/> and the like)
/// resolve through <see cref="Current"/>, so two runtimes in one process never share framework state.
/// </summary>
public sealed class FrameworkServices
{
    private static readonly ConditionalWeakTable<EngineRuntime, FrameworkServices> Attached = new();
    private static readonly Lock AttachGate = new();

    // Worker threads have no runtime of their own; the framework of the code that started them flows to them
    // with the execution context (new threads, the thread pool, await continuations).
    private static readonly AsyncLocal<FrameworkServices?> Flowing = new();

    [ThreadStatic]
    private static FrameworkServices? lastResolved;

    private readonly ConcurrentDictionary<Type, object> states = new();

    private FrameworkServices(EngineRuntime runtime)
    {
        Runtime = runtime;
        Logger = new Logger(runtime.Log);
        MainThread = new MainThreadDispatch(this);
        Errors = new ConditionalErrors(runtime.Log);
        Core = new FrameworkCore(this);
    }

    /// <summary>
    /// The framework of the calling thread: that of the thread's runtime, else the one that flowed from the code
    /// that started this work.
    /// </summary>
    /// <exception cref="InvalidOperationException">Neither exists.</exception>
    public static FrameworkServices Current =>
        CurrentOrNull ?? throw new InvalidOperationException("No engine runtime runs on this thread and no framework flowed to it.");

    public static FrameworkServices? CurrentOrNull
    {
        get
        {
            var runtime = EngineRuntime.CurrentOrNull;
            if (runtime is null)
            {
                return Flowing.Value;
            }

            var last = lastResolved;
            return last is not null && ReferenceEquals(last.Runtime, runtime) ? last : lastResolved = For(runtime);
        }
    }

    public EngineRuntime Runtime { get; }

    /// <summary>The logger behind <see cref="Log"/>, with its output configuration.</summary>
    public Logger Logger { get; }

    /// <summary>Configuration tree, service registry and start-up (behind <see cref="Orlith.Core"/>).</summary>
    public FrameworkCore Core { get; }

    /// <summary>The main thread's hand-over (behind <see cref="ThreadUtility"/>).</summary>
    public MainThreadDispatch MainThread { get; }

    /// <summary>The conditional error (behind <see cref="Exceptions"/>).</summary>
    public ConditionalErrors Errors { get; }

    /// <summary>The framework of <paramref name="runtime"/>, made on first use.</summary>
    public static FrameworkServices For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Attached.TryGetValue(runtime, out var existing))
        {
            return existing;
        }

        lock (AttachGate)
        {
            if (!Attached.TryGetValue(runtime, out existing))
            {
                existing = new FrameworkServices(runtime);
                Attached.Add(runtime, existing);
                if (runtime.IsMainThread)
                {
                    Flowing.Value = existing;
                }
            }

            return existing;
        }
    }

    /// <summary>
    /// Per-runtime state of a static facade built on the framework (a singleton's Instance, a facade's flags and
    /// events): one <typeparamref name="T"/> per runtime, made on first use.
    /// </summary>
    public T GetState<T>()
        where T : class, new() => (T)states.GetOrAdd(typeof(T), static _ => new T());

    /// <summary>The same, for state that is made from the framework it belongs to.</summary>
    public T GetState<T>(Func<FrameworkServices, T> create)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        return (T)states.GetOrAdd(typeof(T), static (_, arg) => arg.create(arg.framework), (create, framework: this));
    }

    /// <summary>Makes this the framework that work started from the calling thread will find (composition does this).</summary>
    internal void FlowToStartedWork() => Flowing.Value = this;
}
