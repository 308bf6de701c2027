using System.Text;
using Engine;
using Framework.Tests.Assets.Support;
using Orlith;
using Orlith.Configuration;
using Orlith.CrossPromo;
using Platform;
using Platform.StandIns;
using TestSupport;

namespace Framework.Tests.CrossPromo.Support;

/// <summary>
/// One launch for cross-promotion tests: a headless host with the real assets service downloading from a loopback
/// server, the cross-promotion service started by the framework with a scripted waterfalls source, the web-view
/// plugin classes as scripted doubles and recording impression and click targets.
/// </summary>
public sealed class CrossPromoWorld : IDisposable
{
    public const string BannerPluginClass = "com.varnel.crosspromotion.WebViewBanner";
    public const string InterstitialPluginClass = "com.varnel.crosspromotion.WebViewInterstitial";

    private static readonly Type[] ThreeTexts = [typeof(string), typeof(string), typeof(string)];

    public CrossPromoWorld(
        string? crossPromoJson = null,
        bool throwExceptions = true,
        CrossPromoParts? parts = null,
        bool registerSource = true,
        Action? beforeStart = null,
        bool drawFirstFrame = true)
    {
        var config = new List<ConfigSource>
        {
            new("diagnostics", "diagnostics.json", $$"""{ "throwExceptions": "{{(throwExceptions ? "true" : "false")}}" }"""),
        };
        config.Add(new ConfigSource(CrossPromoConfigNode.ConfigNodeKey, "CrossPromo.json", crossPromoJson ?? SourceOnly));

        Assets = new AssetsWorld(AssetsWorld.Config(Server.Url("/")), moreConfig: config, beforeStart: world =>
        {
            var platform = PlatformServices.For(world.Runtime);
            BannerPlugin = platform.AddScriptedClass(BannerPluginClass).Static("ShowBanner", parameterTypes: ThreeTexts).Static("HideBanner").Static("UnloadBanner");
            InterstitialPlugin = platform.AddScriptedClass(InterstitialPluginClass).Static("ShowInterstitial", parameterTypes: ThreeTexts);
            if (registerSource)
            {
                Core.Factories.For<IWaterfallsSource>().Register([ScriptedWaterfallsSource.Name], typeof(ScriptedWaterfallsSource), () => Source);
            }

            beforeStart?.Invoke();
            var given = parts ?? new CrossPromoParts();
            Service = new CrossPromoService(given with
            {
                ImpressionTargets = given.ImpressionTargets ?? [() => Impressions],
                ClickTargets = given.ClickTargets ?? [() => Clicks],
            });
            Core.Services.Register<ICrossPromoService, CrossPromoService>(CrossPromoModule.ServiceName, () => Service);
        });

        // The service starts its waterfalls once the first frame has been drawn.
        if (drawFirstFrame)
        {
            Assets.Host.RunFrames(2);
        }
    }

    /// <summary>A "CrossPromo" node naming the scripted source and nothing else.</summary>
    public static string SourceOnly => $$"""{ "waterfallsSource": "{{ScriptedWaterfallsSource.Name}}" }""";

    public LoopbackHttpServer Server { get; } = new("/");

    public AssetsWorld Assets { get; }

    public EngineRuntime Runtime => Assets.Runtime;

    public CrossPromoService Service { get; private set; } = null!;

    public ScriptedWaterfallsSource Source { get; } = new();

    public ScriptedNativeClass BannerPlugin { get; private set; } = null!;

    public ScriptedNativeClass InterstitialPlugin { get; private set; } = null!;

    public RecordingTarget Impressions { get; } = new(name: "impressions");

    public RecordingTarget Clicks { get; } = new(name: "clicks");

    public WaterfallController Square => (WaterfallController)Service.GetAdUnitController(AdUnit.EmbeddedSquare);

    public BannerController Banners => (BannerController)Service.GetAdUnitController(AdUnit.Banner);

    public InterstitialController Interstitials => (InterstitialController)Service.GetAdUnitController(AdUnit.Interstitial);

    /// <summary>An entry whose creative (and host page, when asked for) the loopback server answers at once.</summary>
    public WaterfallEntry Entry(string app, string placement = "default", bool withHostPage = false, bool answer = true)
    {
        var video = "/creatives/" + app + ".mp4";
        var page = "/pages/" + app + ".html";
        if (answer)
        {
            Server.Answer(video, 200, "video/mp4", Encoding.UTF8.GetBytes("video of " + app));
            Server.Answer(page, 200, "text/html", Encoding.UTF8.GetBytes("<html>" + app + "</html>"));
        }

        return new WaterfallEntry(
            app,
            placement,
            withHostPage ? Server.Url(page) : "",
            new Dictionary<string, string> { [WaterfallEntry.VideoKey] = Server.Url(video) },
            "https://tracking.invalid/impression/" + app,
            "https://tracking.invalid/click/" + app,
            "Game " + app,
            "creation-" + app,
            "video");
    }

    /// <summary>Delivers the entries and runs frames until every creative and host page asked for is in the cache.</summary>
    public void DeliverAndDownload(AdUnit unit, params WaterfallEntry[] entries)
    {
        Source.Deliver(unit, entries);
        PumpUntil(() => Service.AssetsDownloadManager.ActiveDownloads == 0 && Service.AssetsDownloadManager.QueuedDownloads == 0, "the downloads");
    }

    public void PumpUntil(Func<bool> condition, string what) => Assets.PumpUntil(condition, what);

    public void RunFrames(int count) => Assets.Host.RunFrames(count);

    public IEnumerable<string> Logged(LogLevel level) => Assets.Logged(level);

    /// <summary>Stops the server first, so held transfers fail, and lets them end before the device's folders go.</summary>
    public void Dispose()
    {
        Server.Dispose();
        var deadline = DateTime.UtcNow + HostPump.SafetyCap;
        while (Service is not null && Service.AssetsDownloadManager.ActiveDownloads > 0 && DateTime.UtcNow < deadline)
        {
            Assets.Host.RunFrame();
            Thread.Sleep(1);
        }

        Assets.Dispose();
    }
}
