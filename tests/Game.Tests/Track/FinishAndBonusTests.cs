using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Tests.Track;

/// <summary>The finish line, the bonus stack and the end trigger of a short course built with the kit.</summary>
public sealed class FinishAndBonusTests
{
    private const float FinishZ = 50f;

    private static readonly float[] Drops = [0f, 6f];

    [Fact]
    public void The_first_wall_a_vehicle_touches_sets_the_multiplier_and_blows_the_stack_apart_once()
    {
        using var world = ShortCourse(out var stack);
        var three = Wall(stack, 3);
        var others = stack.groupManagers.SelectMany(w => w.finalWallCubes).ToList();
        var hit = three.finalWallCubes.Single(c => MathF.Abs(c.Transform.Position.X) < 0.5f && c.Transform.Position.Y < 2f);
        var starts = others.ToDictionary(c => c, c => c.Transform.Position);

        Throw(world, GamePhysicsSettings.RacerVehicleLayer, hit.Transform.Position - new Vector3(0f, 0f, 3f));
        world.Host.RunUntil(() => stack.hasExploded, 60);
        world.RunSteps(1);

        Assert.Equal(3f, stack.multiplier);
        Assert.Single(world.Host.LogCapture.Entries, e => e.Message == "Exploded 3x Wall!");
        Assert.All(stack.groupManagers, wall => Assert.False(wall.textObject!.ActiveSelf));
        // The push fades to nothing at 60 from the hit block: every block within reach flies away from it.
        var centre = starts[hit];
        var inReach = others.Where(c => c != hit && Vector3.Distance(starts[c], centre) < FinalWallGroupManager.ExplosionRadius * 0.95f).ToList();
        Assert.True(inReach.Count >= 24, $"{inReach.Count} blocks in reach.");
        Assert.All(inReach, c => Assert.True(Vector3.Dot(c.rb!.Velocity, starts[c] - centre) > 0f, $"{c.GameObject.Name} at {starts[c]} (hit {centre}) has {c.rb!.Velocity}, asleep {c.rb.IsSleeping}, wall {c.parentGrouping!.multiplier}."));

        Assert.False(stack.TryActivate(Wall(stack, 5).finalWallCubes[0], Wall(stack, 5)));
        Wall(stack, 5).finalWallCubes[0].Activate();
        Assert.Equal(3f, stack.multiplier);
        Assert.Single(world.Host.LogCapture.Entries, e => e.Message.StartsWith("Exploded", StringComparison.Ordinal));
    }

    [Fact]
    public void A_runner_against_a_bonus_wall_changes_nothing()
    {
        using var world = ShortCourse(out var stack);
        var hit = Wall(stack, 2).finalWallCubes[0];

        Throw(world, GamePhysicsSettings.RacerHumanLayer, hit.Transform.Position - new Vector3(0f, 0f, 3f));
        world.RunSteps(20);

        Assert.False(stack.hasExploded);
        Assert.Equal(1f, stack.multiplier);
        Assert.All(stack.groupManagers, wall => Assert.True(wall.textObject!.ActiveSelf));
    }

    [Fact]
    public void Reaching_the_end_trigger_with_no_wall_touched_pays_a_multiplier_of_1()
    {
        using var world = ShortCourse(out var stack);
        var racer = world.AddBareRacer(new Vector3(0f, 0.5f, FinishZ + FinishPieces.EndTriggerDistance - 4f));
        world.RunSteps(1);
        var control = racer.GetComponent<PlayerControl>()!;
        for (var i = 0; i < 9; i++)
        {
            control.IncrementCoin();
        }

        racer.rb!.Velocity = new Vector3(0f, 0f, 20f);
        world.RunSteps(20);

        Assert.True(control.hasActivated);
        Assert.Equal(9, control.CoinsCollected);
        Assert.All(control.EndPlatform!.allMultiplierText, t => Assert.Equal("1x", t.Text));
        Assert.Equal(GameState.EndGame, world.Game.CurrentGameState);
    }

    [Fact]
    public void A_computer_racer_crossing_the_finish_vanishes_without_confetti()
    {
        using var world = ShortCourse(out _, openEndArea: false);
        var finish = FinishLineControl.Instance!;
        var racer = world.AddBareRacer(new Vector3(0f, 0.5f, FinishZ - 3f), player: false, computer: true);
        world.RunSteps(1);
        racer.rb!.Velocity = new Vector3(0f, 0f, 20f);

        world.RunSteps(20);

        Assert.True(racer.IsFinished);
        Assert.False(racer.GameObject.ActiveSelf);
        Assert.All(finish.confettiSystems, ps => Assert.False(ps.IsPlaying));
        Assert.False(finish.endWallObject!.ActiveSelf);
    }

    [Fact]
    public void The_player_crossing_the_finish_sets_off_four_confetti_bursts_a_quarter_second_apart_and_shows_the_end_area()
    {
        using var world = ShortCourse(out _, openEndArea: false);
        var finish = FinishLineControl.Instance!;
        Assert.Equal(4, finish.confettiSystems.Length);
        var racer = world.AddBareRacer(new Vector3(0f, 0.5f, FinishZ - 1.5f));
        world.RunSteps(1);
        racer.rb!.Velocity = new Vector3(0f, 0f, 20f);
        var started = new double?[4];
        double? crossed = null;

        for (var frame = 0; frame < 90; frame++)
        {
            world.Host.RunFrame();
            var now = world.Runtime.Time.TimeAsDouble;
            crossed ??= racer.IsFinished ? now : null;
            for (var i = 0; i < 4; i++)
            {
                started[i] ??= finish.confettiSystems[i].IsPlaying ? now : null;
            }
        }

        Assert.True(finish.endWallObject!.ActiveSelf);
        for (var i = 0; i < 4; i++)
        {
            Assert.InRange(started[i]!.Value - crossed!.Value - (0.25 * i), -TrackWorld.FrameSeconds - 1e-6, TrackWorld.FrameSeconds + 1e-6);
        }
    }

