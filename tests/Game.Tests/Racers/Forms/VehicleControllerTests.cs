/*
 * Checks the numbers behind the four vehicle controllers: top speeds by upgrade level, remote
 * additions and computer handicap, then how each form moves on ground, stairs, water, loose blocks
 * and in the air. The speed tests read maxMoveSpeed straight after a racer is created or an
 * upgrade is bought. The movement tests place the body by hand, set its velocity and run a known
 * number of fixed steps, so that the change can be worked out from FormWorld.Step. Contacts
 * recorded in one step are used by the next, which decides how many steps a test needs.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Racers.Forms;

public sealed class VehicleControllerTests
{
    /// <summary>
    /// The top speed runs evenly between two ends as the level goes from 0 to the maximum. At level
    /// 5 of 10 a human gets 8 + 0.5 × (15 − 8) = 11.5 and a car 20 + 0.5 × (40 − 20) = 30.
    /// </summary>
    [Theory]
    [InlineData(0, 8f, 20f, 24f, 20f)]
    [InlineData(5, 11.5f, 30f, 28f, 30f)]
    [InlineData(10, 15f, 40f, 32f, 40f)]
    public void Top_speeds_run_from_the_low_end_at_level_0_to_the_high_end_at_the_top(int level, float human, float car, float glider, float boat)
    {
        using var world = FormWorld.Start(level, maxLevel: 10);
        var racer = world.AddPlayer(Vector3.Zero);

        Assert.Equal(
            (human, car, glider, boat),
            (racer.humanController!.maxMoveSpeed, racer.carController!.maxMoveSpeed, racer.gliderController!.maxMoveSpeed, racer.boatController!.maxMoveSpeed));
    }

    /// <summary>
    /// The addition lifts the human low end from 8 to 18, above the high end of 15. The high end
    /// wins, so all three levels give 15.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(10)]
    public void A_low_end_raised_above_the_high_end_gives_the_high_end_at_every_level(int level)
    {
        using var world = FormWorld.Start(level, maxLevel: 10, remoteJson: """{"human_min_move_speed_adder":"10"}""");
        var racer = world.AddPlayer(Vector3.Zero);

        Assert.Equal(10f, racer.humanController!.humanMinSpeedAdder);
        Assert.Equal(15f, racer.humanController.maxMoveSpeed);
    }

    [Fact]
    public void Remote_additions_that_arrive_after_creation_recompute_the_speed_and_garbage_adds_nothing()
    {
        using var world = FormWorld.Start(0, maxLevel: 10, remoteJson: string.Empty);
        var racer = world.AddPlayer(Vector3.Zero);
        Assert.Equal(20f, racer.carController!.maxMoveSpeed);

        // The car's low end becomes 20 + 2.5 = 22.5, and the text that is not a number counts as
        // 0. The boat's addition is stored but raises only its high end, which has no effect at
        // level 0, so its speed stays 20.
        world.FetchRemote("""{"vehicle_min_move_speed_adder":"2.5","vehicle_max_move_speed_adder":"fast","boat_max_move_speed_adder":"10"}""");

        Assert.Equal((22.5f, 0f), (racer.carController.maxMoveSpeed, racer.carController.vehicleMaxSpeedAdder));
        Assert.Equal(20f, racer.boatController!.maxMoveSpeed);
        Assert.Equal(10f, racer.boatController.boatMaxSpeedAdder);
    }

    [Fact]
    public void A_computer_car_at_level_5_of_10_runs_at_nine_tenths_of_the_top_speed()
    {
        using var world = FormWorld.Start(5, maxLevel: 10);

        var computer = world.AddComputer(Vector3.Zero);

        Assert.True(computer.IsAI);
        // Halfway between 20 and 40 is 30, and nine tenths of that is 27.
        Assert.Equal(27f, computer.carController!.maxMoveSpeed, 4);
    }

    [Fact]
    public void A_car_upgrade_bought_before_the_race_raises_every_racers_car_speed_only()
    {
        using var world = FormWorld.Start(0, maxLevel: 10);
        var player = world.AddPlayer(Vector3.Zero);
        var computers = new[] { world.AddComputer(new Vector3(-3f, 0f, 0f)), world.AddComputer(new Vector3(3f, 0f, 0f)) };
        world.Runtime.FindObjectsOfType<CurrencyManager>()[0].SetCashValue(1000, true);

        Assert.True(world.Upgrades.TryPurchaseUpgrade(VehicleType.Car));

        // One level of ten adds a tenth of the range: 20 + 0.1 × 20 = 22 for the player and 0.9 ×
        // 22 = 19.8 for the computers. The human speeds stay at 8 and 0.9 × 8 = 7.2.
        Assert.Equal(22f, player.carController!.maxMoveSpeed, 4);
        Assert.Equal(8f, player.humanController!.maxMoveSpeed);
        Assert.All(computers, c => Assert.Equal(19.8f, c.carController!.maxMoveSpeed, 4));
        Assert.All(computers, c => Assert.Equal(7.2f, c.humanController!.maxMoveSpeed, 4));
    }

    [Fact]
    public void Each_form_puts_the_collider_on_its_layer_when_switched_on()
    {
        using var world = FormWorld.Start();
        world.Flat(-10f, 200f);
        var racer = world.Racing(Transformation.Human);
        var layers = new List<int>();
        foreach (var form in new[] { Transformation.Human, Transformation.Car, Transformation.Glider, Transformation.Boat })
        {
            racer.SetTransformation(form, false, true);
            layers.Add(racer.colliderObject!.GameObject.Layer);
        }

        Assert.Equal([11, 9, 9, 9], layers);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(20f, false)]
    public void A_car_stops_at_a_steep_stairs_face_and_drives_over_a_gentle_stairs_ramp(float slopeDegrees, bool stops)
    {
        using var world = FormWorld.Start(10, maxLevel: 10);
        world.Flat(-10f, 300f);
        if (stops)
        {
            // The wall is 1 deep around z 12, so its face is at 11.5 and the car must end up just
            // in front of it.
            world.Box(new Vector3(0f, 1f, 12f), new Vector3(16f, 2f, 1f), GamePhysicsSettings.DefaultLayer, GamePhysicsSettings.StairsTag);
        }
        else
        {
            // A 20° ramp tagged as stairs, its foot at z 10.
            var length = 12f;
            // For 20° the rise is 12 × 0.342, about 4.1. Lowering the centre by half the slab's
            // thickness brings the foot of its upper surface level with the ground, so the car
            // meets no edge there.
            var rise = length * MathF.Sin(slopeDegrees * MathF.PI / 180f);
            world.Box(
                new Vector3(0f, (rise / 2f) - 0.25f, 10f + (length * MathF.Cos(slopeDegrees * MathF.PI / 180f) / 2f)),
                new Vector3(16f, 0.5f, length),
                GamePhysicsSettings.DefaultLayer,
                GamePhysicsSettings.StairsTag,
                MathUtil.Euler(-slopeDegrees, 0f, 0f));
        }

        var racer = world.Racing(Transformation.Car);
        world.Seconds(2);

        var z = FormWorld.Position(racer).Z;
        if (stops)
        {
            Assert.InRange(z, 10f, 11.6f);
            Assert.InRange(FormWorld.Velocity(racer).Z, 0f, 2f);
        }
        else
        {
            // The ramp ends near z 21.3, so 25 can only be reached by getting over it.
            Assert.True(z > 25f, $"the car got to z {z}");
        }
    }

    [Theory]
    [InlineData(7.5f, true)]
    [InlineData(2.2f, false)]
    public void A_car_airborne_for_more_than_half_a_second_is_pushed_again_on_landing(float dropHeight, bool pushed)
    {
        using var world = FormWorld.Start(0, maxLevel: 10);
        world.Flat(-10f, 400f);
        var racer = world.Racing(Transformation.Car);
        world.Seconds(1);
        var body = FormWorld.Body(racer);
        body.Position = FormWorld.Position(racer) + new Vector3(0f, dropHeight, 0f);
        // Forward speed is kept and vertical speed cleared, so the drop height alone decides how
        // long the car is in the air.
        body.Velocity = new Vector3(0f, 0f, body.Velocity.Z);

        var airborne = 0;
        float before;
        do
        {
            // Refreshed before every step, so after the loop it holds the speed just before the
            // landing step and the difference shows that step's push alone. The limit of 200 steps
            // ends the loop if the car never lands.
            before = FormWorld.Velocity(racer).Z;
            world.Steps(1);
            airborne++;
        }
        while (!racer.carController!.isColliding && airborne < 200);

        var jump = FormWorld.Velocity(racer).Z - before;
        // Confirms that the drop height really falls on the intended side of half a second before
        // the push is judged.
        Assert.Equal(pushed, airborne * FormWorld.Step > 0.5f);
        if (pushed)
        {
            Assert.InRange(jump, 18f, 22f);
        }
        else
        {
            Assert.InRange(jump, -1f, 1f);
        }
    }

    [Fact]
    public void A_runner_entering_water_drops_at_once_to_a_fifth_of_its_top_speed()
    {
        using var world = FormWorld.Start(10, maxLevel: 10);
        world.Flat(-10f, 200f);
        var racer = world.Racing(Transformation.Human);
        world.Steps(3);
        // Without this, water would turn the runner into a boat and the human controller would not
        // be the one slowing it.
        racer.CanTransform = false;
        FormWorld.Body(racer).Velocity = new Vector3(0f, 0f, 14f);
        racer.TrySetCurrentTerrain(Terrain.Water);

        world.Steps(1);

        Assert.Equal(Transformation.Human, racer.currentTransformation);
        // The top speed at level 10 of 10 is 15, and a fifth of that is 3. The drop from 14
        // happens in a single step, not gradually.
        Assert.Equal(3f, FormWorld.Velocity(racer).Z, 3);
    }

    /// <summary>
    /// Five times a height of 10 gives 50. At height 2 the same rule would give 10, but the
    /// expected 0 shows that a glider this low gets no push.
    /// </summary>
    [Theory]
    [InlineData(10f, 50f)]
    [InlineData(2f, 0f)]
    public void A_glider_is_pushed_five_times_its_height_above_the_ground(float height, float acceleration)
    {
        using var world = FormWorld.Start();
        world.Flat(-10f, 200f);
        var racer = world.Racing(Transformation.Human);
        world.Steps(3);
        var body = FormWorld.Body(racer);
        body.Position = new Vector3(0f, height, 5f);
        body.Velocity = Vector3.Zero;
        racer.SetTransformation(Transformation.Glider, false, true);

        world.Steps(1);

        // The body starts at rest, so its forward speed after one step is the acceleration times
        // the step length.
        Assert.Equal(acceleration * FormWorld.Step, FormWorld.Velocity(racer).Z, 3);
    }

    [Fact]
    public void A_falling_glider_sinks_with_a_third_of_gravity()
    {
        using var world = FormWorld.Start();
        world.Flat(-10f, 200f);
        var racer = world.Racing(Transformation.Glider, new Vector3(0f, 0f, 0f));
        var body = FormWorld.Body(racer);
        body.Position = new Vector3(0f, 30f, 5f);
        // The downward speed matters: the reduced gravity is checked for a glider that is already
        // falling.
        body.Velocity = new Vector3(0f, -1f, 40f);

        world.Steps(1);

        Assert.Equal(-1f - (0.35f * 9.81f * FormWorld.Step), FormWorld.Velocity(racer).Y, 3);
    }

    [Fact]
    public void A_boat_on_land_loses_about_two_thirds_of_its_speed_per_second()
    {
        using var world = FormWorld.Start();
        world.Flat(-10f, 400f);
        var racer = world.Racing(Transformation.Boat);
        world.Steps(5);
        FormWorld.Body(racer).Velocity = new Vector3(0f, 0f, 30f);

        world.Seconds(1);

        Assert.Equal(Terrain.Ground, racer.currentTerrain);
        // From 30, between 9 and 12 must be left after one second.
        Assert.InRange(FormWorld.Velocity(racer).Z / 30f, 0.3f, 0.4f);
    }

    [Fact]
    public void Contacts_are_used_one_step_after_they_are_reported_and_ignored_while_disabled()
    {
        using var world = FormWorld.Start();
        world.Flat(-10f, 400f);
        var racer = world.Racing(Transformation.Car);
        world.Steps(5);

        // Reported after the step: recorded for the next one.
        Assert.True(racer.carController!.isColliding);
        Assert.False(racer.humanController!.isColliding);
        Assert.False(racer.boatController!.isColliding);

        FormWorld.Body(racer).Position = FormWorld.Position(racer) + new Vector3(0f, 6f, 0f);
        world.Steps(1);

        // Used by the step's update (still on the ground for it) and cleared; nothing touched since.
        Assert.False(racer.carController.isColliding);
        Assert.Equal(0f, racer.carController.offGroundTimer);

        world.Steps(1);
        // The timer first grows in the second step after the lift, so it holds exactly one step
        // length.
        Assert.Equal(FormWorld.Step, racer.carController.offGroundTimer, 5);
    }

    [Fact]
    public void A_runner_climbs_stairs_along_their_surface_and_reports_ground_when_it_changes_form_on_them()
    {
        using var world = FormWorld.Start(10, maxLevel: 10);
        world.Flat(-10f, 300f);
        for (var step = 0; step < 10; step++)
        {
            // Each box stands on the ground and is 0.3 taller than the one before. The first
            // covers z 8 to 8.6 and the tenth reaches a height of 3.
            var top = 0.3f * (step + 1);
            world.Box(new Vector3(0f, top / 2f, 8f + (step * 0.6f) + 0.3f), new Vector3(16f, top, 0.6f), GamePhysicsSettings.StairsLayer, GamePhysicsSettings.StairsTag);
        }

        // The platform spans z 12 to 56 with its top at 3, so it overlaps the upper steps and
        // leaves no gap behind them.
        world.Box(new Vector3(0f, 1.5f, 34f), new Vector3(16f, 3f, 44f), GamePhysicsSettings.StairsLayer, GamePhysicsSettings.StairsTag);
        var racer = world.Racing(Transformation.Human);
        var sawStairs = false;
        for (var i = 0; i < 300 && FormWorld.Position(racer).Z < 30f; i++)
        {
            world.Steps(1);
            // Remembers a single sighting, because the terrain can change again while the runner
            // hops between steps.
            sawStairs |= racer.currentTerrain == Terrain.Stairs;
        }

        // Each riser turns the runner's speed upwards; it hops up the flight and lands on the top.
        Assert.True(sawStairs);
        Assert.True(FormWorld.Position(racer).Z >= 30f, $"the runner got to {FormWorld.Position(racer)}");
        Assert.InRange(FormWorld.Position(racer).Y, 2.95f, 3.1f);

        racer.SetTransformation(Transformation.Car, false, true);
        // The terrain returns to ground within the call itself; no step has run and the racer is
        // still on the platform.
        Assert.Equal(Terrain.Ground, racer.currentTerrain);
    }

    [Fact]
    public void Loose_blocks_take_three_quarters_of_a_runners_speed_and_the_vehicles_ignore_them()
    {
        using var world = FormWorld.Start(10, maxLevel: 10);
        world.Flat(-10f, 300f);
        world.Box(new Vector3(0f, 1f, 10f), new Vector3(16f, 2f, 1f), GamePhysicsSettings.LooseBlocksLayer);
        var racer = world.Racing(Transformation.Human);
        var slowest = float.MaxValue;
        for (var i = 0; i < 100; i++)
        {
            world.Steps(1);
            slowest = Math.Min(slowest, FormWorld.Velocity(racer).Z);
        }

        // Blocks held in place stop a runner: each contact step takes three quarters, the drive gives a fifth of the gap back.
        Assert.InRange(FormWorld.Position(racer).Z, 8f, 9.6f);
        // From the top speed of 15 one contact leaves a quarter, 3.75, which is already below 4.
        Assert.True(slowest < 4f, $"slowest {slowest}");
        Assert.False(racer.carController!.isColliding);

        racer.SetTransformation(Transformation.Car, false, true);
        world.Steps(5);
        Assert.Equal(Terrain.Ground, racer.currentTerrain);
    }

    [Fact]
    public void Opening_the_wings_while_falling_halves_the_fall()
    {
        using var world = FormWorld.Start();
        world.Flat(-10f, 200f);
        var racer = world.Racing(Transformation.Human);
        var body = FormWorld.Body(racer);
        body.Position = new Vector3(0f, 40f, 5f);
        body.Velocity = new Vector3(0f, -12f, 10f);

        racer.SetTransformation(Transformation.Glider, false, false);

        // The fall goes from 12 to 6 inside the call, before any step, and the forward speed of 10
        // is untouched.
        Assert.Equal(new Vector3(0f, -6f, 10f), FormWorld.Velocity(racer));
    }
}
