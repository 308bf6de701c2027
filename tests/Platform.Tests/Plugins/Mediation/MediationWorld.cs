using Engine.Hosting;
using Engine.Scenes;
using Platform.Plugins.Mediation;
using Platform.Settings;

namespace Platform.Tests.Plugins.Mediation;

/// <summary>A headless host with the desktop mediation stand-in, started with two networks; every callback is journalled.</summary>
internal sealed class MediationWorld : IDisposable
{
    public const string Unit = "unit-1";

    public MediationWorld(MediationSettings settings, string isoCountry = "DEU")
    {
        // With frames of 0.05 s the latencies in Certain are whole numbers of frames: 0.2 s is
        // four frames and 0.5 s is ten.
        Host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 0.05 });
        Host.Runtime.Scenes.Register(new SceneDefinition("Game", static _ => { }));
        Host.Runtime.Scenes.LoadScene(0);
        Platform = PlatformServices.Install(Host.Runtime, new PlatformSettings { IsoCountry = isoCountry });
        Sdk = MoPubPlugin.Install(Platform, settings);
        // The handlers are attached here, before Start can run, so the "initialized" entry is not
        // missed.
        Sdk.OnSdkInitializedEvent += u => Note("initialized");
        Sdk.OnInterstitialLoadedEvent += u => Note("interstitial loaded");
        Sdk.OnInterstitialFailedEvent += (u, e) => Note("interstitial failed " + e);
        Sdk.OnInterstitialExpiredEvent += u => Note("interstitial expired");
        Sdk.OnInterstitialShownEvent += u => Note("interstitial shown");
        Sdk.OnInterstitialDismissedEvent += u => Note("interstitial dismissed");
        Sdk.OnRewardedVideoLoadedEvent += u => Note("rewarded loaded");
        Sdk.OnRewardedVideoFailedEvent += (u, e) => Note("rewarded failed " + e);
        Sdk.OnRewardedVideoExpiredEvent += u => Note("rewarded expired");
        Sdk.OnRewardedVideoShownEvent += u => Note("rewarded shown");
        Sdk.OnRewardedVideoReceivedRewardEvent += (u, l, a) => Note("rewarded reward");
        Sdk.OnRewardedVideoClosedEvent += u => Note("rewarded closed");
        Sdk.OnAdLoadedEvent += (u, h) => Note("banner loaded");
        Sdk.OnAdFailedEvent += (u, e) => Note("banner failed " + e);
        Sdk.OnImpressionTrackedEvent += (u, i) => Impressions.Add(i);
    }

    public static MediationSettings Certain { get; } = new()
    {
        InitLatencySeconds = 0.2,
        Interstitial = new MediationFormatSettings { FillProbability = 1, MinLatencySeconds = 0.5, MaxLatencySeconds = 0.5 },
        Rewarded = new MediationFormatSettings { FillProbability = 1, MinLatencySeconds = 0.5, MaxLatencySeconds = 0.5 },
        Banner = new MediationFormatSettings { FillProbability = 1, MinLatencySeconds = 0.2, MaxLatencySeconds = 0.2 },
        NoRevenueShare = 0,
    };

    public HeadlessHost Host { get; }

    public PlatformServices Platform { get; }

    public MoPubStandIn Sdk { get; }

    public List<string> Journal { get; } = new();

    public List<MoPubImpressionData> Impressions { get; } = new();

    public static MediatedNetwork Network(string adapter, string key, string value) => new(adapter, new Dictionary<string, string> { [key] = value });

    /// <summary>Starts the SDK with AppLovin and Vungle and waits for its "initialised".</summary>
    public void Start()
    {
        Sdk.InitializeSdk(new MoPubSdkConfiguration(Unit, MoPubSdkConfiguration.LogLevelNone,
            [Network("AppLovinAdapterConfiguration", "sdk_key", "applovin-key"), Network("com.mopub.mobileads.VungleAdapterConfiguration", "appId", "vungle-app")]));
        // One second is twenty frames, well past the 0.2 s in Certain. Settings with an
        // initialisation latency above one second would let Start return before "initialized" is
        // journalled.
        Host.RunSeconds(1);
    }

    public void Dispose() => Host.Dispose();

    private void Note(string entry) => Journal.Add(entry);
}
