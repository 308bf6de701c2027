using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Routines;
using Orlith;
using Orlith.Native;
using Platform;
using Platform.Plugins.AppsFlyer;

namespace Varnel.HyperCasual;

/// <summary>
/// Starts the AppsFlyer attribution SDK (on the facade's child object "AppsFlyerProvider"), learns where the player
/// came from and records it as the analytics user properties "ad_network" and "campaign". Advertising waits for
/// <see cref="ReceivedConversionData"/>, which comes with the SDK's answer or, failing that, 10 s of real time
/// after the start. The SDK calls the callbacks below by method name on this object.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "The SDK calls its callbacks by these names.")]
public sealed class AppsFlyerProvider : MonoBehaviour
{
    public const string ObjectName = "AppsFlyerProvider";

    /// <summary>The persistent key of the install's ad network ("organic" or the media source).</summary>
    public const string AdSourceKey = "PXSDK_ad_source";

    /// <summary>Real seconds after the start at which a missing answer counts as a failure.</summary>
    public const float TimeoutSeconds = 10;

    /// <summary>The ad-revenue module's type: the mediation whose revenue it reads.</summary>
    public const string AdRevenueType = "MoPub";

    public const string Organic = "organic";

    private IAppsFlyerSdk? sdk;
    private IFirebaseMessagingService? pushService;

    /// <summary>Raised each time <see cref="HasConversionData"/> is set: on the answer, a failure or the time-out.</summary>
    public event Action? ReceivedConversionData;

    /// <summary>The attribution result is known, or has failed or timed out.</summary>
    public bool HasConversionData { get; private set; }

    public void Initialize(string appId, string devKey)
    {
        Log.Info("START APPS FLYER INITIALIZE ");
        sdk = PlatformServices.For(Runtime).AppsFlyer;
        if (sdk is null)
        {
            // Without the SDK only the time-out can release the advertising start.
            Log.Warning("AppsFlyerProvider: the device has no AppsFlyer SDK; the attribution will time out.");
        }
        else
        {
            sdk.InitSDK(devKey, appId, GameObject.Name);
            var appInstanceId = FirebaseBinding.GetAppInstanceId();
            if (!string.IsNullOrEmpty(appInstanceId))
            {
                sdk.SetCustomerUserId(appInstanceId);
            }

            sdk.StartSDK();
            sdk.StartAdRevenue(AdRevenueType);
        }

        StartCoroutine(Timeout());
        TrackUninstalls();
        Log.Info("END APPS FLYER INITIALIZE ");
    }

    /// <summary>Opens another application's store page with attribution for that campaign.</summary>
    public void AttributeAndOpenStore(string appId, string campaign, IReadOnlyDictionary<string, string>? parameters)
    {
        if (sdk is null)
        {
            Log.Warning("AppsFlyerProvider: the device has no AppsFlyer SDK; the store is not opened.");
            return;
        }

        sdk.AttributeAndOpenStore(appId, campaign, parameters, GameObject.Name);
    }

    /// <summary>Tells the SDK the mediation in use (the facade's "mediation" entry).</summary>
    public void SetAdditionalData(IReadOnlyDictionary<string, string> data) => sdk?.SetAdditionalData(data);

    public void onConversionDataSuccess(string conversionData)
    {
        var data = sdk?.CallbackStringToDictionary(conversionData) ?? ConversionDataParser.Parse(conversionData);
        if (data is not null)
        {
            if (data.TryGetValue("af_status", out var status))
            {
                var source = status == "Non-organic" && data.TryGetValue("media_source", out var mediaSource) ? mediaSource : Organic;
                FirebaseBinding.SetUserProperty("ad_network", source);
                Runtime.PlayerPrefs.SetString(AdSourceKey, source);
            }

            if (data.TryGetValue("campaign", out var campaign))
            {
                FirebaseBinding.SetUserProperty("campaign", campaign);
            }
        }

        MarkReceived();
    }

    public void onConversionDataFail(string error)
    {
        Log.Info("onConversionDataFail: " + OutsideText.ForLog(error));
        FirebaseBinding.SetUserProperty("ad_network", "unknown");
        MarkReceived();
    }

    public void onAppOpenAttribution(string attributionData) => Log.Info("onAppOpenAttribution: " + OutsideText.ForLog(attributionData));

    public void onAppOpenAttributionFailure(string error) => Log.Info("onAppOpenAttributionFailure: " + OutsideText.ForLog(error));

    public void onInviteLinkGenerated(string link) => Log.Info("onInviteLinkGenerated: " + OutsideText.ForLog(link));

    public void onInviteLinkGeneratedFailure(string error) => Log.Info("onInviteLinkGeneratedFailure: " + OutsideText.ForLog(error));

    public void onOpenStoreLinkGenerated(string link) => Log.Info("onOpenStoreLinkGenerated: " + OutsideText.ForLog(link));

    protected override void OnDestroy()
    {
        if (pushService is not null)
        {
            pushService.TokenReceived -= OnPushTokenReceived;
            pushService = null;
        }
    }

    private IEnumerator Timeout()
    {
        yield return new WaitForSecondsRealtime(TimeoutSeconds);
        if (!HasConversionData)
        {
            onConversionDataFail("timeout");
        }
    }

    private void TrackUninstalls()
    {
        var push = FrameworkServices.For(Runtime).Core.Services.GetService<IFirebaseMessagingService>();
        if (push is null)
        {
            Log.Info("AppsFlyerProvider: no push messaging service; uninstall tracking is off.");
            return;
        }

        if (!string.IsNullOrEmpty(push.PushToken))
        {
            sdk?.UpdateServerUninstallToken(push.PushToken);
            return;
        }

        pushService = push;
        push.TokenReceived += OnPushTokenReceived;
    }

    // The first token is enough: the SDK keeps it.
    private void OnPushTokenReceived(string token)
    {
        if (pushService is not null)
        {
            pushService.TokenReceived -= OnPushTokenReceived;
            pushService = null;
        }

        sdk?.UpdateServerUninstallToken(token);
    }

    private void MarkReceived()
    {
        HasConversionData = true;
        ReceivedConversionData?.Invoke();
    }
}
