using Engine;
using Engine.Hosting;
using Platform.Plugins.AudienceNetwork;
using Platform.Plugins.IronSource;
using Platform.Plugins.Mediation;
using Sdk.Tests.Facade;
using Varnel.HyperCasual;

namespace Sdk.Tests.IronSource;

/// <summary>
/// The facade started over the second mediation SDK's scripted double (or the desktop stand-in), the Audience
/// Network settings class and an IronSource provider made at the facade's creation point. <c>before</c> runs after
/// the facade starts and before the provider's <c>Initialize</c> (remote values, counters, installed apps).
/// Every provider event is written to <see cref="Events"/>.
/// </summary>
internal sealed class IronSourceWorld : IDisposable
{
    public const string AppKey = "is-app-key";

    private readonly StartUpWorld world;
    private readonly ProviderEventLog log;

    public IronSourceWorld(Action<IronSourceWorld>? before = null, MediationSettings? desktop = null, bool consent = true, bool autoInterstitialCaching = true, string appKey = AppKey)
    {
        world = new StartUpWorld();
        Host.FrameSeconds = 0.05;
        Sdk = desktop is null ? IronSourcePlugin.AddScripted(world.Platform) : IronSourcePlugin.Install(world.Platform, desktop);
        AudienceNetwork = AudienceNetworkPlugin.Install(world.Platform);
        PXSDK.StartPXSDK();
        Provider = (IronSourceProvider?)AdsProviderFactory.For(Runtime).Create(world.Facade, Storefront.GooglePlayStore, AdsProviderTags.IronSource)
            ?? throw new InvalidOperationException("No provider for \"IS\".");
        log = new ProviderEventLog(Provider, () => Now);
        before?.Invoke(this);
        Provider.SetConsent(consent);
        Provider.Initialize([appKey], autoInterstitialCaching);
    }

    public HeadlessHost Host => world.Host;

    public EngineRuntime Runtime => world.Runtime;

    public StartUpWorld Facade => world;

    public IronSourceStandIn Sdk { get; }

    public AudienceNetworkPlugin AudienceNetwork { get; }

    public IronSourceProvider Provider { get; }

    public List<string> Events => log.Events;

    public List<double> EventTimes => log.Times;

    public double Now => Runtime.Time.RealtimeSinceStartupAsDouble;

    public int Counter(string key) => Runtime.PlayerPrefs.GetInt(key, 0);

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

    public int EventCount(string entry) => Events.Count(e => e == entry);

    public void Dispose() => world.Dispose();
}
