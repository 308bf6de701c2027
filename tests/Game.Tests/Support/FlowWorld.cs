using Engine;
using Engine.Hosting;
using Engine.Storage;
using Platform;
using Platform.Analytics.Facebook;
using Platform.Analytics.GameAnalytics;
using Platform.Plugins.FirebaseCrashlytics;
using Platform.Plugins.FirebaseInAppMessaging;
using Platform.Plugins.FirebaseMessaging;
using Platform.Plugins.AppsFlyer;
using Platform.Plugins.FirebaseAnalytics;
using Platform.Plugins.PrivacyPopup;
using Platform.Plugins.RemoteConfig;
using Platform.Plugins.Tenjin;
using Platform.Settings;
using TestSupport;

namespace Game.Tests.Support;

/// <summary>
/// The game booted the way the executable boots it, headless, on its own data folder: the platform layer with
/// scripted analytics doubles, the build list, and the boot scene. <see cref="Relaunch"/> quits and starts again on
/// the same folder, as a player reopening the game.
/// </summary>
internal sealed class FlowWorld : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly PlatformSettings settings;
    private readonly int loadFrames;
    private readonly bool ownsFolder;

    private const int RaceSeed = 7;

    private FlowWorld(string dataPath, PlatformSettings settings, int loadFrames, bool ownsFolder)
    {
        DataPath = dataPath;
        this.settings = settings;
        this.loadFrames = loadFrames;
        this.ownsFolder = ownsFolder;
        Host = null!;
        Platform = null!;
        Analytics = null!;
        Facebook = null!;
    }

    public string DataPath { get; }

    public HeadlessHost Host { get; private set; }

    public EngineRuntime Runtime => Host.Runtime;

    public PlatformServices Platform { get; private set; }

    /// <summary>The desktop remote-configuration plugin of the current launch.</summary>
    public DesktopRemoteConfig RemoteConfig { get; private set; } = null!;

    public ScriptedGameAnalytics Analytics { get; private set; }

    public ScriptedFacebookSdk Facebook { get; private set; }

    public PlayerPrefs Store => Runtime.PlayerPrefs;

    public PrivacyPopupPlugin Popup => Runtime.GetSystem<PrivacyPopupPlugin>() ?? throw new InvalidOperationException("The privacy popup is not installed.");

    public SceneLoadManager Loader => SceneLoadManager.Instance ?? throw new InvalidOperationException("No scene loader.");

    public bool UiActive => Runtime.Scenes.GetSceneByName(GameScenes.UiName) is { IsLoaded: true };

    public bool BootLoaded => Runtime.Scenes.GetSceneByBuildIndex(GameScenes.BootIndex) is { IsLoaded: true };

    /// <summary>
    /// Opens a world: <paramref name="saved"/> runs on the store before the boot scene, <paramref name="beforeBoot"/>
    /// just before it loads. The boot scene is built at once, as at start-up.
    /// </summary>
    /// <remarks><paramref name="files"/> writes into the fresh data folder before the game opens it (a settings file, say).</remarks>
    public static FlowWorld Start(PlatformSettings? settings = null, Action<PlayerPrefs>? saved = null, int loadFrames = GameScenes.DefaultLoadFrames, Action<FlowWorld>? beforeBoot = null,
        Action<string>? files = null)
    {
        var world = new FlowWorld(Path.Combine(Path.GetTempPath(), "flow-tests-" + Guid.NewGuid().ToString("N")), settings ?? PlatformSettings.Default, loadFrames, ownsFolder: true);
        if (files is not null)
        {
            Directory.CreateDirectory(world.DataPath);
            files(world.DataPath);
        }

        world.Open(saved, beforeBoot);
        return world;
    }

    /// <summary>Quits (the runtime shuts down, its store is written) and opens the game again on the same folder.</summary>
    public void Relaunch(Action<PlayerPrefs>? saved = null, Action<FlowWorld>? beforeBoot = null)
    {
        Host.Dispose();
        Open(saved, beforeBoot);
    }

    /// <summary>Acknowledges the privacy-policy dialog with a click on its button.</summary>
    public void AcceptConsent()
    {
        // One frame lays the dialog out, so its button is where the click lands.
        Host.RunFrame();
        var dialog = Popup.Dialog ?? throw new InvalidOperationException("The privacy dialog is not up.");
        Host.Click(dialog.AcknowledgeButton.RectTransform.ScreenCenter);
    }

    /// <summary>
    /// Stores the privacy-policy consent alone, without the dialog: the analytics consent stays undecided, so the
    /// facade does not start the remote configuration and the loader's wait for it runs out on its own.
    /// </summary>
    public void GrantPrivacyPolicyOnly() =>
        (Orlith.FrameworkServices.For(Runtime).Core.Services.GetService<Orlith.Privacy.IConsentService>() ?? throw new InvalidOperationException("No consent service."))
            .SetConsentStatus(Orlith.Privacy.ConsentType.PrivacyPolicy, Orlith.Privacy.ConsentStatus.Granted);

    /// <summary>
    /// Runs frames with <paramref name="player"/> (an autoplay bot reading the screen and queueing its input) called
    /// before each, until <paramref name="until"/> holds; false if it did not within <paramref name="maxFrames"/>.
    /// </summary>
    public bool PlayUntil(Action<EngineRuntime> player, Func<bool> until, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            player(Runtime);
            Host.RunFrame();
            if (until())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs frames until the boot scene is gone (the loading bar was full), at most <paramref name="maxFrames"/>.</summary>
    public bool RunUntilLoaded(int maxFrames = 600) => Host.RunUntil(() => UiActive && !BootLoaded, maxFrames);

    /// <summary>
    /// First launch: accepts the dialog (with <paramref name="accept"/>, a click when not given) and waits until
    /// loading is over, so a relaunch finds the consent stored.
    /// </summary>
    public void AcceptAndLoad(Action<FlowWorld>? accept = null)
    {
        Host.RunUntil(() => Popup.Dialog is not null, 60);
        if (accept is null)
        {
            AcceptConsent();
        }
        else
        {
            accept(this);
        }

        if (!RunUntilLoaded())
        {
            throw new InvalidOperationException("Loading did not finish after the consent was given.");
        }
    }

    /// <summary>
    /// First launch over a remote document: accepts the dialog and waits for the fetch to end (by its task, each frame
    /// waiting for it on its way over loopback), so the remote values are in before advertising starts.
    /// </summary>
    public void AcceptAndFetch()
    {
        Host.RunUntil(() => Popup.Dialog is not null, 60);
        AcceptConsent();
        WaitForRemoteValues();
    }

    /// <summary>Runs frames until the remote document has been fetched and handed out, waiting for the fetch by its task.</summary>
    public void WaitForRemoteValues()
    {
        if (!Host.PumpUntil(() => Varnel.HyperCasual.FirebaseRemoteConfig.FirebaseConfigFetched, () => RemoteConfig.LastFetch, 60 * 10))
        {
            throw new InvalidOperationException("The remote document was not fetched.");
        }
    }

    /// <summary>
    /// Fails when <paramref name="secret"/> shows in the log (as captured and as written), in any file of the data
    /// folder (analytics events, crash reports, caches) or in the given recordings of stand-ins.
    /// </summary>
    public void AssertNowhere(string secret, params IEnumerable<object>[] recordings)
    {
        Xunit.Assert.False(string.IsNullOrEmpty(secret), "no secret to look for");
        Platform.AnalyticsEvents.Flush();
        Xunit.Assert.DoesNotContain(Host.LogCapture.Entries, e => e.Message.Contains(secret, StringComparison.Ordinal));
        foreach (var file in Directory.EnumerateFiles(DataPath, "*", SearchOption.AllDirectories))
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            Xunit.Assert.False(reader.ReadToEnd().Contains(secret, StringComparison.Ordinal), $"the secret is in {Path.GetRelativePath(DataPath, file)}");
        }

        foreach (var recording in recordings)
        {
            Xunit.Assert.DoesNotContain(recording, r => r.ToString()!.Contains(secret, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The end-of-level screen's × 3 collect over whatever advertising provider runs: opens the screen with
    /// <paramref name="payout"/>, clicks the offer once a video is ready, watches the test video to its reward and
    /// closes it. Returns the cash before the click and the network the video named.
    /// </summary>
    public (int CashBefore, string Network) CollectThreeTimes(int payout)
    {
        if (!Host.RunUntil(() => Varnel.HyperCasual.PXSDK.IsRewardedReady(EndGameCanvasBuilder.TripleLocation), 60 * 30))
        {
            throw new InvalidOperationException("No rewarded video became ready.");
        }

        var end = UICanvasManager.In(Runtime)!.EndGameCanvasControl!;
        end.Activate(payout, new PlayerDetails(new PlayerObject("Player", 3), 41.5f));
        end.ActivateRewardedButton();
        Host.RunFrames(90);
        var before = CurrencyManager.Instance!.Cash;
        Host.Click(end.adButton!.GetComponentInChildren<Engine.UI.Button>()!.RectTransform.ScreenCenter);
        if (!Host.RunUntil(() => Runtime.FindObject(global::Platform.Overlays.FullScreenAdOverlay.RewardedObjectName) is not null, 60))
        {
            throw new InvalidOperationException("The video did not open.");
        }

        var overlay = Runtime.FindObject(global::Platform.Overlays.FullScreenAdOverlay.RewardedObjectName)!.GetComponent<global::Platform.Overlays.FullScreenAdOverlay>()!;
        Host.RunUntil(() => overlay.RewardGranted, (int)((overlay.RewardSeconds + 1) * 60));
        Host.RunFrames(2);
        Host.Click(overlay.CloseButton.RectTransform.ScreenCenter);
        Host.RunUntil(() => CurrencyManager.Instance!.Cash >= before + (3 * payout), 60 * 10);
        return (before, overlay.Creative.NetworkName);
    }

    /// <summary>
    /// One way out through the leaderboard: unless it is open already, the end screen opened with a run and collected
    /// plainly, which hands over to the leaderboard; its level-select button once it takes presses (the interstitial
    /// trigger); then the reload until the next level select has loaded.
    /// </summary>
    public void LeaveThroughLeaderboard(int payout = 10)
    {
        var board = Runtime.FindFirstObjectOfType<LeaderboardControl>(includeInactive: true) ?? throw new InvalidOperationException("No leaderboard.");
        if (!board.GameObject.ActiveSelf)
        {
            var end = UICanvasManager.In(Runtime)!.EndGameCanvasControl!;
            end.Activate(payout, new PlayerDetails(new PlayerObject("Player", 3), 41.5f));
            Host.RunFrames(30);
            end.OnCollectButtonPressed();
        }

        if (!Host.RunUntil(() => board.GameObject.ActiveSelf, 60 * 10))
        {
            throw new InvalidOperationException("The leaderboard did not open.");
        }

        Host.RunSeconds(LeaderboardControl.KeyDelaySeconds + 0.2);
        Host.Click(Game.Tests.Screens.LeaderboardButtons.LevelSelectButton(board).RectTransform.ScreenCenter);
        Host.RunFrame();
        if (!RunUntilLoaded(60 * 10))
        {
            throw new InvalidOperationException("The level select did not load again after the leaderboard.");
        }
    }

    /// <summary>The shipped default remote document with <paramref name="changes"/> made, as JSON text for a loopback server to serve.</summary>
    public static string RemoteDocument(params (string Key, string Value)[] changes)
    {
        var document = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", RemoteConfigPlugin.DefaultDocumentFileName)))!.AsObject();
        foreach (var (key, value) in changes)
        {
            document[key] = value;
        }

        return document.ToJsonString();
    }

    /// <summary>
    /// The shipped local configuration with <paramref name="changes"/> made, written as a property list under the
    /// data folder; the platform setting <c>localConfiguration</c> takes its path.
    /// </summary>
    public static string WriteLocalConfiguration(string folder, params (string Key, string Value)[] changes)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "Content", "Resources", "Android", "AndroidConfiguration.xml");
        var root = (Claunia.PropertyList.NSDictionary)Claunia.PropertyList.PropertyListParser.Parse(shipped);
        foreach (var (key, value) in changes)
        {
            root[key] = new Claunia.PropertyList.NSString(value);
        }

        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "AndroidConfiguration.plist");
        Claunia.PropertyList.PropertyListParser.SaveAsXml(root, new FileInfo(path));
        return path;
    }

    public void Dispose()
    {
        Host.Dispose();
        if (ownsFolder && Directory.Exists(DataPath))
        {
            Directory.Delete(DataPath, recursive: true);
        }
    }

    private void Open(Action<PlayerPrefs>? saved, Action<FlowWorld>? beforeBoot)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { DataPath = DataPath, FrameSeconds = FrameSeconds });
        // Racers draw from a seeded source, so a race in these tests goes the same way on every run.
        RaceRandom.In(Runtime).Seed(RaceSeed);
        Platform = PlatformServices.Install(Runtime, settings);
        // The desktop stand-ins the executable installs, so the facade finds what the game gives it; the messaging
        // services get scripted doubles below.
        RemoteConfig = RemoteConfigPlugin.Install(Platform);
        FirebaseAnalyticsPlugin.Install(Platform);
        AppsFlyerPlugin.Install(Platform);
        TenjinPlugin.Install(Platform);
        Analytics = new ScriptedGameAnalytics(Platform.Secrets);
        Platform.GameAnalytics = Analytics;
        Facebook = new ScriptedFacebookSdk(Runtime, Platform.Scheduler, Platform.Secrets);
        Platform.Facebook = Facebook;
        FirebaseMessagingPlugin.AddScripted(Platform);
        FirebaseInAppMessagingPlugin.AddScripted(Platform);
        FirebaseCrashlyticsPlugin.AddScripted(Platform);
        GameScenes.Register(Runtime, loadFrames);
        saved?.Invoke(Store);
        beforeBoot?.Invoke(this);
        Runtime.Scenes.LoadScene(GameScenes.BootIndex);
    }
}
