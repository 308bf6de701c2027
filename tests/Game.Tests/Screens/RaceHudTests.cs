using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Tests.Screens;

public sealed class RaceHudTests
{
    [Theory]
    [InlineData(null, false, null)]
    [InlineData(31.2f, true, "31.2s")]
    public void Before_the_start_the_hud_shows_the_levels_best_time_only_when_there_is_one(float? best, bool shown, string? text)
    {
        using var world = ScreensWorld.Start();
        if (best is { } time)
        {
            world.Store.SetFloat(LevelInformation.BestTimeKey(FixtureCourses.StraightLevelId), time);
        }

        world.LoadStraight();

        var hud = world.Ui.InGameCanvasControl!;
        Assert.Equal(shown, hud.bestScoreParent!.ActiveSelf);
        if (text is not null)
        {
            Assert.Equal(text, hud.bestTimeText!.Text);
        }
    }

    [Fact]
    public void The_timer_panel_grows_with_the_text_and_never_moves_back_when_the_text_gets_shorter()
    {
        using var world = ScreensWorld.Start();
        var hud = world.Ui.InGameCanvasControl!;
        var authored = hud.targetLocalPosition.X;
        Assert.Equal("0.0s", hud.timerText!.Text);

        hud.OnTimerValueChanged(188.8f);
        var grown = hud.targetLocalPosition.X;
        world.Host.RunFrames(60);
        Assert.True(grown > authored);
        Assert.Equal(grown, hud.timerBack!.Transform.LocalPosition.X, 1);

        hud.OnTimerValueChanged(1.1f);
        world.Host.RunFrames(60);

        Assert.Equal("1.1s", hud.timerText.Text);
        Assert.Equal(grown, hud.targetLocalPosition.X);
        Assert.Equal(grown, hud.timerBack.Transform.LocalPosition.X, 1);
    }

    [Theory]
    [InlineData(300f, true, 0.5f)]
    [InlineData(150f, true, 1f)]
    [InlineData(40f, true, 1f)]
    [InlineData(-10f, false, 0f)]
    public void A_tag_shrinks_beyond_150_units_and_hides_behind_the_camera(float depth, bool visible, float sizeShare)
    {
        using var world = ScreensWorld.Start();
        var camera = new GameObject("TestCamera").AddComponent<Camera>();
        var racer = BareRacer(world, new Vector3(0f, -PlayerPlaceUIElement.HeightAboveRacer, depth));
        var tag = EngineObject.Instantiate(InGameCanvasBuilder.BuildPlaceTag(world.Runtime), world.Ui.InGameCanvasControl!.PlayerPlaceUIControl!.Transform);
        var element = tag.GetComponent<PlayerPlaceUIElement>()!;
        element.Initialize(racer);
        world.Host.RunFrame();
        element.cam = camera;
        world.Host.RunFrame();

        Assert.Equal(visible, element.nameText!.Enabled);
        Assert.Equal(element.baseTextSize * sizeShare, element.nameText.FontSize, 3);
    }

    [Fact]
    public void A_tag_shows_the_place_with_a_raised_suffix_and_follows_every_change_and_the_racer_leaving()
    {
        using var world = ScreensWorld.Start();
        var racer = BareRacer(world, new Vector3(0f, 0f, 20f));
        var tag = EngineObject.Instantiate(InGameCanvasBuilder.BuildPlaceTag(world.Runtime), world.Ui.InGameCanvasControl!.PlayerPlaceUIControl!.Transform);
        var element = tag.GetComponent<PlayerPlaceUIElement>()!;
        racer.CurrentPlace = 3;
        element.Initialize(racer);
        Assert.Equal("3<sup>rd</sup>", element.nameText!.Text);

        racer.CurrentPlace = 12;
        Assert.Equal("12<sup>th</sup>", element.nameText.Text);
        racer.CurrentPlace = 0;
        Assert.Equal("0", element.nameText.Text);

        racer.GameObject.SetActive(false);
        Assert.False(tag.ActiveSelf);
    }

    [Theory]
    [InlineData(1, "1st Place")]
    [InlineData(2, "2nd Place")]
    [InlineData(12, "12th Place")]
    [InlineData(23, "23rd Place")]
    public void Places_read_as_ordinals_on_the_hud_and_are_made_once(int place, string text)
    {
        using var world = ScreensWorld.Start();
        var places = ScreenTexts.For(world.Runtime).Places;
        Assert.Equal(text, places.Text(place));
        Assert.Same(places.Text(place), places.Text(place));
    }

