using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.Screens;

public sealed class UiSoundTests
{
    [Fact]
    public void The_first_launch_dialog_clicks_once_when_accepted_and_the_game_screens_click_too()
    {
        // A player past the tutorial, so the level select comes up after loading.
        using var world = FlowWorld.Start(saved: store => store.SetInt(GameManager.TutorialKey, 1));
        Assert.True(world.Host.RunUntil(() => world.Popup.Dialog is not null, 60));

        world.AcceptConsent();
        Assert.Single(world.Host.Audio.PlaysOf(GameSounds.ClickName));
        Assert.True(world.RunUntilLoaded());

        var arrow = world.Runtime.FindFirstObjectOfType<LevelSelectCanvasControl>()!.rightArrow!.GetComponent<Button>()!;
        world.Host.Click(arrow.RectTransform.ScreenCenter);
        Assert.Equal(2, world.Host.Audio.PlaysOf(GameSounds.ClickName).Count);
    }

    [Fact]
    public void The_pointer_coming_onto_a_usable_control_ticks_once_and_a_screen_changing_under_it_does_not()
    {
        using var world = Screens(out var button);
        var centre = button.RectTransform.ScreenCenter;
        var away = new Vector2(5f, 5f);

        world.Host.Move(centre);
        world.Host.RunFrames(2);
        world.Host.Move(centre + new Vector2(3f, 0f));
        world.Host.RunFrames(2);
        Assert.Single(world.Host.Audio.PlaysOf(GameSounds.HoverName));

        world.Host.Move(away);
        world.Host.RunFrame();
        button.GameObject.SetActive(false);
        world.Host.RunFrame();
        button.GameObject.SetActive(true);
        world.Host.RunFrames(2);
        Assert.Single(world.Host.Audio.PlaysOf(GameSounds.HoverName));

        button.Interactable = false;
        world.Host.Move(centre);
        world.Host.RunFrames(2);
        Assert.Single(world.Host.Audio.PlaysOf(GameSounds.HoverName));
        Assert.Empty(world.Host.Audio.PlaysOf(GameSounds.ClickName));
    }

    [Fact]
    public void The_focus_ring_ticks_on_each_control_it_steps_onto_and_Enter_clicks()
    {
        using var world = Screens(out _);
        var focus = UiSystem.For(world.Runtime).Focus;

        focus.MoveNext();
        world.Host.RunFrame();
        world.Host.RunSeconds(0.1);
        focus.MoveNext();
        world.Host.RunFrame();
        Assert.Equal(2, world.Host.Audio.PlaysOf(GameSounds.HoverName).Count);

        for (var i = 0; i < 10 && focus.Focused is not Button; i++)
        {
            focus.MoveNext();
        }

        Assert.True(focus.Submit());
        Assert.Single(world.Host.Audio.PlaysOf(GameSounds.ClickName));
    }

    [Fact]
    public void While_the_world_is_paused_controls_still_tick_and_click_but_game_sounds_do_not_start()
    {
        using var world = Screens(out var button);
        world.Runtime.Time.Paused = true;
        world.Host.RunFrame();

        world.Host.Move(button.RectTransform.ScreenCenter);
        world.Host.RunFrames(2);
        world.Host.Click(button.RectTransform.ScreenCenter);
        button.Press();
        Assert.False(GameSounds.For(world.Runtime).Coin.Play());

        Assert.Single(world.Host.Audio.PlaysOf(GameSounds.HoverName));
        Assert.Equal(2, world.Host.Audio.PlaysOf(GameSounds.ClickName).Count);
        Assert.Empty(world.Host.Audio.PlaysOf(GameSounds.CoinName));
    }

