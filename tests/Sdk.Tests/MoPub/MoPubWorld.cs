using Engine;
using Engine.Hosting;
using Platform.Plugins.AudienceNetwork;
using Platform.Plugins.Mediation;
using Platform.StandIns;
using Sdk.Tests.Facade;
using Varnel.HyperCasual;

namespace Sdk.Tests.MoPub;

/// <summary>
/// The facade started over a local configuration of the test's choosing, the mediation SDK's scripted double (or the
/// desktop stand-in), the Audience Network settings class and a MoPub provider made at the facade's creation point.
/// Every provider event is written to <see cref="Events"/> with the real time it came at. Open it inside the test.
/// </summary>
internal sealed class MoPubWorld : IDisposable
{
    public const string Rewarded = "unit-rewarded";
    public const string Interstitial = "unit-interstitial";
    public const string Banner = "unit-banner";

    private readonly StartUpWorld world;
    private readonly ProviderEventLog log;

    public MoPubWorld((string Key, string Value)[]? local = null, MediationSettings? desktop = null, bool consent = true, bool autoInterstitialCaching = true)
    {
        world = new StartUpWorld(local);
        Host.FrameSeconds = 0.05;
        Sdk = desktop is null ? MoPubPlugin.AddScripted(world.Platform) : MoPubPlugin.Install(world.Platform, desktop);
        AudienceNetwork = AudienceNetworkPlugin.Install(world.Platform);
        PXSDK.StartPXSDK();
        Provider = (MoPubProvider?)AdsProviderFactory.For(Runtime).Create(world.Facade, Storefront.GooglePlayStore, AdsProviderTags.MoPub)
            ?? throw new InvalidOperationException("No provider for \"MP\".");
        log = new ProviderEventLog(Provider, () => Now);
        Provider.SetConsent(consent);
        Provider.Initialize([Rewarded, Interstitial, Banner], autoInterstitialCaching);
    }

    public HeadlessHost Host => world.Host;

    public EngineRuntime Runtime => world.Runtime;

    public StartUpWorld Facade => world;

    public MoPubStandIn Sdk { get; }

    public AudienceNetworkPlugin AudienceNetwork { get; }

    public MoPubProvider Provider { get; }

    /// <summary>The provider's events in order, as "Name(arguments)".</summary>
    public List<string> Events => log.Events;

    /// <summary>Real time of each entry of <see cref="Events"/>.</summary>
    public List<double> EventTimes => log.Times;

    public double Now => Runtime.Time.RealtimeSinceStartupAsDouble;

    public IReadOnlyList<RecordedCall> Calls(string member) => Sdk.Calls.Of(member);

    public int Count(string member) => Sdk.Calls.Count(member);

    public int Counter(string key) => Runtime.PlayerPrefs.GetInt(key, 0);

    /// <summary>The SDK reports itself initialised; one frame lets the provider's first loads happen.</summary>
    public void Initialized()
    {
        Sdk.RaiseSdkInitialized();
        Host.RunFrame();
    }

    /// <summary>Initialised, with a rewarded video loaded.</summary>
    public void VideoReady()
    {
        Initialized();
        Sdk.RaiseRewardedLoaded(Rewarded);
    }

    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>Runs frames for <paramref name="seconds"/> of real time, noting the real time whenever <paramref name="count"/> grows.</summary>
    public List<double> Watch(double seconds, Func<int> count)
    {
        var times = new List<double>();
        var seen = count();
        var end = Now + seconds;
        while (Now < end - 1e-9)
        {
            Host.RunFrame();
            for (var now = count(); seen < now; seen++)
            {
                times.Add(Now);
            }
        }

        return times;
    }

    public int EventCount(string entry) => Events.Count(e => e == entry);

    public double TimeOf(string entry) => EventTimes[Events.IndexOf(entry)];

    public void Dispose() => world.Dispose();
}
