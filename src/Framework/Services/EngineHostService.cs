using Engine;
using Orlith.FilteredLogger;
using Orlith.Utility;

namespace Orlith.Services;

/// <summary>
/// Ties the framework to the engine's frame loop: records the main thread, copies the app paths, lets worker
/// threads log to the engine, and drains the thread utility's queue once per frame.
/// </summary>
public sealed class EngineHostService : IEngineSystem
{
    private readonly EngineRuntime runtime;

    /// <summary>Installs on the runtime's main thread; the runtime's frames drain the queue from then on.</summary>
    public EngineHostService(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!runtime.IsMainThread)
        {
            throw new InvalidOperationException("The engine host service must be installed on the engine's main thread.");
        }

        this.runtime = runtime;
        EngineLogOutput.Bind(runtime.Log);
        ThreadUtility.SetMainThreadId();
        Orlith.Runtime.Application.CacheRuntimeValues(runtime.Application);
    }

    /// <summary>Raised when the runtime shuts down, before the log binding is dropped.</summary>
    public event Action? ShuttingDown;

    public EngineRuntime Runtime => runtime;

    public void OnFrameStart() => ThreadUtility.InvokeAwaitingCallbacks();

    public void OnShutdown()
    {
        ShuttingDown?.Invoke();
        EngineLogOutput.Unbind(runtime.Log);
    }
}
