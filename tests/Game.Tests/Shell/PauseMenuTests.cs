using System.Globalization;
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Tests.Screens;
using Game.Tests.Support;
using Platform.Overlays;
using Platform.Plugins.PrivacyPopup;

namespace Game.Tests.Shell;

public sealed class PauseMenuTests
{
    [Fact]
    public void Esc_mid_race_freezes_the_race_and_resuming_goes_on_exactly_as_a_race_never_paused()
    {
        int framesToFlight;
        List<string> afterResume;
        using (var world = SelectWorld.Start())
        {
            StartRace(world);
            // Until a coin is on its way to the player, so a flight is caught in the air.
            framesToFlight = 0;
            while (InFlight(world).Count == 0 || framesToFlight < 120)
            {
                Assert.True(framesToFlight < 60 * 20, "no coin was picked up in the first 20 s of the race");
                world.Flow.Host.RunFrame();
                framesToFlight++;
            }

            world.Flow.Host.TapKey(Key.Escape);
            world.Flow.Host.RunFrame();
            var menu = Menu(world);
            Assert.Equal(PausePage.Menu, menu.Page);
            Assert.True(menu.leaveRaceButton!.ActiveSelf);
            var before = Snapshot(world);

            world.Flow.Host.RunSeconds(10);
            Assert.Equal(before, Snapshot(world));
            Assert.NotEmpty(InFlight(world));

            world.Flow.Host.TapKey(Key.Escape);
            world.Flow.Host.RunFrame();
            Assert.Equal(PausePage.Closed, menu.Page);
            Assert.Equal(before, Snapshot(world));

            world.Flow.Host.RunSeconds(2);
            afterResume = Snapshot(world);
            Assert.NotEqual(before, afterResume);
            Assert.Equal(1f, world.Runtime.Time.TimeScale);
        }

        // The same race, never paused: frame for frame where the paused one stood after its resume.
        using var straight = SelectWorld.Start();
        StartRace(straight);
        straight.Flow.Host.RunFrames(framesToFlight + 1);
        straight.Flow.Host.RunSeconds(2);
        Assert.Equal(afterResume, Snapshot(straight));
    }

    [Fact]
    public void A_tutorial_step_that_stops_the_game_keeps_its_real_time_left_through_a_pause()
    {
        using var world = FlowWorld.Start();
        world.AcceptAndLoad();
        Assert.True(world.Host.RunUntil(() => GameManager.Instance?.CurrentGameState == GameState.PreGame, 120));
        var tutorial = world.Runtime.FindObjectsOfType<TutorialControl>().Single();
        var first = tutorial.allSteps[0];
        first.timer = 2.5f;
        Assert.Equal(0f, first.timeScale);
        world.Host.TapKey(Key.Space);
        Assert.True(world.Host.RunUntil(() => tutorial.stepOn == first, 60 * 30), "the first step never started");
        world.Host.RunSeconds(1);
        var left = tutorial.tutorialTimer;
        Assert.InRange(left, 1.3f, 1.6f);
        Assert.Equal(0f, world.Runtime.Time.TimeScale);

        world.Host.TapKey(Key.Escape);
        world.Host.RunFrame();
        left = tutorial.tutorialTimer;
        world.Host.RunSeconds(10);
        Assert.Equal(PausePage.Menu, Menu(world.Runtime).Page);
        Assert.Equal(left, tutorial.tutorialTimer);
        Assert.Same(first, tutorial.stepOn);
        Assert.Equal(0f, world.Runtime.Time.TimeScale);

        world.Host.TapKey(Key.Escape);
        world.Host.RunFrame();
        Assert.Equal(0f, world.Runtime.Time.TimeScale);
        world.Host.RunSeconds(left - 0.2);
        Assert.Same(first, tutorial.stepOn);
        world.Host.RunSeconds(0.3);
        Assert.Null(tutorial.stepOn);
    }

    public static TheoryData<string, bool> FocusCases => new()
    {
        { "focus lost in a race", true },
        { "minimised in a race", true },
        { "focus lost on the level select", false },
        { "minimised on the level select", false },
    };

    [Theory]
    [MemberData(nameof(FocusCases))]
    public void Losing_the_window_opens_the_menu_during_a_race_only(string situation, bool inRace)
    {
        using var world = SelectWorld.Start();
        if (inRace)
        {
            StartRace(world);
        }

        if (situation.StartsWith("focus", StringComparison.Ordinal))
        {
            world.Flow.Host.Input.SetFocus(false);
        }
        else
        {
            world.Runtime.SetApplicationPaused(true);
        }

        world.Flow.Host.RunFrames(3);

        Assert.Equal(inRace ? PausePage.Menu : PausePage.Closed, Menu(world).Page);
        Assert.Equal(inRace, world.Runtime.Time.IsFrozen);
    }

