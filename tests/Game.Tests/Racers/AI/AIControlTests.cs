/*
 * Checks AIControl in simulated races: one routine plans a form for the ground ahead and steps
 * toward it, the other pulls the racer up when it is far behind the player and holds it back when
 * it is far ahead. Each test starts a RaceWorld, lays a course, adds racers, runs one frame and
 * only then starts the race. RaceAlone does this for a single racer and records its form changes.
 * Times and positions are compared within a few frames, because the routines act only as frames
 * run.
 */
using System.Numerics;

namespace Game.Tests.Racers.AI;

/// <summary>The computer racer's two routines in a race: deciding its form, and the rubber bands to the player.</summary>
public sealed class AIControlTests
{
    // Short, fixed reaction times, so a plan happens before a racer has gone far.
    private static readonly Action<LevelInformation> QuickTuning = level =>
    {
        // Setting the minimum and maximum to the same value leaves the per-racer random draw a
        // single outcome.
        level.TransformationChangeSpeedMin = level.TransformationChangeSpeedMax = 0.15f;
        level.MaxAITimerDelayMin = level.MaxAITimerDelayMax = 0.3f;
    };

    [Fact]
    public void Level_tuning_is_drawn_per_racer_within_its_ranges()
    {
        using var world = RaceWorld.Start(seed: 3, tune: level =>
        {
            level.TransformationChangeSpeedMin = 0.1f;
            level.TransformationChangeSpeedMax = 0.3f;
            level.MaxAITimerDelayMin = 0.5f;
            level.MaxAITimerDelayMax = 2f;
            level.SlowdownDistance = 20f;
        });
        // Places four racers side by side at x = -6, -2, 2 and 6. The seed is fixed, so their
        // random draws are the same on every run.
        var racers = Enumerable.Range(0, 4).Select(i => world.AddComputer(new Vector3(-6f + (4f * i), 0f, 0f))).ToList();
        world.Host.RunFrame();

        var controls = racers.Select(r => r.GetComponent<AIControl>()!).ToList();
        Assert.All(controls, ai =>
        {
            Assert.InRange(ai.transformationChangeSpeed, 0.1f, 0.3f);
            Assert.InRange(ai.maxAITimerDelay, 0.5f, 2f);
            // Unlike the two values above, this one has no range: each racer takes the level's
            // value unchanged.
            Assert.Equal(20f, ai.slowdownDistance);
            Assert.Equal(33, ai.totalExpectedChecks);
            // The race has not been started, so a racer may have its tuning already but must not
            // act on it.
            Assert.False(ai.Active);
        });
        // Four different delays show that each racer draws for itself and does not share one draw
        // per level.
        Assert.Equal(4, controls.Select(ai => ai.maxAITimerDelay).Distinct().Count());
    }

    [Fact]
    public void Water_ahead_makes_the_racer_step_to_a_glider_through_the_tap_cycle()
    {
        var (world, racer, forms) = RaceAlone(course => course.Flat(-5f, 5f).Water(5f, 60f));
        // RaceAlone returns the world inside a tuple, so a separate using declaration is needed to
        // dispose it when the test ends.
        using var _ = world;

        Assert.True(world.Host.RunUntil(() => racer.currentTransformation == Transformation.Glider, 60));
        var ai = racer.GetComponent<AIControl>()!;
        Assert.True(ai.Active);
        Assert.Equal(Transformation.Glider, ai.targetTransformation);
        // The list begins with Human, which is reported at the race start. Glider is the next form
        // in the tap cycle, so the target is reached in one step.
        Assert.Equal([Transformation.Human, Transformation.Glider], forms.Select(f => f.Form));
    }

    [Fact]
    public void Flat_road_makes_the_racer_step_on_to_a_car_pausing_after_each_step()
    {
        var (world, racer, forms) = RaceAlone(course => course.Flat(-5f, 200f));
        using var _ = world;

        Assert.True(world.Host.RunUntil(() => racer.currentTransformation == Transformation.Car, 120));
        // Car lies two steps from Human, so the racer must pass through Glider; jumping straight
        // to its target would leave Glider out of the list.
        Assert.Equal([Transformation.Human, Transformation.Glider, Transformation.Car], forms.Select(f => f.Form));
        // Each step waits the form-change pause before the next.
        Assert.InRange(forms[2].Time - forms[1].Time, 0.15 - 1e-6, 0.15 + RaceWorld.FrameSeconds + 1e-6);
    }

