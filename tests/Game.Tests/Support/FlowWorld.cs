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

    /// <summary>Runs frames until the boot scene is gone (the loading bar was full), at most <paramref name="maxFrames"/>.</summary>
    public bool RunUntilLoaded(int maxFrames = 600) => Host.RunUntil(() => UiActive && !BootLoaded, maxFrames);

    /// <summary>First launch: accepts the dialog and waits until loading is over, so a relaunch finds the consent stored.</summary>
    public void AcceptAndLoad()
    {
        Host.RunUntil(() => Popup.Dialog is not null, 60);
        AcceptConsent();
        if (!RunUntilLoaded())
        {
            throw new InvalidOperationException("Loading did not finish after the consent was given.");
        }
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
