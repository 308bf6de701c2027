using Platform.StandIns;

namespace Platform.Plugins.FirebaseInAppMessaging;

/// <summary>
/// The desktop's in-app messaging plugin: shows nothing. Its calls are recorded; messages come only from
/// <see cref="InjectMessage"/>, delivered to the receiver like the real plugin's.
/// </summary>
public sealed class DesktopFirebaseInAppMessaging
{
    private readonly PlatformServices platform;

    internal DesktopFirebaseInAppMessaging(PlatformServices platform)
    {
        this.platform = platform;
        Calls = new CallRecorder(platform.Secrets);
    }

    public CallRecorder Calls { get; }

    /// <summary>Delivers a message's JSON to the receiver, next frame at the earliest.</summary>
    public void InjectMessage(string messageJson, double delaySeconds = 0) =>
        platform.Callbacks.Send(FirebaseInAppMessagingPlugin.ReceiverName, FirebaseInAppMessagingPlugin.MessageReceived, messageJson, delaySeconds);

    internal void Record(string member, params object?[] arguments) => Calls.Record(member, arguments);
}