    [Fact]
    public void A_boat_with_water_ahead_stays_a_boat()
    {
        using var world = RaceWorld.Start(tune: QuickTuning);
        world.Course.Flat(-5f, 2f).Water(2f, 60f).Combine();
        var racer = world.AddComputer(Vector3.Zero);
        world.Host.RunFrame();
        world.StartRace();
        var ai = racer.GetComponent<AIControl>()!;

        // Setting the form and calling Plan by hand keeps the position and the course the same for
        // both halves, so only the current form can change the decision: a boat keeps to the
        // water, while a human picks the glider.
        racer.SetTransformation(Transformation.Boat, false, true);
        ai.Plan();
        Assert.Equal(Transformation.Boat, ai.targetTransformation);

        racer.SetTransformation(Transformation.Human, false, true);
        ai.Plan();
        Assert.Equal(Transformation.Glider, ai.targetTransformation);
    }

    [Fact]
    public void A_racer_that_made_no_progress_since_the_last_plan_steps_to_another_form()
    {
        var (world, racer, forms) = RaceAlone(course => course.Flat(-5f, 200f));
        using var _ = world;
        var ai = racer.GetComponent<AIControl>()!;
        // Held in place: the body no longer moves, and stays held through the form changes.
        racer.rb!.IsKinematic = true;
        // Runs a frame with the body already held, so the plans that follow see a racer that isn't
        // moving.
        world.Host.RunFrame();

        Assert.True(world.Host.RunUntil(() => forms.Count >= 2, 60));
        // The step came while the racer already had its target form: the stuck rule, not the target.
        Assert.Equal(Transformation.Human, forms[0].Form);
        Assert.Equal(Transformation.Glider, forms[1].Form);
        // The target is still Human at the moment of the step, so the racer left the form it was
        // aiming for. Its position explains why: lastZPosition is still 0.
        Assert.Equal(Transformation.Human, forms[1].Target);
        // The lower bound is the 0.15 s pause after a form change; the upper bound is the longest
        // wait of 0.3 s between plans, plus two frames for the routines to notice.
        Assert.InRange(forms[1].Time - forms[0].Time, 0.15 - 1e-6, 0.3 + (2 * RaceWorld.FrameSeconds) + 1e-6);
        Assert.Equal(0f, ai.lastZPosition);
    }

    [Fact]
    public void A_racer_far_behind_is_put_back_30_behind_the_player_at_most_every_5_seconds()
    {
        using var world = RaceWorld.Start(tune: QuickTuning);
        world.Course.Flat(-50f, 200f).Combine();
        var player = world.AddPlayer(new Vector3(0f, 0f, 100f));
        // The gap is 100 - 65 = 35. Allowing only the human form keeps form changes out of a test
        // that is about position alone.
        var racer = world.AddComputer(new Vector3(3f, 0f, 65f), edit: root => root.GetComponent<TransformableCharacter>()!.onlyAllowedTransformation = Transformation.Human);
        world.Host.RunFrame();
        world.StartRace();
        // Both held where they are, so only the catch-up moves the computer racer.
        player.rb!.IsKinematic = true;
        // A kinematic body isn't moved by forces, so the catch-up is the only thing left that
        // changes the racer's position.
        racer.rb!.IsKinematic = true;
        world.Host.RunFrame();

        // 30 behind the player's 100 gives z = 70. The racer keeps its own lane at x = 3 and is
        // set down at a height of 1.5.
        var placed = new Vector3(3f, 1.5f, 70f);
        Near.Equal(placed, RaceWorld.PositionOf(racer), 1e-3f);
        var ai = racer.GetComponent<AIControl>()!;
        // The timer has just been set to 5 s, and at most 0.1 s may have passed since then.
        Assert.InRange(ai.catchupTimer, 4.9f, 5f);

        world.RunSeconds(2.0);
        // Puts the racer far behind again while about 3 s are left on the timer, so an immediate
        // second catch-up would break the rule.
        racer.rb.Position = new Vector3(3f, 0f, 65f);
        // 66 lies between the 65 it was moved to and the 70 of a catch-up, so the wait ends only
        // when the racer is put back.
        var movedBack = world.Host.RunUntil(() => RaceWorld.PositionOf(racer).Z > 66f, 600);
        Assert.True(movedBack);
        Near.Equal(placed, RaceWorld.PositionOf(racer), 1e-3f);
        Assert.InRange(ai.catchupTimer, 4.9f, 5f);
        // It waited out the rest of the 5 s.
        Assert.InRange(world.Runtime.Time.TimeAsDouble - world.RaceStartTime, 5.0, 5.2);
    }

