using System.Diagnostics;
using Engine;
using Engine.Scenes;
using Engine.OsServices;
using Orlith;
using Orlith.Assets;
using Orlith.Privacy;
using Platform;
using Platform.Plugins.FirebaseAnalytics;
using Platform.Plugins.RemoteConfig;
using Platform.Settings;

namespace Desktop;

/// <summary>Starts the platform and framework services and registers the game's build list with a runtime.</summary>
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

    /// <summary>The scene a plain start opens: the race preview until the game's own boot scene takes its place.</summary>
    public const string FirstScene = "Showcase";

    /// <summary>Installs the desktop stand-ins (from the shipped, user and command-line settings) and starts the framework.</summary>
    /// <param name="preloaded">The settings read ahead by <see cref="PreloadSettings"/>, or null to read them now.</param>
    public static void StartServices(EngineRuntime runtime, IEnumerable<string> platformOverrides, Task<PlatformSettings>? preloaded = null)
    {
        // Start-up time is part of the first impression; the log keeps it measured on every run.
        var started = Stopwatch.GetTimestamp();
        var settings = preloaded?.GetAwaiter().GetResult()
            ?? PlatformSettingsLoader.Load(runtime.Application.StreamingAssetsPath, runtime.Application.DataPath, platformOverrides);
        var settingsRead = Stopwatch.GetTimestamp();
        var platform = PlatformServices.Install(runtime, settings);
        RemoteConfigPlugin.Install(platform);
        FirebaseAnalyticsPlugin.Install(platform);
        PrivacyModule.Install(runtime);
        AssetsModule.Register(Core.Services);
        var frameworkStarts = Stopwatch.GetTimestamp();
        Core.Initialize(runtime);
        var done = Stopwatch.GetTimestamp();
        runtime.Log.Info($"Services started in {Stopwatch.GetElapsedTime(started, done).TotalMilliseconds:0.0} ms "
            + $"(platform settings {Stopwatch.GetElapsedTime(started, settingsRead).TotalMilliseconds:0.0} ms, "
            + $"framework {Stopwatch.GetElapsedTime(frameworkStarts, done).TotalMilliseconds:0.0} ms).");
    }

    /// <summary>
    /// Reads the platform settings on a worker while the window opens: the first read of JSON costs tens of
    /// milliseconds of code loading that the main thread then need not wait for. Errors surface in <see cref="StartServices"/>.
    /// </summary>
    public static Task<PlatformSettings> PreloadSettings(string contentPath, string dataPath, IEnumerable<string> platformOverrides)
    {
        var overrides = platformOverrides.ToArray();
        return Task.Run(() => PlatformSettingsLoader.Load(contentPath, dataPath, overrides));
    }

    /// <summary>A canvas with one of each user-interface widget, for looking at the painter's output.</summary>
    public const string WidgetsScene = "Widgets";

    public static void Register(EngineRuntime runtime)
    {
        runtime.Scenes.Register(new SceneDefinition("Boot", static builder => builder.Create("Boot")));
        runtime.Scenes.Register(new SceneDefinition(WidgetsScene, static _ => UiShowcase.Build(new StandardSprites())));
        foreach (var racerPreview in RacerShowcaseScenes.Definitions)
        {
            runtime.Scenes.Register(racerPreview);
        }
    }
}
