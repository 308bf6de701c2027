using Autoplay;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Platform.Plugins.PrivacyPopup;

namespace Desktop;

/// <summary>
/// "--autoplay": the bot as a player of this run, fed with the run's options. It prints one line per race; a
/// headless run stops when the races are played and refuses to start behind an unanswered privacy dialog.
/// </summary>
public sealed class AutoplaySession
{
    public const string ConsentNeeded = "autoplay needs the privacy policy accepted: run the game once and accept it, or pass --data-dir with a data directory where it is";

    /// <summary>A race that has not ended after this long (boot and screens included) counts as stuck.</summary>
    private const int MaxFramesPerRun = 60 * 60 * 5;

    private readonly EngineRuntime runtime;

    private AutoplaySession(EngineRuntime runtime, AutoplayPlayer player)
    {
        this.runtime = runtime;
        Player = player;
    }

    public AutoplayPlayer Player { get; }

    /// <summary>
    /// Seeds the run and makes the bot; call before the boot scene loads. <paramref name="input"/> is what the bot
    /// presses on: the headless host's script, or a script merged with the window's devices.
    /// </summary>
    public static AutoplaySession Attach(EngineRuntime runtime, ScriptedInputSource input, CommandLine options, TextWriter output, int? defaultRuns)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        var player = new AutoplayPlayer(input, options.Runs ?? defaultRuns);
        player.RunFinished += run => output.WriteLine(RunSummary.Line(run));
        return new AutoplaySession(runtime, player);
    }

    /// <summary>Installs what the options ask of the game itself; call once the game's scenes are registered.</summary>
    public static void InstallShortcuts(EngineRuntime runtime, CommandLine options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Autoplay && options.Level is { } level)
        {
            LevelShortcut.Install(runtime, level);
        }
    }

    /// <summary>The bot's look and input for the coming frame; false once its races are played.</summary>
    public bool BeforeFrame()
    {
        Player.Update(runtime);
        return !Player.Done;
    }

    /// <summary>Plays headless until the races are played; 1 (with the reason on <paramref name="error"/>) when it cannot.</summary>
    public int RunHeadless(HeadlessHost host, int? frameLimit, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(error);
        var limit = frameLimit ?? (MaxFramesPerRun * (Player.Runs.Count + 1));
        for (var frame = 0; frame < limit; frame++)
        {
            if (!BeforeFrame())
            {
                return 0;
            }

            // Nobody is there to accept the dialog, and the bot never does.
            if (Player.WaitingForConsent && runtime.GetSystem<PrivacyPopupPlugin>()?.Settings.CloseMode != PrivacyPopupCloseMode.AfterFrames)
            {
                error.WriteLine(ConsentNeeded);
                return 1;
            }

            host.RunFrame();
            if (frameLimit is null)
            {
                limit = MaxFramesPerRun * (Player.Runs.Count + 1);
            }
        }

        if (frameLimit is not null)
        {
            return 0;
        }

        error.WriteLine($"autoplay is stuck: no race ended within {MaxFramesPerRun / 3600} minutes of game time (game state {GameManager.Instance?.CurrentGameState.ToString() ?? "none"})");
        return 1;
    }
}
