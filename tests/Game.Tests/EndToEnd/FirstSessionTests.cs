using System.Text.Json.Nodes;
using Autoplay;
using Engine;
using Game.Tests.Support;
using Orlith.Privacy;
using Orlith.Privacy.Data;
using Platform.Overlays;
using Varnel.HyperCasual;

namespace Game.Tests.EndToEnd;

// A player's first session from a fresh installation, headless and seeded: the privacy dialog accepted by a click,
// the tutorial and level 1 played by the autoplay bot through the screens, and a second launch on the same data
// folder. Every stage asserts what it saved and what it shows.
public sealed class FirstSessionTests
{
    private const int Level1 = 1;
    private const int MaxRaceFrames = 60 * 120;

    [Fact]
    public void A_fresh_install_goes_from_consent_through_the_tutorial_and_level_1_to_a_second_launch_that_keeps_it_all()
    {
        using var world = FlowWorld.Start();
        var player = new AutoplayPlayer(world.Host.Input);

        // Boot: the dialog is up, the interface held, and the store holds only what its creation wrote.
        Assert.True(world.Host.RunUntil(() => world.Popup.Dialog is not null, 60), "the privacy dialog did not open");
        world.Host.RunFrames(30);
        Assert.False(world.UiActive);
        Assert.True(world.BootLoaded);
        // What the store's creation writes: the facade's first-session mark, its once-only display event, and the
        // device's advertising-identifier setting; no progress, no cash, no consent answer.
        Assert.Equal(
            [PXSDK.FirstSessionKey, ConsentStatusDataUtility.GetConsentStatusPrefKey(ConsentType.AdvertisingIdentifier), "event_no_tablet_tracked"],
            StoredKeys(world).Order(StringComparer.Ordinal));
        // The bot never answers the dialog for the player.
        Assert.False(Play(world, player, () => world.Host.Input.HasPending || world.Popup.Dialog is null, 120));
        Assert.True(player.WaitingForConsent);

        // Accept with a click, as a player does.
        world.AcceptConsent();
        Assert.True(world.RunUntilLoaded(), "loading did not finish after the consent");
        Assert.True(world.Host.RunUntil(() => GameManager.Instance?.CurrentGameState == GameState.PreGame, 120), "the tutorial did not stand in PreGame");
        var consent = (ConsentService)Orlith.FrameworkServices.For(world.Runtime).Core.Services.GetService<IConsentService>()!;
        var configured = ConsentTypes.SingleTypes.Where(t => (consent.SupportedConsentTypes & t) != 0).ToArray();
        Assert.NotEmpty(configured);
        Assert.All(configured, type =>
        {
            Assert.Equal(ConsentStatus.Granted, consent.GetConsentStatus(type));
            Assert.Equal((int)ConsentStatus.Granted, world.Store.GetInt(ConsentStatusDataUtility.GetConsentStatusPrefKey(type), -1));
        });
        Assert.True(world.UiActive);
        Assert.True(GameManager.Instance!.isTutorialLevel);

        // The tutorial, played by the bot: every step shown once and ended, the race finished, the payout shown.
        var tutorial = world.Runtime.FindObjectsOfType<TutorialControl>().Single();
        var expectedSteps = tutorial.allSteps.Where(s => !s.excludeTutorialFrom.Contains(TransformableCharacter.CurrentMovementSystem)).ToList();
        var shownSteps = new List<TutorialControl.TutorialStep>();
        Assert.True(Play(world, player, () =>
        {
            if (tutorial.IsAlive && tutorial.stepOn is { } step && (shownSteps.Count == 0 || shownSteps[^1] != step))
            {
                shownSteps.Add(step);
            }

            return EndScreenShown();
        }), "the tutorial race did not reach its end screen");
        Assert.Equal(expectedSteps, shownSteps);
        Assert.Null(tutorial.stepOn);
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
        var end = UICanvasManager.Instance!.EndGameCanvasControl!;
        Assert.True(end.payout > 0);

        // Collect: the tutorial is done for good, the cash is what the end screen released, and the game reloads.
        var bonus = end.rewardPayout;
        Assert.True(Play(world, player, () => player.Runs.Count == 1 && world.BootLoaded), "the tutorial's collect did not reload");
        var tutorialRun = player.Runs[0];
        Assert.Null(tutorialRun.LevelId);
        Assert.True(world.RunUntilLoaded(), "the reload after the tutorial did not finish");
        Assert.Equal(1, world.Store.GetInt(GameManager.TutorialKey, 0));
        Assert.Equal(1, world.Store.GetInt(GameManager.WorldLevelKey, 0));
        Assert.Equal(bonus + tutorialRun.Reward, world.Store.GetInt(CurrencyManager.CashKey, -1));

        // The level select: level 1 open with its three plays, the rest locked, the counter showing the balance. The
        // first level has no prerequisite, so it is simply active: a badge marks only a level a win has unlocked.
        var select = WaitForLevelSelect(world);
        var level1 = Selector(select, Level1);
        Assert.True(level1.isUnlocked);
        Assert.False(level1.IsNew);
        Assert.Empty(NewBadges(level1));
        Assert.DoesNotContain(select.levelSelectors, s => s.IsNew);
        Assert.Equal(LevelInformation.MaxNumPlays, world.Store.GetInt(LevelInformation.NumPlaysKey(Level1), LevelInformation.MaxNumPlays));
        Assert.Equal("3/3", level1.totalChargesRemainingText[0]!.Text);
        Assert.All(select.levelSelectors.Where(s => s != level1), s => Assert.False(s.isUnlocked));
        world.Host.RunSeconds(3);
        Assert.Equal(CashText(world.Store.GetInt(CurrencyManager.CashKey, -1)), UICanvasManager.Instance!.CurrencyCanvasControl!.valueText!.Text);

        // Level 1, chosen by the bot on the level select and raced: the plays counted, the HUD running.
        var cashBeforeRace = world.Store.GetInt(CurrencyManager.CashKey, -1);
        Assert.True(Play(world, player, () => GameManager.Instance?.CurrentGameState == GameState.InGame), "the bot did not start level 1");
        Assert.Equal(Level1, LevelInformation.Instance!.levelID);
        Assert.Equal(1, world.Store.GetInt(LevelInformation.TotalPlaysKey(Level1), 0));
        Assert.Equal(2, world.Store.GetInt(LevelInformation.NumPlaysKey(Level1), 0));
        var hud = UICanvasManager.Instance!.InGameCanvasControl!;
        Play(world, player, () => false, 60);
        var timerEarly = hud.timerText!.Text;
        Play(world, player, () => false, 120);
        Assert.True(hud.GameObject.ActiveInHierarchy);
        Assert.True(hud.anim!.GetBool(InGameCanvasControl.ActiveParameter));
        Assert.NotEqual(timerEarly, hud.timerText.Text);
        Assert.True(Play(world, player, () => GameManager.Instance?.CurrentGameState == GameState.EndGame), "level 1 did not end");

        // The end screen: the bot waits for the new-best bonus and the × 3 offer, then collects × 1.
        end = UICanvasManager.Instance!.EndGameCanvasControl!;
        int? cashAtOffer = null;
        player.RunFinished += _ => cashAtOffer ??= CurrencyManager.Instance!.Cash;
        Assert.True(Play(world, player, () => player.Runs.Count == 2), "the bot did not collect on level 1's end screen");
        var run = player.Runs[1];
        Assert.Equal(Level1, run.LevelId);
        var level = LevelInformation.Instance!;
        Assert.Equal(LevelInformation.RoundToTenth(run.Time), world.Store.GetFloat(LevelInformation.BestTimeKey(Level1), -1f));
        Assert.True(level.IsNewPersonalBest);
        Assert.Equal(cashBeforeRace + EndGameCanvasControl.NewBestBonus, cashAtOffer);
        Assert.Equal(1, run.Place);
        Assert.Equal(1, world.Store.GetInt(LevelInformation.DidGetFirstKey(Level1), 0));

        // The leaderboard: the player's row at its place with the best time, two plays left and a free retry.
        var board = end.leaderboardControl!;
        Assert.True(Play(world, player, () => board.GameObject.ActiveInHierarchy, 60), "no leaderboard");
        Assert.True(world.Host.RunUntil(() => world.Runtime.FindObjectsOfType<Coin>().Count == 0, 600), "the collected coins did not arrive");
        world.Host.RunFrame();
        Assert.Equal(cashBeforeRace + EndGameCanvasControl.NewBestBonus + run.Reward, world.Store.GetInt(CurrencyManager.CashKey, -1));
        var rows = new[] { board.firstPlaceElement! }.Concat(board.bottomElements.Select(r => r!)).Where(r => r.GameObject.ActiveSelf).ToList();
        var own = rows.Single(r => r.anim!.GetBool(LeaderboardElement.IsPlayerParameter));
        Assert.Equal("#" + level.ReturnPlayerPlace().ToString(System.Globalization.CultureInfo.InvariantCulture), own.placeText!.Text);
        Assert.Equal(level.ReturnBestTime().ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + LeaderboardElement.TimeSuffix, own.timeText!.Text);
        Assert.Equal("2/3", board.numberOfRetryText!.Text);
        Assert.True(board.RetryStatus);
        Assert.True(board.retryButtonAvailableObject!.ActiveSelf);
        Assert.False(board.retryVideoObject!.ActiveSelf);

        // Its level-select button: the "Leaderboard" trigger falls due on this first exit (the count is spent and
        // starts again), no interstitial is ready so nothing is shown, and the game reloads.
        Assert.Equal(1, ADManager.InterstitialInterval);
        Assert.False(world.Store.HasKey(ADManager.InterstitialIntervalKey));
        Assert.True(Play(world, player, () => world.BootLoaded, 600), "the leaderboard did not reload the game");
        Assert.Equal(ADManager.InterstitialIntervalMax, world.Store.GetInt(ADManager.InterstitialIntervalKey, -1));
        Assert.Empty(world.Runtime.FindObjectsOfType<FullScreenAdOverlay>());
        Assert.True(world.RunUntilLoaded(), "the reload after the leaderboard did not finish");

        // Back on the level select: level 1 with its medal and two plays, level 2 new.
        select = WaitForLevelSelect(world);
        var after = LevelSelectState(select);
        Assert.True(Selector(select, Level1).medalImage!.GameObject.ActiveSelf);
        Assert.Equal("2/3", Selector(select, Level1).totalChargesRemainingText[0]!.Text);
        Assert.True(Selector(select, 2).IsNew);
        Assert.Single(NewBadges(Selector(select, 2)));
        Assert.Single(select.levelSelectors, s => s.IsNew);
        Assert.Equal(0, world.Store.GetInt(LevelSelectCanvasControl.LastPageKey, -1));
        Assert.Equal(2, world.Store.GetInt(GameManager.WorldLevelKey, 0));
        var cash = world.Store.GetInt(CurrencyManager.CashKey, -1);

        // A second launch on the same folder: no consent asked, no tutorial, the same level select and balance.
        world.Relaunch();
        Assert.True(world.RunUntilLoaded(), "the second launch did not finish loading");
        Assert.Empty(world.Popup.Requests);
        Assert.Null(world.Popup.Dialog);
        select = WaitForLevelSelect(world);
        Assert.False(GameManager.Instance!.isTutorialLevel);
        Assert.Empty(world.Runtime.FindObjectsOfType<TutorialControl>());
        Assert.Equal(GameState.SelectLevel, GameManager.Instance.CurrentGameState);
        Assert.Equal(after, LevelSelectState(select));
        world.Host.RunSeconds(3);
        Assert.Equal(cash, CurrencyManager.Instance!.Cash);
        Assert.Equal(CashText(cash), UICanvasManager.Instance!.CurrencyCanvasControl!.valueText!.Text);
        Assert.Empty(world.Host.LogCapture.Messages(LogLevel.Error));
    }

