using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.Track;

/// <summary>Taps and swipes on the straight course, on a 1080 × 1920 screen (a swipe counts from 216 pixels).</summary>
public sealed class PlayerInputTests
{
    private static readonly Vector2 Centre = new(540f, 960f);

    public static TheoryData<float, float, Transformation, Transformation> Swipes => new()
    {
        { 0f, 200f, Transformation.Human, Transformation.Human },
        { 10f, 250f, Transformation.Human, Transformation.Glider },
        { 300f, 300f, Transformation.Human, Transformation.Car },
        { -300f, 300f, Transformation.Car, Transformation.Human },
        { 0f, -400f, Transformation.Human, Transformation.Human },
        { -300f, -300f, Transformation.Car, Transformation.Car },
        { 400f, 0f, Transformation.Human, Transformation.Car },
        { -400f, 0f, Transformation.Glider, Transformation.Human },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_swipe_picks_the_form_of_its_direction(float dx, float dy, Transformation from, Transformation expected)
    {
        using var world = RaceInSlide();
        world.Player.SetTransformation(from, false, true);

        Swipe(world, new Vector2(dx, dy));

        Assert.Equal(expected, world.Player.currentTransformation);
    }

    [Fact]
    public void Arrow_keys_swipe_in_the_race_with_a_haptic_only_when_the_form_changes()
    {
        using var world = RaceInSlide();
        var expected = new (Key Key, Transformation Form, int Taps)[]
        {
            (Key.Up, Transformation.Glider, 1),
            (Key.Up, Transformation.Glider, 1),
            (Key.Left, Transformation.Human, 2),
            (Key.Right, Transformation.Car, 3),
            (Key.Down, Transformation.Car, 3),
        };
        foreach (var (key, form, taps) in expected)
        {
            world.Host.TapKey(key);
            world.Host.RunFrames(2);
            Assert.Equal(form, world.Player.currentTransformation);
            Assert.Equal(taps, world.Host.Haptics.LightTaps);
        }
    }

    [Fact]
    public void The_pad_swipes_with_the_dpad_and_the_stick_and_taps_with_A()
    {
        using var world = RaceInSlide();
        var input = world.Host.Input;
        input.ConnectGamepad();
        input.TapPad(GamepadButton.DPadUp);
        world.Host.RunFrames(2);
        Assert.Equal(Transformation.Glider, world.Player.currentTransformation);

        input.SetAxis(GamepadAxis.LeftX, 1f);
        world.Host.RunFrames(5);
        Assert.Equal(Transformation.Car, world.Player.currentTransformation);
        input.SetAxis(GamepadAxis.LeftX, -1f);
        world.Host.RunFrames(2);
        Assert.Equal(Transformation.Human, world.Player.currentTransformation);
        input.SetAxis(GamepadAxis.LeftX, 0f);

        TransformableCharacter.CurrentMovementSystem = MovementSystem.Tap;
        input.TapPad(GamepadButton.A);
        world.Host.RunFrames(2);
        Assert.Equal(TransformableCharacter.NextInCycle(Transformation.Human), world.Player.currentTransformation);
    }

    [Fact]
    public void Before_the_race_a_slide_key_gives_no_form_and_Space_starts_the_race_as_a_Human()
    {
        using var world = TrackWorld.Start();
        TransformableCharacter.CurrentMovementSystem = MovementSystem.Slide;
        world.Load(FixtureCourses.Straight(world.Runtime));
        world.Host.RunFrames(3);

        world.Host.TapKey(Key.Up);
        world.Host.RunFrames(2);
        Assert.Equal(GameState.PreGame, world.Game.CurrentGameState);
        Assert.Equal(Transformation.None, world.Player.currentTransformation);

        world.StartRace();
        world.Host.RunFrame();
        Assert.Equal(Transformation.Human, world.Player.currentTransformation);
    }

    [Fact]
    public void In_Tap_mode_a_click_over_a_HUD_element_still_taps()
    {
        using var world = TrackWorld.Start();
        world.Load(FixtureCourses.Straight(world.Runtime));
        world.StartRace();
        world.Host.RunFrames(2);
        var hud = UiBuilder.CreateCanvas("HUD");
        UiBuilder.CreateButton("Pause", hud.Transform, "II", new Vector2(600f, 600f));
        world.Host.RunFrame();
        Assert.True(UiSystem.For(world.Runtime).IsScreenPointOverUi(Centre));
        var taps = world.Host.Haptics.LightTaps;

        world.Host.Click(Centre);
        world.Host.RunFrame();

        Assert.Equal(Transformation.Glider, world.Player.currentTransformation);
        Assert.Equal(taps + 1, world.Host.Haptics.LightTaps);
    }

    [Fact]
    public void A_tap_before_the_race_changes_nothing_but_still_plays_the_haptic()
    {
        using var world = TrackWorld.Start();
        world.Load(FixtureCourses.Straight(world.Runtime));
        world.Host.RunFrames(2);

        world.Host.Press(Centre);
        world.Host.RunFrame();

        Assert.Equal(Transformation.None, world.Player.currentTransformation);
        Assert.Equal(1, world.Host.Haptics.LightTaps);
    }

    private static TrackWorld RaceInSlide()
    {
        var world = TrackWorld.Start();
        TransformableCharacter.CurrentMovementSystem = MovementSystem.Slide;
        world.Load(FixtureCourses.Straight(world.Runtime));
        world.StartRace();
        world.Host.RunFrames(2);
        Assert.Equal(216f, world.Control.slideMoveDistanceRequired);
        return world;
    }

    private static void Swipe(TrackWorld world, Vector2 delta)
    {
        world.Host.Press(Centre);
        world.Host.RunFrame();
        world.Host.Move(Centre + (delta / 2f));
        world.Host.RunFrame();
        world.Host.Release(Centre + delta);
        world.Host.RunFrames(2);
    }
}
