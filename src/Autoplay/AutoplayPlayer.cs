using Engine;
using Engine.Input;
using Engine.UI;
using Platform.Overlays;
using Platform.Plugins.CrossPromoWebView;
using Platform.Plugins.PrivacyPopup;

namespace Autoplay;

/// <summary>
/// Plays the whole game as a player would, through its screens and the input source only: on the level select it
/// turns to the page of the next playable level and presses its button, starts the race with the tap key, races
/// with <see cref="AutoplayBot"/>, waits on the end screen until the new-best bonus has counted in and the × 3
/// offer has appeared, collects × 1, and leaves the leaderboard for the level select. It never answers the
/// privacy dialog: that is the user's to accept.
/// </summary>
public sealed class AutoplayPlayer
{
    /// <summary>Frames between two presses on a screen that has not answered the first one yet.</summary>
    private const int ScreenRetryFrames = 30;

    /// <summary>A player looks at a screen for a moment before pressing on it.</summary>
    private const int LookFrames = 20;

    /// <summary>Frames between two looks for an advertisement over the screens.</summary>
    private const int AdLookFrames = 10;

    private readonly ScriptedInputSource input;
    private readonly int? runLimit;
    private readonly List<AutoplayRun> runs = new();
    private AutoplayBot bot;
    private Component? lookingAt;
    private long frame;
    private long lookedFrom;
    private long lastPressFrame = long.MinValue / 2;
    private EndGameCanvasControl? recordedScreen;
    private (Component Ad, Button Close)? openAd;

    /// <param name="runLimit">Races to play; null plays on until the host stops.</param>
    public AutoplayPlayer(ScriptedInputSource input, int? runLimit = null, AutoplayOptions? options = null)
    {
        this.input = input ?? throw new ArgumentNullException(nameof(input));
        ArgumentOutOfRangeException.ThrowIfLessThan(runLimit ?? 1, 1, nameof(runLimit));
        this.runLimit = runLimit;
        Options = options ?? AutoplayOptions.Good;
        bot = new AutoplayBot(input, Options);
    }

    public AutoplayOptions Options { get; }

    /// <summary>Raised when a race's end screen has shown its reward, the frame before the bot collects it.</summary>
    public event Action<AutoplayRun>? RunFinished;

    /// <summary>The races played, in order.</summary>
    public IReadOnlyList<AutoplayRun> Runs => runs;

    /// <summary>The privacy dialog is up and the bot waits for the user.</summary>
    public bool WaitingForConsent { get; private set; }

    /// <summary>Every race asked for is played and the game is back on the level select.</summary>
    public bool Done { get; private set; }

    /// <summary>The race bot of the current race.</summary>
    public AutoplayBot Bot => bot;

    /// <summary>Reads the screen and queues this frame's input; call once before each frame.</summary>
    public void Update(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        frame++;
        WaitingForConsent = runtime.GetSystem<PrivacyPopupPlugin>()?.IsShowing ?? false;
        if (WaitingForConsent || Done || GameManager.Instance is not { } game)
        {
            return;
        }

        // An advertisement covers the screen: a player waits for its close button, then closes it. Ads open only
        // between races, and a look every few frames is soon enough for a close button that waits seconds.
        if (game.CurrentGameState is GameState.PreGame or GameState.InGame)
        {
            openAd = null;
        }
        else if (openAd is not null || frame % AdLookFrames == 0)
        {
            openAd = OpenAd(runtime);
        }

        if (openAd is var (ad, close))
        {
            if (close.GameObject.ActiveInHierarchy && close.IsInteractable() && Looked(ad))
            {
                Press(close);
            }

            return;
        }

        switch (game.CurrentGameState)
        {
            case GameState.SelectLevel:
                OnLevelSelect(runtime);
                break;
            case GameState.PreGame or GameState.InGame:
                bot.Update(runtime);
                break;
            case GameState.EndGame:
                OnEndOfRace(runtime, game);
                break;
        }
    }

    private void OnLevelSelect(EngineRuntime runtime)
    {
        var canvas = UICanvasManager.Instance?.LevelSelectionCanvas;
        if (canvas is null || !canvas.IsStarted || !canvas.GameObject.ActiveInHierarchy || canvas.identity is { IsPickerOpen: true })
        {
            return;
        }

        if (runLimit is { } limit && runs.Count >= limit)
        {
            Done = true;
            return;
        }

        if (NextPlayable(canvas) is not { } next || !Looked(canvas))
        {
            return;
        }

        var page = PageOf(canvas, next);
        if (page != canvas.pageOn)
        {
            PressKey(page > canvas.pageOn ? Key.Right : Key.Left);
            return;
        }

        // The pages slide into place; a press lands once they are still.
        if (MathF.Abs(canvas.currentOffset - (canvas.xPageOffset * canvas.pageOn)) > 0.5f || !OnScreen(runtime, next))
        {
            return;
        }

        Press(next);
    }