    /// <summary>The bot plays frame by frame until <paramref name="until"/> holds; false if it never did.</summary>
    private static bool Play(FlowWorld world, AutoplayPlayer player, Func<bool> until, int maxFrames = MaxRaceFrames) =>
        world.PlayUntil(player.Update, until, maxFrames);

    private static bool EndScreenShown() =>
        UICanvasManager.Instance?.EndGameCanvasControl is { } end && end.GameObject.ActiveInHierarchy && end.anim!.GetBool(EndGameCanvasControl.ActiveParameter);

    private static LevelSelectCanvasControl WaitForLevelSelect(FlowWorld world)
    {
        Assert.True(world.Host.RunUntil(() => UICanvasManager.Instance?.LevelSelectionCanvas is { IsStarted: true }, 120), "the level select did not start");
        world.Host.RunFrame();
        return UICanvasManager.Instance!.LevelSelectionCanvas!;
    }

    private static LevelSelector Selector(LevelSelectCanvasControl select, int id) =>
        select.levelSelectors.Single(s => s.ReturnLevelInformationForLevel()?.levelID == id);

    private static IEnumerable<GameObject> NewBadges(LevelSelector selector)
    {
        var slot = selector.newTransformPosition!;
        for (var i = 0; i < slot.ChildCount; i++)
        {
            yield return slot.GetChild(i).GameObject;
        }
    }

    /// <summary>What each level button shows: unlocked, new, plays, medal.</summary>
    private static string LevelSelectState(LevelSelectCanvasControl select) =>
        string.Join(" ", select.levelSelectors.Select(s =>
            $"{s.ReturnLevelInformationForLevel()?.levelID}:{(s.isUnlocked ? "open" : "locked")}{(s.IsNew ? "+new" : string.Empty)}"
            + $"/{s.totalChargesRemainingText[0]?.Text}/{(s.medalImage!.GameObject.ActiveSelf ? "medal" : "-")}"));

    private static string CashText(int cash) =>
        MoneyConverter.ReturnIdleMoneyString(cash, CurrencyCanvasControl.MoneyDecimals, CurrencyCanvasControl.MoneyPrefix);

    private static string[] StoredKeys(FlowWorld world)
    {
        world.Store.Save(evenWhileWaiting: true);
        var file = Path.Combine(world.DataPath, "prefs.json");
        return File.Exists(file) ? [.. JsonNode.Parse(File.ReadAllText(file))!["values"]!.AsObject().Select(kv => kv.Key)] : [];
    }
}