    [Fact]
    public void Esc_on_the_level_select_opens_the_menu_its_pages_go_back_one_level_and_esc_closes_it()
    {
        using var world = SelectWorld.Start();
        var menu = Menu(world);
        world.Key(Key.Escape);
        Assert.Equal(PausePage.Menu, menu.Page);
        Assert.False(menu.leaveRaceButton!.ActiveSelf, "no race to leave on the level select");
        Assert.True(world.Runtime.Time.IsFrozen);

        foreach (var (button, page) in new[] { ("Settings", PausePage.Settings), ("Controls", PausePage.Controls) })
        {
            Press(world, menu.menuPanel!, button);
            Assert.Equal(page, menu.Page);
            Assert.True(Panel(menu, page).ActiveSelf);
            world.Key(Key.Escape);
            Assert.Equal(PausePage.Menu, menu.Page);
        }

        Press(world, menu.menuPanel!, "Controls");
        Press(world, menu.controlsPanel!, "Back");
        Assert.Equal(PausePage.Menu, menu.Page);

        world.Key(Key.Escape);
        Assert.Equal(PausePage.Closed, menu.Page);
        Assert.False(world.Runtime.Time.IsFrozen);
        Press(world, world.Canvas.GameObject, null, world.Button(1));
        Assert.Equal(GameState.PreGame, GameManager.Instance!.CurrentGameState);
    }

    [Fact]
    public void Resume_continues_and_leave_race_spends_the_play_and_returns_to_the_level_select()
    {
        using var world = SelectWorld.Start();
        world.StartLevel(1);
        var plays = world.Store.GetInt("NumPlays_1", -1);
        world.Key(Key.Space);
        world.Key(Key.Escape);
        var menu = Menu(world);
        Press(world, menu.menuPanel!, "Resume");
        Assert.Equal(PausePage.Closed, menu.Page);
        world.Flow.Host.RunFrame();
        Assert.False(world.Runtime.Time.IsFrozen);

        world.Key(Key.Escape);
        Press(world, menu.menuPanel!, "LeaveRace");
        Assert.True(world.Flow.RunUntilLoaded(240), "leaving the race did not reload the game");
        world.WaitForLevelSelect();

        Assert.Equal(GameState.SelectLevel, GameManager.Instance!.CurrentGameState);
        Assert.Equal(plays, world.Store.GetInt("NumPlays_1", -1));
        Assert.Equal(PausePage.Closed, menu.Page);
        Assert.False(world.Runtime.Time.Paused);
        Assert.Same(menu, Menu(world));
    }

    [Fact]
    public void Esc_goes_to_the_flag_picker_first_and_to_a_full_screen_ad_or_the_consent_dialog_while_one_is_up()
    {
        using var world = SelectWorld.Start();
        var menu = Menu(world);
        world.Identity.SetFlagSelectionActivationStatus(true);
        world.Key(Key.Escape);
        Assert.False(world.Identity.IsPickerOpen);
        Assert.Equal(PausePage.Closed, menu.Page);
        world.Key(Key.Escape);
        Assert.Equal(PausePage.Menu, menu.Page);
        world.Key(Key.Escape);

        var ad = FullScreenAdOverlay.Open(FullScreenAdKind.Interstitial, AdCreative.Pick(1, "AppLovin"), closeDelaySeconds: 0, rewardSeconds: 0);
        world.Flow.Host.RunFrames(5);
        world.Key(Key.Escape);
        Assert.Equal(PausePage.Closed, menu.Page);
        Assert.False(ad.IsOpen);

        world.Flow.Popup.Show(new PrivacyPopupRequest("Notice", "Read this.", "Terms", "Privacy", "OK", null, null));
        world.Flow.Host.RunFrames(2);
        world.Key(Key.Escape);
        Assert.Equal(PausePage.Closed, menu.Page);
        world.Click(world.Flow.Popup.Dialog!.AcknowledgeButton);
        world.Flow.Host.RunFrames(2);
        Assert.False(world.Flow.Popup.IsShowing);
        world.Key(Key.Escape);
        Assert.Equal(PausePage.Menu, menu.Page);
    }

    [Fact]
    public void A_pad_opens_and_closes_the_menu_with_start_and_goes_back_with_b_which_never_opens_it()
    {
        using var world = SelectWorld.Start();
        var host = world.Flow.Host;
        host.Input.ConnectGamepad();
        host.RunFrames(2);
        var menu = Menu(world);

        host.TapPad(GamepadButton.B);
        host.RunFrames(2);
        Assert.Equal(PausePage.Closed, menu.Page);

        host.TapPad(GamepadButton.Start);
        host.RunFrames(2);
        Assert.Equal(PausePage.Menu, menu.Page);
        Press(world, menu.menuPanel!, "Settings");
        host.TapPad(GamepadButton.B);
        host.RunFrames(2);
        Assert.Equal(PausePage.Menu, menu.Page);
        Press(world, menu.menuPanel!, "Controls");
        host.TapPad(GamepadButton.Start);
        host.RunFrames(2);
        Assert.Equal(PausePage.Closed, menu.Page);
        Assert.False(world.Runtime.Time.Paused);
    }

