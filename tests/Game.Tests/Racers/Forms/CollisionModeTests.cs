/*
 * Measures what a collision mode does to a car at speed. CrossJoins lays a road of equal pieces,
 * combined or separate, drives a car along it in the given mode and returns its lowest forward
 * speed, as a fraction of the test speed, and its highest upward speed. The first two tests judge
 * or print those figures; the last one checks that the mode the templates use is Discrete and that
 * a thin wall still stops the car.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Xunit.Abstractions;

namespace Game.Tests.Racers.Forms;

/// <summary>
/// The measurement behind the racers' collision mode: a car at top speed across the joins of a course made of
/// pieces laid end to end (combined into one ground, as levels are), and into a wall one unit thick.
/// </summary>
public sealed class CollisionModeTests(ITestOutputHelper output)
{
    /// <summary>
    /// With 50 steps a second, a car covers 0.8 units a step at 40 and 1.2 at 60.
    /// </summary>
    public static TheoryData<CollisionDetectionMode, float> Modes() => new()
    {
        { CollisionDetectionMode.Discrete, 40f },
        { CollisionDetectionMode.Discrete, 60f },
        { CollisionDetectionMode.Continuous, 40f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_car_crosses_the_joins_of_combined_ground_pieces_without_losing_speed(CollisionDetectionMode mode, float speed)
    {
        var (slowest, highestLift) = CrossJoins(mode, speed, combine: true);
        output.WriteLine($"{mode} at {speed}: slowest {slowest:0.000} of the speed, highest lift {highestLift:0.000} units/s");

        Assert.True(slowest > 0.99f, $"{mode} lost speed at a join: {slowest:0.000} of {speed}");
        Assert.True(highestLift < 0.5f, $"{mode} was thrown up at a join: {highestLift:0.000}");
    }

    /// <summary>
    /// Only the discrete result is asserted. The continuous figures go to the test output for
    /// comparison and cannot fail the test.
    /// </summary>
    [Fact]
    public void On_separate_boxes_a_discrete_car_keeps_its_speed_at_every_join_where_a_continuous_one_is_measured()
    {
        var discrete = CrossJoins(CollisionDetectionMode.Discrete, 40f, combine: false);
        var continuous = CrossJoins(CollisionDetectionMode.Continuous, 40f, combine: false);
        output.WriteLine($"separate boxes at 40: discrete slowest {discrete.Slowest:0.000}, lift {discrete.HighestLift:0.000}; continuous slowest {continuous.Slowest:0.000}, lift {continuous.HighestLift:0.000}");

        Assert.True(discrete.Slowest > 0.99f, $"discrete lost speed: {discrete.Slowest:0.000}");
    }

    [Fact]
    public void The_race_mode_is_discrete_and_a_wall_one_unit_thick_still_stops_a_car_at_top_speed()
    {
        Assert.Equal(CollisionDetectionMode.Discrete, RacerTemplateBuilder.RaceCollisionMode);
        using var world = FormWorld.Start(10, maxLevel: 10);
        world.Flat(-10f, 300f);
        world.Box(new Vector3(0f, 2f, 40f), new Vector3(16f, 4f, 1f), GamePhysicsSettings.DefaultLayer, GamePhysicsSettings.StairsTag);
        var racer = world.Racing(Transformation.Car);
        world.Seconds(0.5);
        FormWorld.Body(racer).Velocity = new Vector3(0f, 0f, 40f);

        world.Seconds(2);

        // The wall's near face is at 39.5. The lower bound proves that the car reached the wall,
        // the upper that it did not pass; unhindered, two seconds at 40 would carry it about 80
        // units.
        Assert.InRange(FormWorld.Position(racer).Z, 35f, 39.6f);
    }

    private (float Slowest, float HighestLift) CrossJoins(CollisionDetectionMode mode, float speed, bool combine)
    {
        using var world = FormWorld.Start(10, maxLevel: 10);
        var course = new GameObject("Course");
        // Twelve pieces of 10 run from z = -10 to 110 with a join at every multiple of 10, so road
        // remains when the measurement ends at 100.
        for (var i = 0; i < 12; i++)
        {
            var piece = world.Box(new Vector3(0f, -0.5f, (i * 10f) - 5f), new Vector3(16f, 1f, 10f));
            piece.Transform.SetParent(course.Transform, worldPositionStays: true);
        }

        // Combining works on the children of the course object, so the pieces must be parented
        // before this.
        if (combine)
        {
            MeshCollider.CombineStaticColliders(course);
        }

        var racer = world.Racing(Transformation.Car);
        var body = FormWorld.Body(racer);
        body.CollisionDetectionMode = mode;
        world.Seconds(0.5);
        // Held at the test speed: the car's own drive would otherwise pull it back to its top speed.
        racer.carController!.maxMoveSpeed = speed;
        body.Velocity = new Vector3(0f, 0f, speed);
        // Two steps pass unmeasured, so the jolt of setting the velocity does not count.
        world.Steps(2);
        // Starting at 1 and 0 means that gains in speed and downward motion are ignored. A car
        // stuck at a join brings the fraction close to 0.
        var slowest = 1f;
        var lift = 0f;
        // Five seconds at most: a car caught at a join never gets there.
        for (var step = 0; step < 250 && FormWorld.Position(racer).Z < 100f; step++)
        {
            world.Steps(1);
            var velocity = FormWorld.Velocity(racer);
            slowest = Math.Min(slowest, velocity.Z / speed);
            lift = Math.Max(lift, velocity.Y);
        }

        return (slowest, lift);
    }
}
