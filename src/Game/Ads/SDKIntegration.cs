using Engine;
using Platform;

/// <summary>
/// Starts GameAnalytics and Facebook once per process and reports the app activation. Lives on a persistent object;
/// a second one (a reloaded scene) destroys itself without a word.
/// </summary>
public class SDKIntegration : MonoBehaviour
{
    public const string FacebookFailedMessage = "Failed to Initialize the Facebook SDK";

    public static SDKIntegration? Instance => SingletonSlot<SDKIntegration>.Current;

    protected override void Awake()
    {
        if (!SingletonSlot<SDKIntegration>.In(Runtime).TryClaim(this))
        {
            Destroy(GameObject);
            return;
        }

        GameObject.MarkPersistent();
        var platform = PlatformServices.For(Runtime);
        platform.GameAnalytics.Initialize();
        var facebook = platform.Facebook;
        if (facebook.IsInitialized)
        {
            facebook.ActivateApp();
            return;
        }

        var log = Runtime.Log;
        facebook.Init(() =>
        {
            if (facebook.IsInitialized)
            {
                facebook.ActivateApp();
            }
            else
            {
                log.Warning(FacebookFailedMessage);
            }
        });
    }

    protected override void OnDestroy() => SingletonSlot<SDKIntegration>.In(Runtime).Release(this);
}
