using Engine;
using Orlith.Services;

namespace Varnel.HyperCasual;

/// <summary>
/// The start and stop shared by the native plugin services: the lifecycle events in their order, the warnings for a
/// second start and for stopping a stopped service (with the class's full name), and the engine log lines in the
/// form "ShortName::Operation".
/// </summary>
public abstract class AndroidNativeService : IAsyncService
{
    protected AndroidNativeService(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Runtime = runtime;
    }

    public event Action? WillInitialize;

    public event Action? InitializationSucceeded;

    public event Action? InitializationFailed;

    public event Action? WillDeinitialize;

    public event Action? Deinitialized;

    public bool IsInitialized { get; private set; }

    protected EngineRuntime Runtime { get; }

    protected EngineLog Log => Runtime.Log;

    public void Initialize()
    {
        LogOperation(nameof(Initialize));
        if (IsInitialized)
        {
            Log.Warning($"Cannot initialize service of type '{GetType().FullName}'. It's already initialized.");
            return;
        }

        WillInitialize?.Invoke();
        Start();
    }

    public void Deinitialize()
    {
        LogOperation(nameof(Deinitialize));
        if (IsInitialized)
        {
            WillDeinitialize?.Invoke();
            Stop();
        }
        else
        {
            Log.Warning($"Cannot deinitialize service of type '{GetType().FullName}'. It is not initialized.");
        }

        IsInitialized = false;
        Deinitialized?.Invoke();
    }

    /// <summary>The receiver object went away: the service stops without a stop of its own.</summary>
    internal void OnReceiverDestroyed()
    {
        IsInitialized = false;
        Deinitialized?.Invoke();
    }

    /// <summary>The service's own start, after <see cref="WillInitialize"/>; ends in <see cref="MarkInitialized"/> or <see cref="MarkInitializationFailed"/>, now or later.</summary>
    protected abstract void Start();

    /// <summary>The service's own stop, after <see cref="WillDeinitialize"/>.</summary>
    protected virtual void Stop()
    {
    }

    protected void MarkInitialized()
    {
        IsInitialized = true;
        InitializationSucceeded?.Invoke();
    }

    protected void MarkInitializationFailed() => InitializationFailed?.Invoke();

    /// <summary>"ShortName::operation" to the engine's log.</summary>
    protected void LogOperation(string operation) => Log.Info($"{GetType().Name}::{operation}");
}