    [Fact]
    public void A_second_finish_line_removes_itself_and_a_racer_finishes_once()
    {
        using var world = ShortCourse(out _, openEndArea: false);
        var second = new GameObject("Second finish").AddComponent<FinishLineControl>();
        world.Host.RunFrame();
        Assert.False(second.IsAlive);
        Assert.NotSame(second, FinishLineControl.Instance);

        var racer = world.AddBareRacer(new Vector3(0f, 0.5f, FinishZ - 1.5f));
        var ended = 0;
        racer.OnPlayerEndLevel += _ => ended++;
        world.RunSteps(1);
        racer.rb!.Velocity = new Vector3(0f, 0f, 20f);
        world.RunSteps(10);
        racer.rb.Position = new Vector3(0f, 0.5f, FinishZ - 1.5f);
        world.RunSteps(10);

        Assert.Equal(1, ended);
    }

    [Theory]
    [InlineData(260f, 0f)]
    [InlineData(300f, 3f)]
    [InlineData(240f, 10f)]
    public void The_runway_has_its_length_and_drop_and_carries_the_end_area(float length, float drop)
    {
        using var world = TrackWorld.Start();
        var template = new CourseBuilder(world.Runtime, "Short", TrackThemes.Meadow()).Start(30f).Flat(20f).Finish(length, drop).Build();
        var runway = template.GetComponentsInChildren<BoxCollider>(includeInactive: true).Single(b => b.GameObject.Name == FinishPieces.RunwayName);
        var bounds = CourseRules.Bounds(runway);
        Assert.Equal(-drop, bounds.Max.Y, 3);
        Assert.Equal((FinishZ, FinishZ + length), (bounds.Min.Z, bounds.Max.Z));
        var area = template.GetComponentInChildren<FinishLineControl>(includeInactive: true)!.endWallObject!;
        Assert.Equal(new Vector3(0f, -drop, FinishZ), area.Transform.Position);
    }

    [Fact]
    public void A_lower_runway_gives_the_launched_glider_a_longer_flight_to_a_later_wall()
    {
        var multipliers = Drops.Select(drop =>
        {
            using var world = TrackWorld.Start();
            world.Load(new CourseBuilder(world.Runtime, "Short", TrackThemes.Meadow()).Start(30f).Flat(20f).Finish(FinishPieces.RunwayLength, drop)
                .Racers(RacerTemplateBuilder.BuildPlayer(world.Runtime), []).Build());
            world.StartRace();
            Assert.True(world.Host.RunUntil(() => world.Game.CurrentGameState == GameState.EndGame, 1200), $"drop {drop}: the run did not end");
            return world.Find<FinalWallManager>().multiplier;
        }).ToList();

        Assert.True(multipliers[1] > multipliers[0], $"multipliers {string.Join(", ", multipliers)}");
    }

    [Theory]
    [InlineData(200f, 0f)]
    [InlineData(500f, 0f)]
    [InlineData(260f, -1f)]
    [InlineData(260f, 12f)]
    public void A_runway_out_of_range_is_refused(float length, float drop)
    {
        using var world = TrackWorld.Start();
        var course = new CourseBuilder(world.Runtime, "Short", TrackThemes.Meadow()).Start(30f).Flat(20f);
        var e = Assert.Throws<TrackBuildException>(() => course.Finish(length, drop));
        Assert.Equal(FinishPieces.RunwayName, e.Piece);
    }

    private static TrackWorld ShortCourse(out FinalWallManager stack, bool openEndArea = true)
    {
        var world = TrackWorld.Start();
        var template = new CourseBuilder(world.Runtime, "Short", TrackThemes.Meadow()).Start(30f).Flat(20f).Finish().Build();
        world.Load(template);
        var finish = FinishLineControl.Instance!;
        Assert.Equal(FinishZ, finish.Transform.Position.Z);
        stack = finish.endWallObject!.GetComponentInChildren<FinalWallManager>(includeInactive: true)!;
        if (openEndArea)
        {
            finish.endWallObject.SetActive(true);
            world.RunSteps(10);
        }

        return world;
    }

    private static FinalWallGroupManager Wall(FinalWallManager stack, int multiplier) => stack.groupManagers.Single(w => w.multiplier == multiplier);

    /// <summary>A box on <paramref name="layer"/> flung forward at 30 units/s, as a racer's collider would come.</summary>
    private static void Throw(TrackWorld world, int layer, Vector3 from)
    {
        var thrown = new GameObject("Thrown") { Layer = layer };
        thrown.Transform.Position = from;
        var body = thrown.AddComponent<Rigidbody>();
        body.UseGravity = false;
        thrown.AddComponent<BoxCollider>().Size = Vector3.One;
        world.RunSteps(1);
        body.Velocity = new Vector3(0f, 0f, 30f);
    }
}
