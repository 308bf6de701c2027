using Engine;
using Engine.UI;
using Platform;
using Platform.Plugins.RemoteConfig;
using Platform.Settings;

namespace Desktop;

/// <summary>Installs the platform stand-ins and registers the game's build list with a runtime.</summary>
public static class GameBoot
{
    /// <summary>The folder under the user's data directory that holds saves and logs.</summary>
    public const string DataFolderName = "QuadraDash";

    /// <summary>The scene a plain start opens: the boot scene, which runs the whole flow.</summary>
    public const string FirstScene = GameScenes.BootName;

    /// <summary>A canvas with one of each user-interface widget, for looking at the painter's output.</summary>
    public const string WidgetsScene = "Widgets";

    /// <summary>
    /// Installs the desktop stand-ins (from the shipped, user and command-line settings). The framework starts
    /// from the boot scene, as the first of its single objects.
    /// </summary>
    public static void StartServices(EngineRuntime runtime, IEnumerable<string> platformOverrides)
    {
        var settings = PlatformSettingsLoader.Load(runtime.Application.StreamingAssetsPath, runtime.Application.DataPath, platformOverrides);
        var platform = PlatformServices.Install(runtime, settings);
        RemoteConfigPlugin.Install(platform);
    }

    /// <summary>The game's three scenes first (the boot scene is scene 0), then the samples.</summary>
    public static void Register(EngineRuntime runtime)
    {
        GameScenes.Register(runtime);
        runtime.Scenes.Register(new Engine.Scenes.SceneDefinition(WidgetsScene, static _ => UiShowcase.Build(new StandardSprites())));
    }
}
