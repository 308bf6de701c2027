/*
 * Boots the game through FlowWorld and checks how GameManager picks the tutorial level, moves
 * between game states and saves the result, along with two small helpers, SlowmoToggler and
 * MiscUtility. Most tests take a loaded world from LoadedWorld, drive the manager through its
 * singleton Instance and advance time only by running host frames. The tutorial test starts its
 * own world instead, because its saved values and level template must be in place before the boot.
 * Each test disposes its world.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.Flow;

public sealed class GameManagerTests
{
    /// <summary>
    /// A null means the key is missing from the store, not that it holds zero. Only the pair with
    /// both keys missing describes a new player; either key on its own rules the tutorial out.
    /// </summary>
    public static TheoryData<int?, int?, bool> TutorialCases => new()
    {
        { null, null, true },
        { 1, null, false },
        { null, 3, false },
    };

    [Theory]
    [MemberData(nameof(TutorialCases))]
    public void Only_a_brand_new_player_gets_the_tutorial_level(int? tutorial, int? worldLevel, bool expectTutorial)
    {
        // Declared outside the callbacks because beforeBoot fills it in, the scene handler hands
        // it to the manager, and the final assertion compares it with the copy.
        GameObject? template = null;
        using var world = FlowWorld.Start(
            saved: store =>
            {
                SetIf(store, GameManager.TutorialKey, tutorial);
                SetIf(store, GameManager.WorldLevelKey, worldLevel);
            },
            beforeBoot: w =>
            {
                template = GameObject.CreateTemplate("TutorialLevel", w.Runtime);
                template.AddComponent<LevelInformation>().levelID = 99;
                // The manager belongs to the sample scene, so the template can't be assigned
                // before the boot. The handler waits for that scene by name, since the event is
                // raised for other scenes too and Instance is dereferenced without a check.
                w.Runtime.Scenes.SceneLoaded += (scene, _) =>
                {
                    if (scene.Name == GameScenes.SampleSceneName)
                    {
                        GameManager.Instance!.tutorialLevel = template;
                    }
                };
            });
        world.AcceptAndLoad();

        var copies = world.Runtime.FindObjectsOfType<LevelInformation>();
        Assert.Equal(expectTutorial, GameManager.Instance!.isTutorialLevel);
        // The template also carries a LevelInformation, yet zero is expected when no tutorial is
        // due, so the search must count live copies and leave templates out.
        Assert.Equal(expectTutorial ? 1 : 0, copies.Count);
        if (expectTutorial)
        {
            Assert.Same(copies[0], LevelInformation.Instance);
            Assert.Equal(GameScenes.SampleSceneName, copies[0].GameObject.Scene!.Name);
            Assert.NotSame(template!.GetComponent<LevelInformation>(), LevelInformation.Instance);
        }
    }

    [Fact]
    public void In_pre_game_a_release_over_a_button_waits_while_a_release_on_the_track_or_the_tap_key_starts_the_race()
    {
        using var world = LoadedWorld();
        var manager = GameManager.Instance!;
        var canvas = UiBuilder.CreateCanvas("PreGameCanvas");
        var button = UiBuilder.CreateButton("Upgrade", canvas.Transform, "Upgrade", new Vector2(300f, 150f), new Vector2(0f, -600f));
        manager.SetGameState(GameState.PreGame);
        world.Host.RunFrame();

        // The click lands on the button's own centre, so the interface takes the release and the
        // state has to stay PreGame.
        world.Host.Click(button.RectTransform.ScreenCenter);
        world.Host.RunFrame();
        Assert.Equal(GameState.PreGame, manager.CurrentGameState);

        // This point lies off the button, so the same gesture now counts as a tap on the track and
        // starts the race.
        world.Host.Click(new Vector2(540f, 1400f));
        world.Host.RunFrame();
        Assert.Equal(GameState.InGame, manager.CurrentGameState);
    }

    [Fact]
    public void The_tap_key_counts_as_a_release_off_the_interface()
    {
        using var world = LoadedWorld();
        var manager = GameManager.Instance!;
        manager.SetGameState(GameState.PreGame);

        // Parks the pointer first, so that the key press alone can account for the state change.
        world.Host.Move(new Vector2(540f, 400f));
        world.Host.TapKey(Key.Space);
        world.Host.RunFrames(2);

        Assert.Equal(GameState.InGame, manager.CurrentGameState);
    }

    [Theory]
    [InlineData(0.01, 1)]
    [InlineData(0.03, 2)]
    public void Two_coins_close_together_give_one_haptic_tap(double secondsApart, int taps)
    {
        // Exactly one frame runs between the two calls, so the frame length is the gap between the
        // coins. At 0.01 s the second tap is swallowed; at 0.03 s it gets through, which puts the
        // manager's minimum gap between those two values.
        using var world = LoadedWorld();
        var manager = GameManager.Instance!;
        // Taps are compared as a difference, so any made while the world loaded don't count.
        var before = world.Host.Haptics.LightTaps;
        world.Host.FrameSeconds = secondsApart;

        manager.TryVibeCoin();
        world.Host.RunFrame();
        manager.TryVibeCoin();

        Assert.Equal(taps, world.Host.Haptics.LightTaps - before);
    }

    [Fact]
    public void Each_end_game_counts_a_run_and_reports_the_level_before_it_while_the_event_fires_once()
    {
        using var world = LoadedWorld();
        var manager = GameManager.Instance!;
        var events = new List<GameState>();
        manager.OnGameStateChanged += events.Add;

        // EndGame is set twice on purpose. The repeat raises no event, but it still counts a run:
        // the saved world level goes 0, 1, 2, and the Complete events carry the value before each
        // increment, 00000 and then 00001.
        manager.SetGameState(GameState.InGame);
        manager.SetGameState(GameState.EndGame);
        manager.SetGameState(GameState.EndGame);

        Assert.Equal([GameState.InGame, GameState.EndGame], events);
        Assert.Equal(2, world.Store.GetInt(GameManager.WorldLevelKey));
        Assert.Equal(
            ["NewProgressionEvent(Start, 00000)", "NewProgressionEvent(Complete, 00000)", "NewProgressionEvent(Complete, 00001)"],
            world.Analytics.Calls.Of("NewProgressionEvent").Select(c => c.ToString()));
    }

    [Fact]
    public void The_states_set_the_shadow_distance_and_the_manager_the_frame_rate()
    {
        using var world = LoadedWorld();
        var manager = GameManager.Instance!;
        var settings = RenderWorld.For(world.Runtime).Settings;
        var distances = new List<float>();

        foreach (var state in new[] { GameState.PreGame, GameState.InGame, GameState.EndGame })
        {
            manager.SetGameState(state);
            // Read straight after each change, since the next state overwrites the value; the list
            // therefore follows the order of the states above.
            distances.Add(settings.ShadowDistance);
        }

        Assert.Same(settings, manager.renderingAsset);
        Assert.Equal([40f, 75f, 15f], distances);
        Assert.Equal(60, world.Runtime.Time.TargetFrameRate);
    }

    [Fact]
    public void A_second_manager_destroys_its_own_object_without_a_word()
    {
        using var world = LoadedWorld();
        var first = GameManager.Instance;
        // Cleared so that only messages caused by the second manager can fail the check for an
        // empty error log.
        world.Host.LogCapture.Clear();

        var second = new GameObject("SecondManager");
        second.AddComponent<GameManager>();
        world.Host.RunFrame();

        Assert.False(second.IsAlive);
        Assert.Same(first, GameManager.Instance);
        Assert.Empty(world.Host.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void Slow_motion_sets_a_quarter_time_scale_and_back()
    {
        using var world = LoadedWorld();
        var toggler = new GameObject("Slowmo").AddComponent<SlowmoToggler>();

        toggler.Slowmo(true);
        var slow = world.Runtime.Time.TimeScale;
        toggler.Slowmo(false);

        Assert.Equal(0.25f, slow);
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
    }

    /// <summary>
    /// The teens are the trap: 11, 12, 13 and 111 take "th" although they end in 1, 2 or 3, while
    /// 22 and 103 follow their last digit. Zero and negative numbers come back without a suffix,
    /// and then the superscript flag adds no tags either.
    /// </summary>
    [Theory]
    [InlineData(1, false, "1st")]
    [InlineData(2, false, "2nd")]
    [InlineData(3, false, "3rd")]
    [InlineData(4, false, "4th")]
    [InlineData(11, false, "11th")]
    [InlineData(12, false, "12th")]
    [InlineData(13, false, "13th")]
    [InlineData(22, false, "22nd")]
    [InlineData(103, true, "103<sup>rd</sup>")]
    [InlineData(111, true, "111<sup>th</sup>")]
    [InlineData(0, false, "0")]
    [InlineData(0, true, "0")]
    [InlineData(-2, true, "-2")]
    public void Ordinals_follow_english_suffixes(int number, bool superscript, string expected) =>
        Assert.Equal(expected, MiscUtility.AddOrdinal(number, superscript));

    /// <summary>
    /// Starts with an empty set of saved values, accepts the consent and waits for the load. The
    /// caller owns the returned world and must dispose it.
    /// </summary>
    private static FlowWorld LoadedWorld()
    {
        var world = FlowWorld.Start();
        world.AcceptAndLoad();
        return world;
    }

    /// <summary>
    /// A null leaves the key unwritten. Writing 0 instead would create the key, and the case would
    /// no longer describe a player without that value.
    /// </summary>
    private static void SetIf(PlayerPrefs store, string key, int? value)
    {
        if (value is { } v)
        {
            store.SetInt(key, v);
        }
    }
}
