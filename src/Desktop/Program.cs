using Engine;
using Engine.Hosting;
using Engine.Input;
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
            var folder = options.LevelsDir ?? Path.Combine(ApplicationInfo.DefaultContentPath(), LevelSet.FolderName);
            return LevelValidation.Run(folder, Console.Out) == 0 ? 0 : ExitFailure;
        }

        if (options.Level is { } level && !LevelExists(level))
        {
            Console.Error.WriteLine($"--level {level}: no playable level has that id");
            return ExitUsage;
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

    private static void Boot(EngineRuntime runtime, CommandLine options, Action<EngineRuntime> startServices)
    {
        startServices(runtime);
        GameBoot.Register(runtime);
        runtime.Scenes.Register(ShowcaseScene.Definition);
        if (options.NoAds)
        {
            NoAdsSwitch.Install(runtime);
        }

        AutoplaySession.InstallShortcuts(runtime, options);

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

    private static bool LevelExists(int id) =>
        LevelSet.Load(Path.Combine(ApplicationInfo.DefaultContentPath(), LevelSet.FolderName)).Available.Any(e => e.LevelId == id);

    private static void Seed(EngineRuntime runtime, CommandLine options)
    {
        if (options.Seed is { } seed)
        {
            RaceRandom.In(runtime).Seed(seed);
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
        var publisher = GameBoot.PreloadPublisherServices(settings, dataPath, startHost: true);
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
        AutoplaySession? autoplay = null;
        if (options.Autoplay)
        {
            // The bot's presses join the real mouse and keyboard: the user can still play along (and must accept the privacy policy).
            var script = new ScriptedInputSource();
            host.Runtime.InputSource = new MergedInputSource(host.Runtime.InputSource ?? throw new InvalidOperationException("the window has no input"), script);
            autoplay = AutoplaySession.Attach(host.Runtime, script, options, Console.Out, defaultRuns: null);
            if (options.ScreenshotPath is { } shot && options.Frames is null)
            {
                autoplay.Player.RunFinished += run =>
                {
                    if (run.Number == options.Runs)
                    {
                        host.RequestScreenshot(shot);
                    }
                };
            }
        }

        Seed(host.Runtime, options);
        Boot(host.Runtime, options, runtime => GameBoot.StartServices(runtime, options.PlatformOverrides, settings, publisher));
        host.Run(autoplay is null ? null : autoplay.BeforeFrame);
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
        var autoplay = options.Autoplay ? AutoplaySession.Attach(runtime, host.Input, options, Console.Out, defaultRuns: options.Frames is null ? 1 : null) : null;
        Seed(runtime, options);
        Boot(runtime, options, runtime => GameBoot.StartServicesHeadless(runtime, options.PlatformOverrides));
        if (autoplay is not null)
        {
            return autoplay.RunHeadless(host, options.Frames, Console.Error);
        }

        var frames = options.Frames ?? 600;
        host.RunFrames(frames);
        Console.WriteLine(RunSummary.Describe(runtime, frames));
        return 0;
    }
}
