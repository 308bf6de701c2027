using System.Diagnostics;
using Engine;
using Engine.Scenes;
using Engine.OsServices;
using Orlith;
using Orlith.Configuration;
using Orlith.Assets;
using Orlith.CrossPromo;
using Platform;
using Platform.Plugins.AppsFlyer;
using Platform.Plugins.AudienceNetwork;
using Platform.Plugins.CrossPromoWebView;
using Platform.Plugins.FirebaseAnalytics;
using Platform.Plugins.FirebaseCrashlytics;
using Platform.Plugins.FirebaseInAppMessaging;
using Platform.Plugins.FirebaseMessaging;
using Platform.Plugins.HuaweiAds;
using Platform.Plugins.IronSource;
using Platform.Plugins.Mediation;
using Platform.Plugins.RemoteConfig;
using Platform.Plugins.Tenjin;
using Platform.Settings;
using Varnel.HyperCasual;

namespace Desktop;

/// <summary>Installs the platform stand-ins, registers the framework's services and the game's build list with a runtime.</summary>
public static class GameBoot
{
    /// <summary>The folder under the user's data directory that holds saves and logs.</summary>
    public const string DataFolderName = "QuadraDash";

    /// <summary>The game's name, store identifier and version, handed to the engine when a host opens.</summary>
    public static ApplicationIdentity Identity { get; } = new()
    {
        ProductName = "Quadra Dash",
        PackageIdentifier = "com.orlith.quadradash",
        Version = "1.0.0",
    };

    /// <summary>The scene a plain start opens: the boot scene, which runs the whole flow.</summary>
    public const string FirstScene = GameScenes.BootName;

    /// <summary>A canvas with one of each user-interface widget, for looking at the painter's output.</summary>
    public const string WidgetsScene = "Widgets";

    /// <summary>
    /// Installs the desktop stand-ins (from the shipped, user and command-line settings) and registers the framework's
    /// services. The framework itself starts from the boot scene, as the first of its single objects.
    /// </summary>
    /// <param name="preloaded">The settings read ahead by <see cref="PreloadSettings"/>, or null to read them now.</param>
    public static void StartServices(EngineRuntime runtime, IEnumerable<string> platformOverrides, Task<PlatformSettings>? preloaded = null) =>
        StartServices(runtime, platformOverrides, preloaded, null);

    /// <param name="preloadedPublisher">The local publisher services started ahead by <see cref="PreloadPublisherServices"/>, or null to start them now.</param>
    internal static void StartServices(EngineRuntime runtime, IEnumerable<string> platformOverrides, Task<PlatformSettings>? preloaded, Task<LocalPublisherHost?>? preloadedPublisher)
    {
        // Start-up time is part of the first impression; the log keeps it measured on every run.
        var started = Stopwatch.GetTimestamp();
        var settings = preloaded?.GetAwaiter().GetResult()
            ?? PlatformSettingsLoader.Load(runtime.Application.StreamingAssetsPath, runtime.Application.DataPath, platformOverrides);
        var settingsRead = Stopwatch.GetTimestamp();
        settings = preloadedPublisher is null
            ? LocalPublisherHost.StartIfLocal(runtime, settings)
            : LocalPublisherHost.Attach(runtime, settings, preloadedPublisher.GetAwaiter().GetResult());
        var platform = PlatformServices.Install(runtime, settings);
        RemoteConfigPlugin.Install(platform);
        FirebaseAnalyticsPlugin.Install(platform);
        AppsFlyerPlugin.Install(platform);
        TenjinPlugin.Install(platform);
        FirebaseMessagingPlugin.Install(platform);
        FirebaseInAppMessagingPlugin.Install(platform);
        FirebaseCrashlyticsPlugin.Install(platform);
        MoPubPlugin.Install(platform);
        IronSourcePlugin.Install(platform);
        HuaweiAdsPlugin.Install(platform);
        AudienceNetworkPlugin.Install(platform);
        CrossPromoWebViewPlugin.Install(platform);
        AssetsModule.Register(Core.Services);
        CrossPromoModule.Register(Core.Services, Core.Factories);
        var done = Stopwatch.GetTimestamp();
        runtime.Log.Info($"Services installed in {Stopwatch.GetElapsedTime(started, done).TotalMilliseconds:0.0} ms "
            + $"(platform settings {Stopwatch.GetElapsedTime(started, settingsRead).TotalMilliseconds:0.0} ms, "
            + $"stand-ins {Stopwatch.GetElapsedTime(settingsRead, done).TotalMilliseconds:0.0} ms); the framework starts with the boot scene.");
    }

