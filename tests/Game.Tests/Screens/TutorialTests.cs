using Engine;
using Engine.Input;

namespace Game.Tests.Screens;

public sealed class TutorialTests
{
    [Fact]
    public void The_tutorial_opens_the_pre_game_screen_without_upgrades_and_locks_the_racers_forms()
    {
        using var world = ScreensWorld.Start();
        var tutorial = Open(world);

        Assert.Equal(GameState.PreGame, world.Game.CurrentGameState);
        Assert.True(world.Ui.PreGameCanvasControl!.GameObject.ActiveSelf);
        Assert.False(world.Ui.PreGameCanvasControl.buttonLayoutGroup!.ActiveSelf);
        Assert.False(world.Ui.LevelSelectionCanvas!.GameObject.ActiveSelf);
        Assert.Same(world.UiRoot, tutorial.tutorialUIControl!.Transform.Parent);
        Assert.Same(world.Player, tutorial.transformableCharacter);
        Assert.False(world.Player.CanTransform);
        Assert.False(tutorial.tutorialUIControl.anim!.GetBool(TutorialUIControl.ActiveParameter));
    }

    [Fact]
    public void A_stopping_step_with_a_3_second_timer_freezes_the_race_and_ends_after_3_real_seconds()
    {
        using var world = ScreensWorld.Start();
        var tutorial = Open(world, t =>
        {
            t.allSteps[0].timer = 3f;
            t.allSteps[0].targetTransformation = Transformation.None;
        });
        world.StartRace();
        Assert.True(world.Host.RunUntil(() => tutorial.stepOn is not null, 600));

        var gameTime = world.Runtime.Time.Time;
        var z = world.Player.Transform.Position.Z;
        var frames = 0;
        while (tutorial.stepOn is not null && frames < 600)
        {
            world.Host.RunFrame();
            frames++;
            if (tutorial.stepOn is not null)
            {
                Assert.Equal(0f, world.Runtime.Time.TimeScale);
                Assert.Equal(gameTime, world.Runtime.Time.Time);
                Assert.Equal(z, world.Player.Transform.Position.Z);
            }
        }

        Assert.InRange(frames, 179, 181);
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
        Assert.Equal(TutorialControl.NoTimer, tutorial.tutorialTimer);
        Assert.False(tutorial.tutorialUIControl!.anim!.GetBool(TutorialUIControl.ActiveParameter));
        Assert.False(world.Player.CanTransform);
    }

    [Theory]
    [InlineData(MovementSystem.Tap)]
    [InlineData(MovementSystem.Slide)]
    public void A_step_ending_by_the_form_restores_speed_hides_the_overlay_and_locks_the_forms_again(MovementSystem movement)
    {
        using var world = ScreensWorld.Start();
        TransformableCharacter.CurrentMovementSystem = movement;
        var tutorial = Open(world);
        world.StartRace();
        Assert.True(world.Host.RunUntil(() => tutorial.stepOn is not null, 600));

        var overlay = tutorial.tutorialUIControl!;
        world.Host.RunFrames(20);
        Assert.True(overlay.anim!.GetBool(TutorialUIControl.ActiveParameter));
        Assert.True(overlay.GameObject.GetComponentInChildren<Engine.UI.CanvasGroup>(includeInactive: true)!.GameObject.ActiveSelf);
        Assert.Equal(movement == MovementSystem.Tap ? "Click or press Space to turn into a glider!" : "Drag up or press ↑ to glide!", overlay.tutorialText!.Text);
        Assert.Equal(movement == MovementSystem.Slide ? Transformation.Glider : Transformation.None, world.Player.onlyAllowedTransformation);

        world.Host.TapKey(movement == MovementSystem.Tap ? Key.Space : Key.Up);
        world.Host.RunFrame();

        Assert.Equal(Transformation.Glider, world.Player.currentTransformation);
        Assert.Null(tutorial.stepOn);
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
        Assert.Equal(TutorialControl.NoTimer, tutorial.tutorialTimer);
        Assert.False(overlay.anim.GetBool(TutorialUIControl.ActiveParameter));
        Assert.False(world.Player.CanTransform);
        Assert.Equal(Transformation.None, world.Player.onlyAllowedTransformation);

        // Locked again: a further press changes nothing.
        world.Host.TapKey(movement == MovementSystem.Tap ? Key.Space : Key.Right);
        world.Host.RunFrame();
        Assert.Equal(Transformation.Glider, world.Player.currentTransformation);
    }

    [Fact]
    public void With_the_slide_system_a_step_asking_for_the_car_lets_only_the_car_be_picked()
    {
        using var world = ScreensWorld.Start();
        TransformableCharacter.CurrentMovementSystem = MovementSystem.Slide;
        var tutorial = Open(world);
        world.StartRace();
        Assert.True(world.Host.RunUntil(() => tutorial.stepOn is not null, 600));
        world.Host.TapKey(Key.Up);
        Assert.True(world.Host.RunUntil(() => tutorial.stepOn is { targetTransformation: Transformation.Car }, 900));

        foreach (var refused in new[] { Key.Left, Key.Down, Key.Up })
        {
            world.Host.TapKey(refused);
            world.Host.RunFrame();
            Assert.Equal(Transformation.Glider, world.Player.currentTransformation);
            Assert.NotNull(tutorial.stepOn);
        }

        world.Host.TapKey(Key.Right);
        world.Host.RunFrame();
        Assert.Equal(Transformation.Car, world.Player.currentTransformation);
        Assert.Null(tutorial.stepOn);
    }

