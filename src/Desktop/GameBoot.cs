using System.Diagnostics;
using Engine;
using Engine.Scenes;
using Engine.OsServices;
using Orlith;
using Orlith.Configuration;
using Orlith.Assets;
using Platform;
using Platform.Plugins.AppsFlyer;
using Platform.Plugins.FirebaseAnalytics;
using Platform.Plugins.FirebaseCrashlytics;
using Platform.Plugins.FirebaseInAppMessaging;
using Platform.Plugins.FirebaseMessaging;
using Platform.Plugins.RemoteConfig;
using Platform.Plugins.Tenjin;
using Platform.Settings;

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
    public static void StartServices(EngineRuntime runtime, IEnumerable<string> platformOverrides) => StartServices(runtime, platformOverrides, null);

    /// <param name="preload">What <see cref="Preload"/> read and started ahead, or null to do it all now.</param>
    internal static void StartServices(EngineRuntime runtime, IEnumerable<string> platformOverrides, ServicePreload? preload)
    {
        // Start-up time is part of the first impression; the log keeps it measured on every run.
        var started = Stopwatch.GetTimestamp();
        var settings = preload?.Settings.GetAwaiter().GetResult()
            ?? PlatformSettingsLoader.Load(runtime.Application.StreamingAssetsPath, runtime.Application.DataPath, platformOverrides);
        var settingsRead = Stopwatch.GetTimestamp();
        settings = LocalPublisherHost.StartIfLocal(runtime, settings, preload?.LocalServices);
        var platform = PlatformServices.Install(runtime, settings);
        RemoteConfigPlugin.Install(platform);
        FirebaseAnalyticsPlugin.Install(platform);
        AppsFlyerPlugin.Install(platform);
        TenjinPlugin.Install(platform);
        FirebaseMessagingPlugin.Install(platform);
        FirebaseInAppMessagingPlugin.Install(platform);
        FirebaseCrashlyticsPlugin.Install(platform);
        AssetsModule.Register(Core.Services);
        var done = Stopwatch.GetTimestamp();
        runtime.Log.Info($"Services installed in {Stopwatch.GetElapsedTime(started, done).TotalMilliseconds:0.0} ms "
            + $"(platform settings {Stopwatch.GetElapsedTime(started, settingsRead).TotalMilliseconds:0.0} ms, "
            + $"stand-ins {Stopwatch.GetElapsedTime(settingsRead, done).TotalMilliseconds:0.0} ms); the framework starts with the boot scene.");
    }

    /// <summary>
    /// Reads the platform settings, starts the local publisher services and readies the framework's configuration
    /// readers on workers while the window opens: the first use of that code costs tens of milliseconds of loading and
    /// compiling, and the servers' start as much again, that the main thread then need not wait for. Errors surface
    /// in <see cref="StartServices(EngineRuntime, IEnumerable{string}, ServicePreload)"/>.
    /// </summary>
    /// <param name="filesFolder">Where the local services keep their files; null for a run that keeps none.</param>
    internal static ServicePreload Preload(string contentPath, string dataPath, string? filesFolder, IEnumerable<string> platformOverrides)
    {
        var overrides = platformOverrides.ToArray();
        var settings = Task.Run(() => PlatformSettingsLoader.Load(contentPath, dataPath, overrides));
        // Nothing waits for this one: a start that gets there first simply readies the readers itself.
        _ = Task.Run(ConfigTree.PrepareStartupReaders);
        return new ServicePreload(settings, LocalPublisherHost.StartEarly(settings, filesFolder));
    }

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

        runtime.Scenes.Register(RaceLanesScene.Definition);
    }
}