    /// <summary>
    /// <see cref="StartServices(EngineRuntime, IEnumerable{string}, Task{PlatformSettings})"/> for a run without a
    /// window: nothing to open meanwhile, but the framework's readers still get ready while the settings are read, and
    /// the local publisher services' host waits until the first frame is drawn.
    /// </summary>
    public static void StartServicesHeadless(EngineRuntime runtime, IEnumerable<string> platformOverrides)
    {
        var overrides = platformOverrides.ToArray();
        var settings = PreloadSettings(runtime.Application.StreamingAssetsPath, runtime.Application.DataPath, overrides);
        var publisherFolder = runtime.PlayerPrefs.FilePath is null ? null : runtime.Application.PersistentDataPath;
        var contentFolder = runtime.Application.StreamingAssetsPath;
        StartServices(runtime, overrides, settings, PreloadPublisherServices(settings, publisherFolder, startHost: false, contentFolder));
    }

    /// <summary>
    /// Reads the platform settings, and readies the framework's configuration readers and the local configuration's
    /// parser, on workers while the window opens: the first use of the JSON readers costs tens of milliseconds of code loading and compiling that the
    /// main thread then need not wait for. Errors surface in <see cref="StartServices(EngineRuntime, IEnumerable{string}, Task{PlatformSettings})"/>.
    /// </summary>
    public static Task<PlatformSettings> PreloadSettings(string contentPath, string dataPath, IEnumerable<string> platformOverrides)
    {
        var overrides = platformOverrides.ToArray();
        var settings = Task.Run(() => PlatformSettingsLoader.Load(contentPath, dataPath, overrides));
        // Nothing waits for this one: a start that gets there first simply readies the readers itself.
        _ = Task.Run(ConfigTree.PrepareStartupReaders);
        _ = Task.Run(LocalConfigurationReader.PrepareParser);
        return settings;
    }

    /// <summary>
    /// Readies the local publisher services on a worker once the settings are read: with a window to open meanwhile,
    /// their whole host; without, only their address, and the host starts after the first frame.
    /// </summary>
    /// <param name="dataPath">Where their files go; null keeps none (a run whose store is in memory).</param>
    /// <param name="contentPath">The content folder whose creatives they serve; null is the one beside the executable.</param>
    internal static Task<LocalPublisherHost?> PreloadPublisherServices(Task<PlatformSettings> settings, string? dataPath, bool startHost, string? contentPath = null) =>
        settings.ContinueWith(
            read => startHost ? LocalPublisherHost.StartAsync(read.Result, dataPath, contentPath) : Task.FromResult(LocalPublisherHost.Bind(read.Result, dataPath, contentPath)),
            TaskScheduler.Default).Unwrap();

    /// <summary>The game's three scenes first (the boot scene is scene 0), then the samples.</summary>
    public static void Register(EngineRuntime runtime)
    {
        GameScenes.Register(runtime);
        runtime.Scenes.Register(new SceneDefinition(WidgetsScene, static _ => UiShowcase.Build(new StandardSprites())));
        runtime.Scenes.Register(RewardedButtonShowcase.Definition);
        foreach (var racerPreview in RacerShowcaseScenes.Definitions)
        {
            runtime.Scenes.Register(racerPreview);
        }

        foreach (var racePreview in RaceShowcaseScenes.Definitions)
        {
            runtime.Scenes.Register(racePreview);
        }

        foreach (var levelPreview in LevelShowcaseScenes.Definitions)
        {
            runtime.Scenes.Register(levelPreview);
        }

        runtime.Scenes.Register(RaceLanesScene.Definition);
        foreach (var screens in ScreensShowcase.Definitions)
        {
            runtime.Scenes.Register(screens);
        }

        foreach (var upgrades in UpgradeRowShowcase.Definitions)
        {
            runtime.Scenes.Register(upgrades);
        }

        foreach (var tutorial in TutorialShowcase.Definitions)
        {
            runtime.Scenes.Register(tutorial);
        }

        foreach (var sample in SelectScreensShowcase.Definitions)
        {
            runtime.Scenes.Register(sample);
        }
    }
}