    [Fact]
    public void A_zone_entered_twice_starts_its_step_once()
    {
        using var world = ScreensWorld.Start();
        var tutorial = Open(world);
        var zone = tutorial.allSteps[1].trigger!;
        var starts = 0;
        zone.OnTrigger += _ => starts++;
        var body = world.Player.rb!;
        var outside = body.Position;

        body.Position = zone.Transform.Position;
        world.Host.RunFrames(3);
        var first = tutorial.stepOn;
        tutorial.CancelStep();
        body.Position = outside;
        world.Host.RunFrames(3);
        body.Position = zone.Transform.Position;
        world.Host.RunFrames(3);

        Assert.Equal(1, starts);
        Assert.Same(tutorial.allSteps[1], first);
        Assert.Null(tutorial.stepOn);
        Assert.True(zone.isTriggered);
    }

    [Fact]
    public void With_the_buttons_system_every_step_is_skipped_and_the_race_runs_at_full_speed()
    {
        using var world = ScreensWorld.Start();
        TransformableCharacter.CurrentMovementSystem = MovementSystem.Buttons;
        var tutorial = Open(world);
        world.StartRace();
        var zones = tutorial.allSteps.Select(s => s.trigger!).ToList();

        Assert.True(world.Host.RunUntil(() => zones[3].isTriggered, 3000), "the racer did not reach the water");
        Assert.Null(tutorial.stepOn);
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
        Assert.False(tutorial.tutorialUIControl!.anim!.GetBool(TutorialUIControl.ActiveParameter));
    }

    [Fact]
    public void With_no_step_running_a_time_scale_set_from_outside_climbs_back_by_four_times_the_scaled_frame_time()
    {
        using var world = ScreensWorld.Start();
        var tutorial = Open(world);
        world.Runtime.Time.TimeScale = 0.5f;
        var scales = new List<float> { 0.5f };
        for (var i = 0; i < 40; i++)
        {
            world.Host.RunFrame();
            scales.Add(world.Runtime.Time.TimeScale);
        }

        var frame = (float)ScreensWorld.FrameSeconds;
        for (var i = 1; i < scales.Count && scales[i - 1] < 1f; i++)
        {
            Assert.Equal(Math.Min(1f, scales[i - 1] + (scales[i - 1] * frame * TutorialControl.TimeScaleRecoveryRate)), scales[i], 4);
        }

        Assert.Equal(1f, scales[^1]);
        Assert.Null(tutorial.stepOn);
    }

    [Fact]
    public void The_overlay_lets_a_release_through_to_start_the_race()
    {
        using var world = ScreensWorld.Start();
        var tutorial = Open(world);
        tutorial.tutorialUIControl!.SetTutorialText("Over the text");
        world.Host.RunFrames(30);
        var panel = tutorial.tutorialUIControl.tutorialText!.RectTransform.ScreenCenter;

        world.Host.Click(panel);
        world.Host.RunFrame();

        Assert.Equal(GameState.InGame, world.Game.CurrentGameState);
    }

    [Fact]
    public void A_tutorial_copied_before_the_interface_exists_waits_for_it_without_an_error()
    {
        using var world = ScreensWorld.StartEmpty();
        var level = EngineObject.Instantiate(TutorialLevel.Template(world.Runtime)!);
        var tutorial = level.GetComponent<TutorialControl>()!;
        world.Host.RunFrames(30);
        Assert.Null(tutorial.tutorialUIControl);
        Assert.Null(GameManager.Instance);

        var managers = new GameObject("Managers");
        managers.AddComponent<GameManager>();
        managers.AddComponent<CurrencyManager>();
        managers.AddComponent<UpgradeManager>().upgradeInformation = DefaultUpgradeTracks.Create();
        world.Host.RunFrames(30);
        Assert.NotEqual(GameState.InGame, world.Game.CurrentGameState);
        Assert.Null(tutorial.tutorialUIControl);

        world.MarkEnvironmentLoaded();
        Assert.True(world.Host.RunUntil(() => tutorial.tutorialUIControl is not null, 60));
        Assert.Equal(GameState.PreGame, world.Game.CurrentGameState);
        Assert.Empty(world.Host.LogCapture.Messages(LogLevel.Error));
    }

    /// <summary>Copies the tutorial level in (edited first, before it starts) and waits until it has opened its screen.</summary>
    private static TutorialControl Open(ScreensWorld world, Action<TutorialControl>? edit = null)
    {
        var level = EngineObject.Instantiate(TutorialLevel.Template(world.Runtime)!);
        var tutorial = level.GetComponent<TutorialControl>()!;
        edit?.Invoke(tutorial);
        Assert.True(world.Host.RunUntil(() => tutorial.tutorialUIControl is not null, 120));
        world.Host.RunFrames(2);
        return tutorial;
    }
}