    private void OnEndOfRace(EngineRuntime runtime, GameManager game)
    {
        var ui = UICanvasManager.Instance;
        var end = ui?.EndGameCanvasControl;
        if (end is null)
        {
            return;
        }

        var board = end.leaderboardControl;
        if (board is not null && board.GameObject.ActiveInHierarchy && (board.anim?.GetBool(LeaderboardControl.ActiveParameter) ?? true))
        {
            // Past the leaderboard's key delay, Enter is its level-select button.
            if (Looked(board, LookFrames + (int)(LeaderboardControl.KeyDelaySeconds * 60)))
            {
                PressKey(DesktopControls.SecondTapKey);
            }

            return;
        }

        if (!end.GameObject.ActiveInHierarchy || end.hasActivated || !(end.anim?.GetBool(EndGameCanvasControl.ActiveParameter) ?? true))
        {
            return;
        }

        // The new-best bonus counts into the payout, and the × 3 offer comes in with the intro; then the collect.
        var offerShown = end.adButton is not { } offer || (offer.GameObject.ActiveInHierarchy && (offer.anim?.GetBool(RewardedADButton.ActiveParameter) ?? true));
        if (end.rewardPayout > 0 || !offerShown || !Looked(end))
        {
            return;
        }

        // The run is read off the screen one frame before the collect changes it (a screenshot taken on the
        // report shows the end screen as it stood).
        if (recordedScreen != end)
        {
            recordedScreen = end;
            Record(runtime, game, end);
            return;
        }

        PressKey(DesktopControls.SecondTapKey);
    }

    private void Record(EngineRuntime runtime, GameManager game, EndGameCanvasControl end)
    {
        var player = PlayerManager.Instance?.PlayerCharacter;
        var control = player?.GetComponent<PlayerControl>();
        var level = game.isTutorialLevel ? null : LevelInformation.Instance;
        var run = new AutoplayRun(
            runs.Count + 1,
            level?.levelID,
            end.details?.time ?? control?.RunRecord?.time ?? 0f,
            player?.CurrentPlace ?? 0,
            control?.CoinsCollected ?? 0,
            runtime.FindObjectsOfType<FinalWallManager>().FirstOrDefault()?.multiplier ?? 1f,
            end.payout);
        runs.Add(run);
        // The next race starts with a fresh look at the road.
        bot = new AutoplayBot(input, Options);
        RunFinished?.Invoke(run);
    }

    /// <summary>The first unlocked level with plays left that is not yet won; failing that, the first with plays left.</summary>
    private static LevelSelector? NextPlayable(LevelSelectCanvasControl canvas)
    {
        LevelSelector? fallback = null;
        foreach (var selector in canvas.levelSelectors)
        {
            if (!selector.isUnlocked || selector.isUnavailable || selector.isRewarded || (selector.ReturnLevelInformationForLevel()?.numPlays ?? 0) <= 0)
            {
                continue;
            }

            if (!selector.IsLevelCompleted())
            {
                return selector;
            }

            fallback ??= selector;
        }

        return fallback;
    }

    /// <summary>A full-screen advertisement on screen (a test ad or a cross-promotion), with its close button.</summary>
    private static (Component Ad, Button Close)? OpenAd(EngineRuntime runtime)
    {
        foreach (var ad in runtime.FindObjectsOfType<FullScreenAdOverlay>())
        {
            if (ad.IsOpen && ad.GameObject.ActiveInHierarchy)
            {
                return (ad, ad.CloseButton);
            }
        }

        foreach (var promo in runtime.FindObjectsOfType<CrossPromoInterstitialView>())
        {
            if (promo.IsOpen && promo.GameObject.ActiveInHierarchy)
            {
                return (promo, promo.CloseButton);
            }
        }

        return null;
    }

    private static int PageOf(LevelSelectCanvasControl canvas, LevelSelector selector)
    {
        for (var page = 0; page < canvas.allPages.Count; page++)
        {
            if (canvas.allPages[page] is { } root && selector.Transform.IsChildOf(root.Transform))
            {
                return page;
            }
        }

        return canvas.pageOn;
    }

    private static bool OnScreen(EngineRuntime runtime, Component target)
    {
        var rect = target.GameObject.GetComponent<RectTransform>()?.GetScreenRect();
        return rect is { } r && r.Center.X > 0 && r.Center.X < runtime.Screen.Width && r.Center.Y > 0 && r.Center.Y < runtime.Screen.Height;
    }

    /// <summary>True once <paramref name="screen"/> has been looked at long enough and the last press had time to show.</summary>
    private bool Looked(Component screen, int frames = LookFrames)
    {
        if (lookingAt != screen)
        {
            lookingAt = screen;
            lookedFrom = frame;
        }

        return frame - lookedFrom >= frames && frame - lastPressFrame >= ScreenRetryFrames;
    }

    private void Press(Component target)
    {
        var at = target.GameObject.GetComponent<RectTransform>()!.ScreenCenter;
        input.Press(at);
        input.Release(at);
        lastPressFrame = frame;
    }

    private void PressKey(Key key)
    {
        input.TapKey(key);
        lastPressFrame = frame;
    }
}
