using Engine.Raylib;

namespace Desktop;

/// <summary>The executable's options.</summary>
public sealed record CommandLine
{
    /// <summary>Command lines that show how the options combine; printed by --help, and each one must work as shown.</summary>
    public static IReadOnlyList<string> Examples { get; } =
    [
        "--headless --frames 120",
        "--scene Widgets --window 540x960",
        "--platform network=none --platform standIns.remoteConfig.fail=true",
        "--platform advertisingIdentifier.answer=tracking-enabled --headless",
        "--show-ad rewarded --headless --frames 240",
        "--ad-seed 7 --ad-no-fill --headless --frames 600",
        "--showcase cross-promo --headless --frames 300",
        "--autoplay --level 1 --runs 1 --seed 7 --headless --platform standIns.privacyPopup.closeMode=after-frames",
    ];

    public static string Usage { get; } = """
        usage: QuadraDash [options]
          --help              show this help
          --headless          run without a window, on a manual clock (default 600 frames)
          --frames N          stop after N frames
          --screenshot PATH   with a window: write a PNG of the last frame to PATH (needs --frames; with
                              --autoplay and --runs: of the last race's end platform instead)
          --autoplay          the bot plays through the screens: the next playable level, the race, collect,
                              leaderboard; it never accepts the privacy policy (a window waits for you to)
          --level ID          with --autoplay: start the first race in level ID at once, without the level select
          --runs N            with --autoplay: stop after N races (headless default 1; a window plays on)
          --seed S            fix every random source (racers, ad outcomes) to S
          --data-dir DIR      keep saves and logs in DIR
          --window WxH        open the window at this size, e.g. 540x960
          --fullscreen        start full screen (F11 or Alt+Enter toggles)
          --uncapped          with a window: no vsync and no frame-rate cap, to measure what a frame costs
          --frame-stats [passes]  with a window: print frame time (median, p95), the time of each pass, draw calls
                              and bytes allocated per frame at exit; "passes" waits for the graphics driver after
                              each pass so their times add up (slower, for finding where a frame goes)
          --scene NAME        start in this scene ("Showcase": the race preview, "Widgets": the UI sample,
                              "RewardedButtons": the rewarded-video offer in each look,
                              "RacerStage", "RacerStairs", "RacerCar", "RacerGlider": the racers,
                              "RaceLanes": the race camera over the five lanes,
                              "ScreensInterface", "ScreensPreGame", "ScreensRace", "ScreensEnd": the game's screens,
                              "LevelSelect", "LevelSelectLast", "FlagPicker", "Leaderboard", "LeaderboardFirst":
                              the level select and the leaderboard with sample progress)
          --platform K=V      override one platform setting, e.g. --platform standIns.remoteConfig.fail=true
          --local-config FILE read this property list instead of the shipped local configuration
          --package-id ID     run as this package identifier; one ending in ".huawei" is the Huawei storefront with
                              its own ad service, e.g. --package-id com.varnel.quadradash.huawei
          --push-message FILE deliver this JSON file once as a push message after start
          --intent-extra K=V  an extra of the launch intent (repeatable), e.g. --intent-extra google.message_id=m1
          --show-ad KIND      open a test ad at start over the current screen: interstitial, rewarded or banner
          --ad-seed N         seed of the desktop mediation stand-in (the same seed replays the same ad outcomes)
          --ad-no-fill        every ad load fails with no fill
          --no-ads            developer switch: remove advertisements for good, as buying ad removal would
          --showcase cross-promo  developer switch: a cross-promotion banner and an embedded square over the UI
                              sample, then (after 3 s) an interstitial, all from the shipped test creatives
          --validate-levels [DIR]  check every level file (default: the shipped Levels folder), print each error
                              and warning with its place, exit with 1 if any error was found
        examples:
        """ + Environment.NewLine + string.Join(Environment.NewLine, Examples.Select(static e => "  QuadraDash " + e));

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public string? DataDir { get; init; }

    public string? ScreenshotPath { get; init; }

    public int? WindowWidth { get; init; }

    public int? WindowHeight { get; init; }

    public bool FullScreen { get; init; }

    /// <summary>"--uncapped": the window draws as fast as it can (for measuring frame times).</summary>
    public bool Uncapped { get; init; }

    /// <summary>"--frame-stats": print the window's frame figures at exit.</summary>
    public bool FrameStats { get; init; }

