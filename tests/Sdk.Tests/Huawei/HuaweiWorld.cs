using Engine;
using Engine.Hosting;
using Platform.Plugins.HuaweiAds;
using Platform.Plugins.Mediation;
using Sdk.Tests.Facade;
using Varnel.HyperCasual;

namespace Sdk.Tests.Huawei;

/// <summary>
/// The facade started with a local configuration holding the Huawei ad units (plus the test's entries), the Huawei
/// ads plugin's scripted double (or its desktop stand-in) and the service made at the facade's creation point for
/// the Huawei storefront. <c>before</c> runs before the service's <c>Initialize</c> (queued outcomes and the like).
/// Every service event is written to <see cref="Events"/> with its real time.
/// </summary>
internal sealed class HuaweiWorld : IDisposable
{
    public const string InterstitialId = "hw-interstitial-unit";
    public const string VideoId = "hw-video-unit";
    public const string BannerId = "hw-banner-unit";

    private readonly StartUpWorld world;
    private readonly ProviderEventLog log;

    public HuaweiWorld(
        (string Key, string Value)[]? local = null,
        Action<HuaweiWorld>? before = null,
        MediationSettings? desktop = null,
        bool consent = false,
        bool autoInterstitialCaching = true)
    {
        world = new StartUpWorld(
        [
            (LocalConfigurationKeys.HuaweiInterstitialId, InterstitialId),
            (LocalConfigurationKeys.HuaweiVideoId, VideoId),
            (LocalConfigurationKeys.HuaweiBannerId, BannerId),
            .. local ?? [],
        ]);
        Host.FrameSeconds = 0.05;
        Plugin = desktop is null ? HuaweiAdsPlugin.AddScripted(world.Platform) : HuaweiAdsPlugin.Install(world.Platform, desktop);
        PXSDK.StartPXSDK();
        Service = (HuaweiAdsService?)AdsProviderFactory.For(Runtime).Create(world.Facade, Storefront.HuaweiAppGallery, AdsProviderTags.Huawei)
            ?? throw new InvalidOperationException("No service for the Huawei storefront.");
        log = new ProviderEventLog(Service, () => Now);
        before?.Invoke(this);
        Service.SetConsent(consent);
        InitializedAt = Now;
        Service.Initialize([], autoInterstitialCaching);
    }

    public HeadlessHost Host => world.Host;

    public EngineRuntime Runtime => world.Runtime;

    public StartUpWorld Facade => world;

    public HuaweiAdsStandIn Plugin { get; }

    public HuaweiAdsService Service { get; }

    public double InitializedAt { get; }

    public List<string> Events => log.Events;

    public List<double> EventTimes => log.Times;

    public double Now => Runtime.Time.RealtimeSinceStartupAsDouble;

    /// <summary>The receiver the plugin's callbacks reach.</summary>
    public HuaweiAdsComponent? Receiver => Runtime.FindObject(HuaweiAdsPlugin.ReceiverName)?.GetComponent<HuaweiAdsComponent>();

    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void Run(double seconds)
    {
        var end = Now + seconds;
        while (Now < end - 1e-9)
        {
            Host.RunFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="seconds"/> of real time.</summary>
    public bool RunUntil(Func<bool> done, double seconds = 30)
    {
        var end = Now + seconds;
        while (!done())
        {
            if (Now >= end)
            {
                return false;
            }

            Host.RunFrame();
        }

        return true;
    }

    /// <summary>Real time at which the service raised <paramref name="entry"/> for the <paramref name="nth"/> time (from 0).</summary>
    public double TimeOf(string entry, int nth = 0) =>
        Events.Select((e, i) => (e, i)).Where(p => p.e == entry).Select(p => EventTimes[p.i]).ElementAt(nth);

    /// <summary>The plugin's calls by name, in order.</summary>
    public IReadOnlyList<string> CallNames => Plugin.Calls.Calls.Select(c => c.Member).ToArray();

    /// <summary>The service's and the receiver's own log lines, in order.</summary>
    public IReadOnlyList<string> HuaweiLog =>
        Host.LogCapture.Entries.Select(e => e.Message).Where(m => m.StartsWith("HuaweiAds", StringComparison.Ordinal)).ToArray();

    public void Dispose() => world.Dispose();
}
