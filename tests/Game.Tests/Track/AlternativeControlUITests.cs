using Engine;

namespace Game.Tests.Track;

public sealed class AlternativeControlUITests
{
    [Theory]
    [InlineData(Transformation.Human, 140f, 1f)]
    [InlineData(Transformation.Car, 0f, 1f)]
    [InlineData(Transformation.Glider, 70f, 1f)]
    public void In_Slide_mode_the_needle_points_at_the_form_and_eases_there(Transformation form, float angle, float scale)
    {
        using var world = TrackWorld.Start();
        var (dial, needle) = SlideRaceWithDial(world);
        Assert.Equal(140f, dial.targetNeedleRotation);

        world.Player.SetTransformation(form, false, true);
        var before = dial.NeedleAngle;
        world.Host.RunFrame();

        Assert.Equal(angle, dial.targetNeedleRotation);
        Assert.Equal(scale, dial.targetScale);
        var share = MathF.Min(1f, 8f * (float)TrackWorld.FrameSeconds);
        Assert.Equal(before + ((angle - before) * share), dial.NeedleAngle, 3);
        world.Host.RunFrames(120);
        Assert.Equal(angle, MathUtil.Wrap360(needle.LocalEulerAngles.Z), 1);
        Assert.True(dial.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_boat_shrinks_the_needle_away_and_keeps_its_angle()
    {
        using var world = TrackWorld.Start();
        var (dial, needle) = SlideRaceWithDial(world);
        world.Player.SetTransformation(Transformation.Glider, false, true);

        world.Player.SetTransformation(Transformation.Boat, false, true);
        world.Host.RunFrames(90);

        Assert.Equal(70f, dial.targetNeedleRotation);
        Assert.Equal(0f, dial.targetScale);
        Assert.True(needle.LocalScale.X < 0.01f);
    }

    [Fact]
    public void In_Tap_mode_the_dial_hides_when_the_race_starts()
    {
        using var world = TrackWorld.Start();
        var (dial, _) = Dial();
        world.Load(FixtureCourses.Straight(world.Runtime));
        world.Host.RunFrames(2);
        Assert.True(dial.GameObject.ActiveSelf);

        world.StartRace();
        world.Host.RunFrames(2);

        Assert.False(dial.GameObject.ActiveSelf);
    }

    private static (AlternativeControlUI Dial, Transform Needle) SlideRaceWithDial(TrackWorld world)
    {
        TransformableCharacter.CurrentMovementSystem = MovementSystem.Slide;
        var dial = Dial();
        world.Load(FixtureCourses.Straight(world.Runtime));
        world.StartRace();
        world.Host.RunFrames(3);
        return dial;
    }

    private static (AlternativeControlUI Dial, Transform Needle) Dial()
    {
        var dial = new GameObject("Dial");
        var needle = new GameObject("Needle");
        needle.Transform.SetParent(dial.Transform, worldPositionStays: false);
        var control = dial.AddComponent<AlternativeControlUI>();
        control.needleTransform = needle.Transform;
        return (control, needle.Transform);
    }
}
