using Engine;

namespace VNSDK.FirebaseMessaging.Android;

/// <summary>
/// The push plugin's receiver under "NativeProxyParent": the plugin calls these methods by name, and the engine's
/// return from the background re-reads the launch intent. Callbacks that arrive without a service are ignored.
/// Destroying the object stops the service.
/// </summary>
public sealed class AndroidFirebaseMessagingComponent : MonoBehaviour
{
    public AndroidFirebaseMessagingService? Service { get; set; }

    public void OnTokenFetchSucceeded(string token) => Service?.OnTokenFetchSucceeded(token);

    public void OnTokenFetchFailed(string message) => Service?.OnTokenFetchFailed();

    public void OnMessageReceived(string messageJson) => Service?.OnMessageReceived(messageJson);

    protected override void Awake() => Log.Info($"{nameof(AndroidFirebaseMessagingComponent)} created");

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            Service?.OnResume();
        }
    }

    protected override void OnDestroy()
    {
        Log.Info($"{nameof(AndroidFirebaseMessagingComponent)} destroyed");
        var service = Service;
        Service = null;
        service?.OnReceiverDestroyed();
    }
}