    [Fact]
    public void The_controls_page_lists_every_binding_and_scrolls_to_the_last_with_the_wheel_and_the_keys()
    {
        using var world = SelectWorld.Start();
        var menu = Menu(world);
        world.Key(Key.Escape);
        Press(world, menu.menuPanel!, "Controls");
        var page = menu.controlsPanel!;
        var texts = page.GetComponentsInChildren<Label>().Select(l => l.Text).ToHashSet();
        Assert.All(GameControls.All, b => Assert.Contains(b.Action, texts));
        var list = page.GetComponent<ScrollList>()!;
        Assert.True(list.MaxOffset > 0f, "the list fits on the page; nothing to scroll");

        world.Flow.Host.Move(list.viewport!.ScreenCenter);
        world.Flow.Host.Input.Scroll(-1f);
        world.Flow.Host.RunSeconds(0.5);
        Assert.Equal(ScrollList.WheelStep, list.Offset, 1);
        for (var i = 0; i < 10; i++)
        {
            world.Key(Key.PageDown);
        }

        world.Flow.Host.RunSeconds(0.5);
        Assert.Equal(list.MaxOffset, list.Offset, 1);
        world.Key(Key.Up);
        world.Flow.Host.RunSeconds(0.5);
        Assert.Equal(list.MaxOffset - ScrollList.LineStep, list.Offset, 1);
    }

    [Fact]
    public void Quit_asks_the_program_to_end()
    {
        using var world = SelectWorld.Start();
        var menu = Menu(world);
        world.Key(Key.Escape);
        Press(world, menu.menuPanel!, "Quit");
        Assert.True(world.Runtime.Application.QuitRequested);
        Assert.False(world.Runtime.Time.Paused);
    }

    internal static PauseMenuControl Menu(SelectWorld world) => Menu(world.Runtime);

    private static void StartRace(SelectWorld world)
    {
        world.StartLevel(1);
        world.Key(Key.Space);
        Assert.Equal(GameState.InGame, GameManager.Instance!.CurrentGameState);
    }

    internal static PauseMenuControl Menu(EngineRuntime runtime) =>
        runtime.FindFirstObjectOfType<PauseMenuControl>(includeInactive: true) ?? throw new InvalidOperationException("No pause menu.");

    /// <summary>Clicks the button named <paramref name="name"/> under <paramref name="panel"/> (or <paramref name="target"/>), as a player would.</summary>
    internal static void Press(SelectWorld world, GameObject panel, string? name, Component? target = null)
    {
        var button = target ?? panel.GetComponentsInChildren<Selectable>().Single(b => b.GameObject.Name == name);
        world.Click(button);
        world.Flow.Host.RunFrames(2);
    }

    private static GameObject Panel(PauseMenuControl menu, PausePage page) => page switch
    {
        PausePage.Settings => menu.settingsPanel!,
        PausePage.Controls => menu.controlsPanel!,
        _ => menu.menuPanel!,
    };

    private static List<CollectableCoinControl> InFlight(SelectWorld world) =>
        world.Runtime.FindObjectsOfType<CollectableCoinControl>().Where(c => c.currentCharacterTarget is not null && !c.IsClaimed).ToList();

    /// <summary>What a pause must not change: every racer, the run's clock, the coins in flight, the computer racers' plans, the time scale.</summary>
    private static List<string> Snapshot(SelectWorld world)
    {
        var lines = new List<string>();
        foreach (var racer in PlayerManager.Instance!.allPlayersConstant)
        {
            var body = racer.GetComponent<Engine.Physics.Rigidbody>();
            lines.Add(Invariant($"{racer.GameObject.Name} at {racer.Transform.Position} moving {body?.Velocity} as {racer.currentTransformation}"));
        }

        var player = PlayerManager.Instance.PlayerCharacter!.GetComponent<PlayerControl>()!;
        lines.Add(Invariant($"timer {player.Timer} shows {UICanvasManager.Instance!.InGameCanvasControl!.timerText!.Text}"));
        lines.AddRange(InFlight(world).Select(c => Invariant($"coin {c.GameObject.Name} at {c.Transform.Position}")));
        lines.AddRange(world.Runtime.FindObjectsOfType<AIControl>().Select(a =>
            Invariant($"ai {a.GameObject.Name} wants {a.targetTransformation} last z {a.lastZPosition} catch-up {a.catchupTimer} points {a.currentPointList.Count}")));
        lines.Add(Invariant($"time scale {world.Runtime.Time.TimeScale} game time {world.Runtime.Time.TimeAsDouble}"));
        return lines;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
