using Engine;

namespace VNSDK.FirebaseInAppMessaging.Android;

/// <summary>
/// The in-app plugin's receiver under "NativeProxyParent". Callbacks that arrive without a service are ignored;
/// destroying the object stops the service.
/// </summary>
public sealed class AndroidFirebaseInAppMessagingComponent : MonoBehaviour
{
    public AndroidFirebaseInAppMessagingService? Service { get; set; }

    public void OnMessageReceived(string messageJson) => Service?.OnMessageReceived(messageJson);

    protected override void Awake() => Log.Info($"{nameof(AndroidFirebaseInAppMessagingComponent)} created");

    protected override void OnDestroy()
    {
        Log.Info($"{nameof(AndroidFirebaseInAppMessagingComponent)} destroyed");
        var service = Service;
        Service = null;
        service?.OnReceiverDestroyed();
    }
}