    [Fact]
    public void A_race_puts_tags_over_the_rivals_only_runs_the_progress_from_0_to_1_and_the_hud_in_and_out()
    {
        using var world = ScreensWorld.Start();
        world.LoadStraight();
        var hud = world.Ui.InGameCanvasControl!;
        var preGame = world.Ui.PreGameCanvasControl!;
        Assert.True(preGame.GameObject.ActiveInHierarchy);
        Assert.True(preGame.anim!.GetBool(PreGameCanvasControl.ActiveParameter));
        Assert.False(hud.anim!.GetBool(InGameCanvasControl.ActiveParameter));

        world.StartRace();
        world.Host.RunFrames(30);

        Assert.False(preGame.anim.GetBool(PreGameCanvasControl.ActiveParameter));
        Assert.True(hud.anim.GetBool(InGameCanvasControl.ActiveParameter));
        var tags = hud.PlayerPlaceUIControl!.GetComponentsInChildren<PlayerPlaceUIElement>();
        Assert.Equal(FixtureCourses.Opponents.Length, tags.Count);
        Assert.All(tags, t => Assert.True(t.character!.IsAI));
        Assert.NotEqual("0.0s", hud.timerText!.Text);
        Assert.Equal(MiscUtility.AddOrdinal(world.Player.CurrentPlace, false) + " Place", hud.playerPlace!.Text);

        var progress = new List<float> { hud.progressSlider!.Value };
        world.Host.RunUntil(() =>
        {
            progress.Add(hud.progressSlider.Value);
            return world.Game.CurrentGameState == GameState.EndGame;
        }, 60 * 90);

        Assert.Equal(GameState.EndGame, world.Game.CurrentGameState);
        Assert.InRange(progress[0], 0f, 0.05f);
        Assert.Equal(1f, progress.Max(), 2);
        Assert.False(hud.anim.GetBool(InGameCanvasControl.ActiveParameter));
    }

    [Fact]
    public void Under_slide_controls_the_dial_follows_the_players_form_and_under_taps_it_hides()
    {
        using var world = ScreensWorld.Start();
        TransformableCharacter.CurrentMovementSystem = MovementSystem.Slide;
        world.LoadStraight();
        world.StartRace();
        world.Host.RunFrames(30);
        var dial = world.Ui.InGameCanvasControl!.GetComponentInChildren<AlternativeControlUI>(includeInactive: true)!;
        Assert.True(dial.GameObject.ActiveInHierarchy);

        world.Player.SetTransformation(Transformation.Car, true, true);
        world.Host.RunFrames(60);
        Assert.Equal(AlternativeControlUI.CarAngle, dial.NeedleAngle, 1);
        world.Player.SetTransformation(Transformation.Glider, true, true);
        world.Host.RunFrames(60);
        Assert.Equal(Transformation.Glider, world.Player.currentTransformation);
        Assert.Equal(AlternativeControlUI.GliderAngle, dial.targetNeedleRotation);
        Assert.Equal(AlternativeControlUI.GliderAngle, dial.NeedleAngle, 1);

        using var tapping = ScreensWorld.Start();
        TransformableCharacter.CurrentMovementSystem = MovementSystem.Tap;
        tapping.LoadStraight();
        tapping.StartRace();
        tapping.Host.RunFrames(30);
        Assert.False(tapping.Ui.InGameCanvasControl!.GetComponentInChildren<AlternativeControlUI>(includeInactive: true)!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_race_start_switches_the_hud_on_and_the_players_control_feeds_its_timer_and_hands_the_reward_to_the_end_screen()
    {
        using var world = ScreensWorld.Start();
        var hud = world.Ui.InGameCanvasControl!;
        hud.GameObject.SetActive(false);
        world.LoadStraight();

        world.StartRace();
        Assert.True(hud.GameObject.ActiveSelf);
        world.Host.RunFrames(60);
        Assert.Equal(ScreenTexts.For(world.Runtime).Seconds.Text(world.Control.Timer), hud.timerText!.Text);

        var end = world.Ui.EndGameCanvasControl!;
        world.Control.IncrementCoin();
        world.Player.SetToEndState(2f);

        Assert.True(end.GameObject.ActiveSelf);
        Assert.Equal(world.Control.CoinsCollected, end.payout);
        Assert.Same(world.Control.RunRecord, end.details);
    }

    [Fact]
    public void Form_buttons_set_the_attached_racers_form_and_do_nothing_without_one()
    {
        using var world = ScreensWorld.Start();
        world.LoadStraight();
        world.StartRace();
        var control = new GameObject("FormButtons").AddComponent<TransformationUIControl>();

        control.OnTransformationButtonPressed((int)Transformation.Car);
        Assert.Equal(Transformation.Human, world.Player.currentTransformation);

        control.AttachToCharacter(world.Player);
        control.OnTransformationButtonPressed((int)Transformation.Car);
        Assert.Equal(Transformation.Car, world.Player.currentTransformation);
        control.OnTransformationButtonPressed(99);
        Assert.Equal(Transformation.Car, world.Player.currentTransformation);
    }

    // A racer without controllers or body: the tag only reads its position and events.
    private static TransformableCharacter BareRacer(ScreensWorld world, Vector3 position)
    {
        var go = new GameObject("Rival");
        go.Transform.Position = position;
        return go.AddComponent<TransformableCharacter>();
    }
}
