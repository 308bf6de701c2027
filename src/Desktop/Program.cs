using Engine;
using Engine.Hosting;
using Engine.OsServices;
using Engine.Raylib;
using Platform.Settings;

namespace Desktop;

/// <summary>Starts the game: in a window, or with --headless for a number of frames on a manual clock.</summary>
public static class Program
{
    private const int ExitUsage = 2;
    private const int ExitNoDisplay = 3;
    private const int ExitFailure = 1;
    private const int ExitBlankScreenshot = 4;

    public static int Main(string[] args)
    {
        var platformOverrides = new List<string>();
        CommandLine options;
        try
        {
            var parsed = CommandLine.Parse(PlatformSettingsLoader.TakeOverrides(args, platformOverrides));
            options = parsed with { PlatformOverrides = [.. platformOverrides, .. parsed.PlatformOverrides] };
        }
        catch (PlatformSettingsException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitUsage;
        }

        if (options.Error is not null)
        {
            Console.Error.WriteLine(options.Error);
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.ValidateLevels)
        {
            var folder = options.LevelsDir ?? Path.Combine(AppContext.BaseDirectory, "Content", LevelSet.FolderName);
            return LevelValidation.Run(folder, Console.Out) == 0 ? 0 : ExitFailure;
        }

        try
        {
            return options.Headless ? RunHeadless(options) : RunWindow(options);
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitNoDisplay;
        }
        catch (PlatformSettingsException e)
        {
            Console.Error.WriteLine($"Quadra Dash could not read its settings: {e.Message}");
            return ExitFailure;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Quadra Dash could not run: {e.Message}");
            return ExitFailure;
        }
    }

    private static void Boot(EngineRuntime runtime, CommandLine options, Task<PlatformSettings>? preloadedSettings = null, Task<LocalPublisherHost?>? preloadedPublisher = null)
    {
        GameBoot.StartServices(runtime, options.PlatformOverrides, preloadedSettings, preloadedPublisher);
        GameBoot.Register(runtime);
        runtime.Scenes.Register(ShowcaseScene.Definition);
        if (options.NoAds)
        {
            NoAdsSwitch.Install(runtime);
        }

        // The cross-promotion showcase draws over the UI sample unless another screen is asked for.
        if ((options.Scene ?? (options.CrossPromoShowcase ? GameBoot.WidgetsScene : null)) is { } name)
        {
            if (runtime.Scenes.GetSceneByName(name) is null && !HasDefinition(runtime, name))
            {
                throw new ArgumentException($"no scene named '{name}'");
            }

            runtime.Scenes.LoadScene(name);
        }
        else
        {
            runtime.Scenes.LoadScene(GameBoot.FirstScene);
        }

        if (options.ShowAd is { } ad)
        {
            TestAdPreview.OpenAtStart(runtime, ad);
        }

        if (options.CrossPromoShowcase)
        {
            CrossPromoShowcase.OpenAtStart(runtime);
        }
    }

    private static bool HasDefinition(EngineRuntime runtime, string name)
    {
        foreach (var definition in runtime.Scenes.BuildList)
        {
            if (definition.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    private static int RunWindow(CommandLine options)
    {
        // A windowed game keeps its saves in the user's data folder; a headless run keeps them in memory unless told.
        var dataPath = options.DataDir ?? ApplicationInfo.DefaultDataPath(GameBoot.DataFolderName);
        var contentPath = ApplicationInfo.DefaultContentPath();
        var settings = GameBoot.PreloadSettings(contentPath, dataPath, options.PlatformOverrides);
        var publisher = GameBoot.PreloadPublisherServices(settings, dataPath);
        using var host = WindowHost.Open(new WindowHostOptions
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            FullScreen = options.FullScreen,
            Uncapped = options.Uncapped,
            FrameStatistics = options.FrameStats,
            SyncPasses = options.FrameStatsPasses,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            Identity = GameBoot.Identity,
            DataPath = dataPath,
            ContentPath = contentPath,
        });
        Boot(host.Runtime, options, settings, publisher);
        host.Run();
        if (options.Frames is { } frames)
        {
            Console.WriteLine($"Ran {frames} frames in a window; median frame {host.MedianFrameMilliseconds:0.0} ms.");
        }

        if (host.Statistics is { } statistics)
        {
            Console.Write(statistics.Describe(host.Runtime.Screen.Width, host.Runtime.Screen.Height, options.Uncapped));
        }

        if (options.ScreenshotPath is not null && host.ScreenshotWasBlank)
        {
            Console.Error.WriteLine($"the screenshot {options.ScreenshotPath} is blank (one colour): nothing was drawn");
            return ExitBlankScreenshot;
        }

        return 0;
    }

    private static int RunHeadless(CommandLine options)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = options.DataDir, ConsoleLog = true, Identity = GameBoot.Identity });
        var runtime = host.Runtime;
        // No window to open meanwhile, but the framework's readers still get ready while the settings are read.
        Boot(runtime, options, GameBoot.PreloadSettings(runtime.Application.StreamingAssetsPath, runtime.Application.DataPath, options.PlatformOverrides));
        var frames = options.Frames ?? 600;
        host.RunFrames(frames);
        Console.WriteLine(RunSummary.Describe(runtime, frames));
        return 0;
    }
}
