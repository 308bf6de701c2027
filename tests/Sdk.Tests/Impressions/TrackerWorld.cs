using System.Text.Json.Nodes;
using Engine;
using Engine.Hosting;
using Platform.Plugins.AppsFlyer;
using Platform.Plugins.FirebaseAnalytics;
using Platform.Settings;
using Platform.StandIns;
using Sdk.Tests.Support;
using TestSupport;
using Varnel.HyperCasual;

namespace Sdk.Tests.Impressions;

/// <summary>
/// A headless world with the facade (for "appId"), scripted analytics and AppsFlyer, and an impression tracker made
/// as the provider makes it, reporting to a loopback server. Frames are stepped by hand; a report in flight is waited
/// for by its task (or until the server holds it in a stall), never by time. Open it inside the test method.
/// </summary>
internal sealed class TrackerWorld : IDisposable
{
    public const string MoPubPath = "/send-data/v1";
    public const string IronSourcePath = "/send-data/ironsource/v1";

    private readonly SdkWorld world;
    private readonly List<double> attemptTimes = new();
    private ImpressionRequest? seen;
    private int stallsSeen;

    /// <param name="root">An earlier world's folder: the same installation started again.</param>
    /// <param name="publisher">Publisher settings; null points both addresses at <paramref name="server"/>.</param>
    public TrackerWorld(LoopbackHttpServer server, string? root = null, PublisherSettings? publisher = null, double frameSeconds = 0.05)
    {
        Server = server;
        stallsSeen = server.StallsBegun;
        world = new SdkWorld(new PlatformSettings { Publisher = publisher ?? Addresses(server) }, root: root);
        Host.FrameSeconds = frameSeconds;
        Analytics = FirebaseAnalyticsPlugin.AddScripted(world.Platform);
        AppsFlyer = AppsFlyerPlugin.AddScripted(world.Platform);
        PXSDK.StartPXSDK();
        var provider = new GameObject("MoPubProvider");
        var child = new GameObject(AdImpressionTracker.ObjectName);
        child.Transform.SetParent(provider.Transform, worldPositionStays: false);
        Tracker = child.AddComponent<AdImpressionTracker>();
        Tracker.Clock = Clock;
        Tracker.Initialize();
    }

    public LoopbackHttpServer Server { get; }

    public HeadlessHost Host => world.Host;

    public EngineRuntime Runtime => world.Runtime;

    public string Root => world.Root;

    public ScriptedNativeClass Analytics { get; }

    public AppsFlyerStandIn AppsFlyer { get; }

    public AdImpressionTracker Tracker { get; }

    public ManualClock Clock { get; } = new();

    /// <summary>Game time of every delivery attempt, in order.</summary>
    public IReadOnlyList<double> AttemptTimes => attemptTimes;

    /// <summary>The revenue milestone events sent, in order (the facade sends others of its own).</summary>
    public IReadOnlyList<string> Events => Analytics.CallsTo(FirebaseAnalyticsPlugin.LogEvent)
        .Select(c => c.Arguments[0]!).Where(n => n.StartsWith("ad_revenue_over_", StringComparison.Ordinal)).ToArray();

    public IReadOnlyList<string> Log(LogLevel level) => Host.LogCapture.Messages(level).ToArray();

    public string? StoredQueue => Runtime.PlayerPrefs.HasKey(AdImpressionTracker.ImpressionListKey) ? Runtime.PlayerPrefs.GetString(AdImpressionTracker.ImpressionListKey) : null;

    public static PublisherSettings Addresses(LoopbackHttpServer server, double timeoutSeconds = 2) => new()
    {
        Services = PublisherServicesMode.Remote,
        MoPubServerApi = server.Url("/send-data/"),
        IronSourceServerApi = server.Url("/send-data/ironsource/"),
        RequestTimeoutSeconds = timeoutSeconds,
    };

    /// <summary>A raw impression as a mediation SDK gives it, with an id of its own.</summary>
    public static Dictionary<string, object> Raw(int id) => new() { ["id"] = id, ["publisher_revenue"] = 0.0123, ["precision"] = "exact" };

    public void Track(int id, double? revenue = null, string mediation = AdImpressionTracker.MoPubMediation) =>
        Tracker.TrackImpression(Raw(id), mediation, revenue);

    /// <summary>Runs one frame; a report that started before or in it is waited for until it has its answer or the server stalls it.</summary>
    public void Step()
    {
        AwaitNewReport();
        Host.RunFrame();
        AwaitNewReport();
    }

    // Reports go one at a time, so each stall the server begins belongs to the report being waited for.
    private void AwaitNewReport()
    {
        if (Tracker.PendingRequest is not { } request || ReferenceEquals(request, seen))
        {
            return;
        }

        seen = request;
        attemptTimes.Add(Runtime.Time.TimeAsDouble);
        Assert.True(
            SpinWait.SpinUntil(() => request.IsDone || Server.StallsBegun > stallsSeen, HostPump.SafetyCap),
            "a report got neither an answer nor a stall");
        if (!request.IsDone)
        {
            stallsSeen++;
        }
    }

    /// <summary>Steps until the condition holds; false after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 2000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Steps until the queue is empty and the routine has ended.</summary>
    public void DeliverAll(int maxFrames = 2000) =>
        Assert.True(StepUntil(() => Tracker.impressionList.Count == 0 && !Tracker.impressionSending, maxFrames), "the queue did not empty");

    public static JsonObject Body(ReceivedRequest request) => (JsonObject)JsonNode.Parse(request.BodyText)!;

    public void Dispose() => world.Dispose();
}
