namespace Orlith.Services;

/// <summary>
/// A service whose start and stop are announced: <see cref="WillInitialize"/>, then <see cref="InitializationSucceeded"/>
/// or <see cref="InitializationFailed"/>, later <see cref="WillDeinitialize"/> and <see cref="Deinitialized"/>. A start
/// may succeed only later (when a native plugin answers), so callers watch the events or <see cref="IsInitialized"/>.
/// </summary>
public interface IAsyncService : IService
{
    event Action? WillInitialize;

    event Action? InitializationSucceeded;

    event Action? InitializationFailed;

    event Action? WillDeinitialize;

    event Action? Deinitialized;

    /// <summary>The service is running.</summary>
    bool IsInitialized { get; }
}
