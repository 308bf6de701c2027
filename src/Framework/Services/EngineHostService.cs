using Engine;

namespace Orlith.Services;

/// <summary>
/// Ties one runtime's framework to the engine's frame loop: records the main thread, notes that the engine's
/// main-thread queue is being drained (it is, once per frame, before the systems' frame start), and stops the
/// framework when the runtime shuts down.
/// </summary>
public sealed class EngineHostService : IEngineSystem
{
    private readonly FrameworkServices framework;

    /// <summary>Installs on the runtime's main thread.</summary>
    internal EngineHostService(FrameworkServices framework)
    {
        if (!framework.Runtime.IsMainThread)
        {
            throw new InvalidOperationException("The engine host service must be installed on the engine's main thread.");
        }

        this.framework = framework;
        framework.MainThread.SetMainThreadId();
    }

    /// <summary>Raised when the runtime shuts down.</summary>
    public event Action? ShuttingDown;

    public EngineRuntime Runtime => framework.Runtime;

    public void OnFrameStart() => framework.MainThread.MarkDispatched();

    public void OnShutdown() => ShuttingDown?.Invoke();
}