    /// <summary>"--frame-stats passes": each pass waits for the driver, so it is charged its own drawing.</summary>
    public bool FrameStatsPasses { get; init; }

    public string? Scene { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>The test ad "--show-ad" opens at start, if any.</summary>
    public TestAdKind? ShowAd { get; init; }
    /// <summary>"--showcase cross-promo": the cross-promotion views over the UI sample, fed by the shipped test creatives.</summary>
    public bool CrossPromoShowcase { get; init; }

    /// <summary>"--no-ads": the game's ad removal is granted once its ad policy exists (and stays, as it is stored).</summary>
    public bool NoAds { get; init; }

    /// <summary>"--platform key.path=value" settings overrides, taken out of the command line before it is parsed.</summary>
    public IReadOnlyList<string> PlatformOverrides { get; init; } = [];

    /// <summary>"--intent-extra KEY=VALUE" pairs in order (a later key replaces an earlier one).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> IntentExtras { get; init; } = [];

    public string? Error { get; init; }

    /// <summary>"--autoplay": the bot plays the game through its screens.</summary>
    public bool Autoplay { get; init; }

    /// <summary>"--level ID": the level the first autoplay race starts in, without the level select.</summary>
    public int? Level { get; init; }

    /// <summary>"--runs N": races the bot plays before the game stops.</summary>
    public int? Runs { get; init; }

    /// <summary>"--seed S": the seed of every random source.</summary>
    public int? Seed { get; init; }

    /// <summary>"--validate-levels [DIR]": check the level files and exit.</summary>
    public bool ValidateLevels { get; init; }

    /// <summary>The folder given to --validate-levels; null for the shipped levels.</summary>
    public string? LevelsDir { get; init; }

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var hasValue = i + 1 < args.Count && args[i + 1].Length > 0;
            switch (args[i])
            {
                case "--validate-levels":
                    var dir = hasValue && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
                    result = result with { ValidateLevels = true, LevelsDir = dir };
                    break;
                case "--headless":
                    result = result with { Headless = true };
                    break;
                case "--uncapped":
                    result = result with { Uncapped = true };
                    break;
                case "--autoplay":
                    result = result with { Autoplay = true };
                    break;
                case "--level" when hasValue && TryParseCount(args[i + 1], 0, out var level):
                    result = result with { Level = level };
                    i++;
                    break;
                case "--runs" when hasValue && TryParseCount(args[i + 1], 1, out var runs):
                    result = result with { Runs = runs };
                    i++;
                    break;
                case "--seed" when hasValue && int.TryParse(args[i + 1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var everySeed):
                    result = result with { Seed = everySeed };
                    i++;
                    break;
                case "--frames" when hasValue && int.TryParse(args[i + 1], out var n) && n >= 0:
                    result = result with { Frames = n };
                    i++;
                    break;
                case "--data-dir" when hasValue:
                    result = result with { DataDir = Path.GetFullPath(args[i + 1]) };
                    i++;
                    break;
                case "--screenshot" when hasValue:
                    result = result with { ScreenshotPath = Path.GetFullPath(args[i + 1]) };
                    i++;
                    break;
                case "--window" when hasValue && WindowSizing.TryParse(args[i + 1], out var w, out var h):
                    result = result with { WindowWidth = w, WindowHeight = h };
                    i++;
                    break;
                case "--scene" when hasValue:
                    result = result with { Scene = args[i + 1] };
                    i++;
                    break;
                case "--local-config" when hasValue:
                    // The same as the platform setting, so one place decides which file is read.
                    result = result with { PlatformOverrides = [.. result.PlatformOverrides, LocalConfigurationOverride(args[i + 1])] };
                    i++;
                    break;
                case "--package-id" when hasValue:
                    result = result with { PlatformOverrides = [.. result.PlatformOverrides, PackageIdentifierOverride(args[i + 1])] };
                    i++;
                    break;
                case "--push-message" when hasValue:
                    result = result with { PlatformOverrides = [.. result.PlatformOverrides, PushMessageOverride(args[i + 1])] };
                    i++;
                    break;
                case "--intent-extra" when hasValue && args[i + 1].IndexOf('=', StringComparison.Ordinal) > 0:
                    var equals = args[i + 1].IndexOf('=', StringComparison.Ordinal);
                    result = result with { IntentExtras = [.. result.IntentExtras, new(args[i + 1][..equals], args[i + 1][(equals + 1)..])] };
                    i++;
                    break;
                case "--show-ad" when hasValue && TryParseAdKind(args[i + 1], out var kind):
                    result = result with { ShowAd = kind };
                    i++;
                    break;
                case "--ad-seed" when hasValue && int.TryParse(args[i + 1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var seed):
                    result = result with { PlatformOverrides = [.. result.PlatformOverrides, MediationSeedSetting + seed.ToString(System.Globalization.CultureInfo.InvariantCulture)] };
                    i++;
                    break;
                case "--ad-no-fill":
                    result = result with { PlatformOverrides = [.. result.PlatformOverrides, "standIns.mediation.noFill=true"] };
                    break;
                case "--no-ads":
                    result = result with { NoAds = true };
                    break;
                case "--showcase" when hasValue && args[i + 1] == "cross-promo":
                    result = result with { CrossPromoShowcase = true };
                    i++;
                    break;
                case "--frame-stats":
                    var passes = hasValue && args[i + 1] == "passes";
                    result = result with { FrameStats = true, FrameStatsPasses = passes };
                    i += passes ? 1 : 0;
                    break;
                case "--fullscreen":
                    result = result with { FullScreen = true };
                    break;
                case "--help" or "-h":
                    result = result with { ShowHelp = true };
                    break;
                default:
                    return result with { Error = $"unknown or incomplete option '{args[i]}'" };
            }
        }

        if (result.IntentExtras.Count > 0)
        {
            // One override for all of them: keys such as "google.message_id" hold dots, which a key path would split.
            var extras = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (key, value) in result.IntentExtras)
            {
                extras[key] = value;
            }

            result = result with { PlatformOverrides = [.. result.PlatformOverrides, "launchIntentExtras=" + System.Text.Json.JsonSerializer.Serialize(extras)] };
        }

        if (result.ScreenshotPath is not null && result.Headless)
        {
            return result with { Error = "--screenshot needs a window; leave out --headless" };
        }

        if (result.Uncapped && result.Headless)
        {
            return result with { Error = "--uncapped needs a window; a headless run has no frame-rate cap" };
        }

        if (result.FrameStats && result.Headless)
        {
            return result with { Error = "--frame-stats measures the window; leave out --headless" };
        }

        if ((result.Level is not null || result.Runs is not null) && !result.Autoplay)
        {
            return result with { Error = "--level and --runs need --autoplay" };
        }

        if (result.ScreenshotPath is not null && result.Frames is null && !(result.Autoplay && result.Runs is not null))
        {
            return result with { Error = "--screenshot needs --frames N (or --autoplay with --runs N) to know when to take it" };
        }

        // The ad stand-in follows the common seed unless --ad-seed names its own.
        if (result.Seed is { } common && !result.PlatformOverrides.Any(static o => o.StartsWith(MediationSeedSetting, StringComparison.Ordinal)))
        {
            result = result with { PlatformOverrides = [.. result.PlatformOverrides, MediationSeedSetting + common.ToString(System.Globalization.CultureInfo.InvariantCulture)] };
        }

        return result;
    }

