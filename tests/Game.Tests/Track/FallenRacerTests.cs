using System.Numerics;

namespace Game.Tests.Track;

/// <summary>A player who missed a feature: out of a pit at a runner's pace, and out of the sea at the finish.</summary>
public sealed class FallenRacerTests
{
    private const float GapStart = 30f;
    private const float GapLength = 24f;

    [Fact]
    public void A_runner_climbs_a_pits_far_wall_no_faster_than_its_top_speed_and_runs_on()
    {
        using var world = TrackWorld.Start();
        world.Load(new CourseBuilder(world.Runtime, "Pit", TrackThemes.Meadow()).Start(GapStart).Gap(GapLength).Flat(60f).Finish()
            .Racers(RacerTemplateBuilder.BuildPlayer(world.Runtime), []).Build());
        world.StartRace();
        var player = world.Player;
        var climb = 0f;
        var highest = float.MinValue;
        var fell = false;
        for (var frame = 0; frame < 20 * 60 && TrackWorld.PositionOf(player).Z < GapStart + GapLength + 10f; frame++)
        {
            world.Host.RunFrame();
            var at = TrackWorld.PositionOf(player);
            fell |= at.Y < -5f;
            climb = MathF.Max(climb, player.rb!.Velocity.Y);
            highest = MathF.Max(highest, at.Y);
        }

        // No input: the runner stays a Human, drops into the pit and climbs out of it up the far wall.
        Assert.Equal(Transformation.Human, player.currentTransformation);
        Assert.True(fell, "the runner never fell into the pit");
        Assert.True(TrackWorld.PositionOf(player).Z >= GapStart + GapLength + 10f, $"the runner is still in the pit at {TrackWorld.PositionOf(player)}");
        var topSpeed = player.humanController!.maxMoveSpeed;
        Assert.True(climb <= topSpeed + 0.5f, $"the runner climbed at {climb} units/s, over its top speed {topSpeed}");
        Assert.True(highest < 1f, $"the runner was thrown up to {highest}, above the landing at -{GapPieces.DefaultLandingDrop}");
    }

    [Fact]
    public void A_racer_sailing_on_the_sea_crosses_under_the_finish_line_and_ends_its_run()
    {
        using var world = TrackWorld.Start();
        world.Load(new CourseBuilder(world.Runtime, "Sea", TrackThemes.Meadow()).Start(60f).Flat(40f).Finish()
            .Racers(RacerTemplateBuilder.BuildPlayer(world.Runtime), []).Build());
        world.StartRace();
        var sea = world.Find<WaterBodyControl>(w => w.isWorldWater);
        var finishZ = FinishLineControl.Instance!.Transform.Position.Z;
        world.Host.RunFrames(2);
        world.Player.rb!.Position = new Vector3(0f, sea.Transform.Position.Y, finishZ - 20f);
        world.Player.rb.Velocity = Vector3.Zero;

        Assert.True(world.Host.RunUntil(() => world.Game.CurrentGameState == GameState.EndGame, 30 * 60),
            $"the run did not end: the racer is at {TrackWorld.PositionOf(world.Player)} as {world.Player.currentTransformation}, finished {world.Player.IsFinished}");
        Assert.True(world.Player.IsFinished);
        Assert.Equal(1f, world.Find<FinalWallManager>().multiplier);
    }
}
