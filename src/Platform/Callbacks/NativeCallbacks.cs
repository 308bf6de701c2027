using Engine;
using Platform.StandIns;

namespace Platform.Callbacks;

/// <summary>
/// How plugins answer: a method name and one text sent to a scene object found by name. Delivery is the engine's
/// named message receivers, so the answer runs on the main thread at the earliest in the next frame, never inside
/// the call that asked for the work; a delay holds it back further on the real-time clock.
/// </summary>
public sealed class NativeCallbacks
{
    private readonly EngineRuntime runtime;
    private readonly RealTimeScheduler scheduler;
    private readonly SecretRedactor secrets;

    public NativeCallbacks(EngineRuntime runtime, RealTimeScheduler scheduler, SecretRedactor secrets)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(scheduler);
        ArgumentNullException.ThrowIfNull(secrets);
        this.runtime = runtime;
        this.scheduler = scheduler;
        this.secrets = secrets;
    }

    /// <summary>Raised when a callback is handed to the engine for delivery (with secrets masked), from the sending thread.</summary>
    public event Action<string, string, string>? Sent;

    /// <summary>Sends now (delivered next frame) or after <paramref name="delaySeconds"/> of real time. Safe from any thread.</summary>
    public void Send(string receiverName, string methodName, string? argument = null, double delaySeconds = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(receiverName);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        if (delaySeconds > 0)
        {
            scheduler.Schedule(delaySeconds, () => SendNow(receiverName, methodName, argument));
            return;
        }

        SendNow(receiverName, methodName, argument);
    }

    private void SendNow(string receiverName, string methodName, string? argument)
    {
        runtime.Messages.Send(receiverName, methodName, argument ?? string.Empty);
        Sent?.Invoke(receiverName, methodName, secrets.Redact(argument));
    }
}