    private const string MediationSeedSetting = "standIns.mediation.seed=";

    private static bool TryParseCount(string text, int min, out int value) =>
        int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out value) && value >= min;

    private static bool TryParseAdKind(string text, out TestAdKind kind)
    {
        switch (text)
        {
            case "interstitial":
                kind = TestAdKind.Interstitial;
                return true;
            case "rewarded":
                kind = TestAdKind.Rewarded;
                return true;
            case "banner":
                kind = TestAdKind.Banner;
                return true;
            default:
                kind = default;
                return false;
        }
    }

    /// <summary>The "--platform" override that names the push stand-in's message file.</summary>
    public static string PushMessageOverride(string path) =>
        "standIns.firebaseMessaging.pushMessageFile=" + System.Text.Json.JsonSerializer.Serialize(Path.GetFullPath(path));

    /// <summary>The "--platform" override that sets the package identifier (checked by the settings like any other).</summary>
    public static string PackageIdentifierOverride(string identifier) =>
        "packageIdentifier=" + System.Text.Json.JsonSerializer.Serialize(identifier);

    /// <summary>The "--platform" override that names a local configuration file (as a JSON text, whatever the path looks like).</summary>
    public static string LocalConfigurationOverride(string path) =>
        "localConfiguration=" + System.Text.Json.JsonSerializer.Serialize(Path.GetFullPath(path));
}