    [Fact]
    public void The_cash_counter_ticks_as_it_counts_at_most_once_an_interval_and_not_when_it_first_shows()
    {
        using var world = ScreensWorld.Start();
        world.Host.RunFrames(5);
        Assert.Empty(world.Host.Audio.PlaysOf(GameSounds.CashTickName));

        CurrencyManager.Instance!.IncrementCash(200);
        world.Host.RunSeconds(3);

        var ticks = world.Host.Audio.PlaysOf(GameSounds.CashTickName);
        Assert.InRange(ticks.Count, 5, (int)(3 / CounterTickSounds.Interval) + 1);
        var minFrames = (long)Math.Floor(CounterTickSounds.Interval / ScreensWorld.FrameSeconds);
        Assert.All(ticks.Zip(ticks.Skip(1)), pair => Assert.True(pair.Second.Frame - pair.First.Frame >= minFrames));
        Assert.Equal(200, world.Ui.CurrencyCanvasControl!.currentDisplayCoins);

        var before = ticks.Count;
        world.Host.RunSeconds(1);
        Assert.Equal(before, world.Host.Audio.PlaysOf(GameSounds.CashTickName).Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_end_of_a_race_rings_the_reward_and_a_new_best_gets_its_jingle_while_its_bonus_ticks_in(bool newBest)
    {
        using var world = ScreensWorld.Start();
        if (!newBest)
        {
            world.Store.SetFloat(LevelInformation.BestTimeKey(FixtureCourses.StraightLevelId), 30f);
        }

        world.LoadStraight();
        world.Host.RunFrame();
        var end = world.Ui.EndGameCanvasControl!;
        end.Activate(10, new PlayerDetails(new PlayerObject("You", 8), 41.2f));
        world.Game.SetGameState(GameState.EndGame);
        world.Host.RunFrame();
        Assert.Single(world.Host.Audio.PlaysOf(GameSounds.MultiplierName));
        Assert.Empty(world.Host.Audio.PlaysOf(GameSounds.NewBestName));

        world.Host.RunSeconds(EndOfRaceSounds.NewBestDelay + 0.1);
        Assert.Equal(newBest ? 1 : 0, world.Host.Audio.PlaysOf(GameSounds.NewBestName).Count);
        // Before the bonus counts in (2 s) the payout shows one amount: no tick for the screen coming up.
        Assert.Empty(world.Host.Audio.PlaysOf(GameSounds.CashTickName));

        world.Host.RunSeconds(3);
        var ticks = world.Host.Audio.PlaysOf(GameSounds.CashTickName).Count;
        Assert.True(newBest ? ticks > 10 : ticks == 0, $"{ticks} ticks");
    }

    [Fact]
    public void A_volume_change_clicks_once_at_the_new_level_and_a_sweep_clicks_at_most_once_an_interval()
    {
        using var world = Screens(out _);
        var settings = world.Runtime.Settings;

        settings.EffectsVolume = 0.5f;
        var click = Assert.Single(world.Host.Audio.PlaysOf(GameSounds.ClickName));
        Assert.Equal(GameSounds.For(world.Runtime).Click.Level * 0.5f, click.Volume, 4);

        settings.EffectsVolume = 0.6f;
        settings.MasterVolume = 0.9f;
        Assert.Single(world.Host.Audio.PlaysOf(GameSounds.ClickName));

        world.Host.RunSeconds(VolumePreviewSounds.Interval + 0.02);
        settings.FullScreen = !settings.FullScreen;
        Assert.Single(world.Host.Audio.PlaysOf(GameSounds.ClickName));
        settings.EffectsVolume = 0f;
        Assert.Single(world.Host.Audio.PlaysOf(GameSounds.ClickName));
        settings.EffectsVolume = 0.3f;
        Assert.Equal(2, world.Host.Audio.PlaysOf(GameSounds.ClickName).Count);
    }

    /// <summary>The game's screens with the interface sounds, and the level select's right arrow to point at.</summary>
    private static ScreensWorld Screens(out Button button)
    {
        var world = ScreensWorld.Start();
        var sounds = new GameObject("Sounds");
        sounds.AddComponent<UiSounds>();
        sounds.AddComponent<VolumePreviewSounds>();
        world.Host.RunFrames(2);
        button = world.Canvas<LevelSelectCanvasControl>().rightArrow!.GetComponent<Button>()!;
        return world;
    }
}