    [Fact]
    public void A_racer_further_ahead_than_the_slowdown_distance_is_held_every_step_until_the_player_closes_in()
    {
        using var world = RaceWorld.Start(tune: level =>
        {
            QuickTuning(level);
            level.SlowdownDistance = 20f;
        });
        world.Course.Flat(-50f, 400f).Combine();
        var player = world.AddPlayer(new Vector3(0f, 0f, 0f));
        // Starts 21 ahead, just past the slowdown distance of 20, so the hold applies from the
        // first step.
        var racer = world.AddComputer(new Vector3(3f, 0f, 21f), edit: root => root.GetComponent<TransformableCharacter>()!.onlyAllowedTransformation = Transformation.Human);
        world.Host.RunFrame();
        world.StartRace();

        var held = 0;
        while (RaceWorld.PositionOf(racer).Z - RaceWorld.PositionOf(player).Z > 20f)
        {
            world.Host.RunFrame();
            // Ends the loop with a message if the gap never shrinks; otherwise a broken hold would
            // make the test run forever.
            Assert.True(world.Runtime.Time.TimeAsDouble < 30, "The player never closed in.");
            // Measured again after the frame, because the frame that brings the gap to 20 or less
            // may already let the racer go, and its velocity needn't be zero then.
            if (RaceWorld.PositionOf(racer).Z - RaceWorld.PositionOf(player).Z > 20f)
            {
                // The last thing of each step cancelled its velocity.
                Assert.Equal(Vector3.Zero, racer.rb!.Velocity);
                held++;
            }
        }

        // Guards against a loop that ended almost at once and so hardly checked the hold.
        Assert.True(held >= 5, $"Held for {held} frames only.");
        // Within reach again, it drives on.
        world.RunSeconds(0.5);
        Assert.True(racer.rb!.Velocity.Z > 1f);
    }

    [Fact]
    public void At_the_end_of_the_game_every_computer_racer_leaves_the_track_and_its_routines_end()
    {
        using var world = RaceWorld.Start(tune: QuickTuning);
        world.Course.Flat(-5f, 200f).Combine();
        var player = world.AddPlayer(Vector3.Zero);
        var racers = new[] { world.AddComputer(new Vector3(-3f, 0f, 0f)), world.AddComputer(new Vector3(3f, 0f, 0f)) };
        world.Host.RunFrame();
        world.StartRace();
        // Gives the routines time to get going, so that the checks below see them stopped and not
        // merely never started.
        world.RunSeconds(0.5);

        // The results are checked without running another frame, so the racers must react to the
        // state change within this call.
        world.Game.SetGameState(GameState.EndGame);

        Assert.All(racers, r =>
        {
            Assert.False(r.GameObject.ActiveSelf);
            var ai = r.GetComponent<AIControl>()!;
            Assert.True(ai.DecisionRoutine!.IsDone);
            Assert.True(ai.CatchUpRoutine!.IsDone);
        });
        // Only the computer racers leave; the player's object has to stay active at the end of the
        // game.
        Assert.True(player.GameObject.ActiveSelf);
    }

    /// <summary>One computer racer on a course of its own, its form changes recorded from the race start on.</summary>
    private static (RaceWorld World, TransformableCharacter Racer, List<FormChange> Forms) RaceAlone(Action<FixtureCourse> build)
    {
        // The caller must dispose the returned world. The listener is added after the setup frame
        // and before the start, so the list leaves out changes made during setup but includes the
        // Human form reported when the race begins.
        var world = RaceWorld.Start(tune: QuickTuning);
        build(world.Course);
        world.Course.Combine();
        var racer = world.AddComputer(Vector3.Zero);
        world.Host.RunFrame();
        var forms = new List<FormChange>();
        // The target is read inside the handler because a later plan can replace it; a test that
        // looked afterwards couldn't tell what the racer was aiming for when it changed.
        racer.OnCharacterTransformed += form =>
            forms.Add(new FormChange(form, racer.GetComponent<AIControl>()!.targetTransformation, world.Runtime.Time.TimeAsDouble));
        world.StartRace();
        return (world, racer, forms);
    }

    /// <summary>A form the racer took, the target it was working toward then, and when.</summary>
    private readonly record struct FormChange(Transformation Form, Transformation Target, double Time);
}
