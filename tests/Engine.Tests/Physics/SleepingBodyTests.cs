/*
 * Checks how resting bodies behave when nothing touches them, when a force is applied and when
 * static geometry around them moves. Each test builds a PhysicsScene, steps it until a box falls
 * asleep, disturbs it or leaves it alone, then steps again and reads the body or the recorded
 * reports. Three tests share Asleep for the set-up; the last builds its own scene because it needs
 * a floor it can move.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class SleepingBodyTests
{
    /// <summary>
    /// Speed gained from gravity in one step, subtracted from the expected values because the
    /// waking step also applies gravity.
    /// </summary>
    private const float GravityStep = 9.81f * PhysicsScene.Step;

    /// <summary>
    /// Returns only once the box sleeps; a box still awake after 300 steps fails here rather than
    /// in the test's own checks. The caller owns the scene and must dispose it.
    /// </summary>
    private static (PhysicsScene Scene, Rigidbody Box) Asleep()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box("Box", new Vector3(0f, 0.5f, 0f));
        Assert.True(scene.Host.RunUntil(() => box.IsSleeping, 300));
        return (scene, box);
    }

    [Fact]
    public void A_sleeping_body_reads_exactly_zero_velocity()
    {
        var (scene, box) = Asleep();
        using var _ = scene;

        scene.Steps(5);

        Assert.True(box.IsSleeping);
        Assert.Equal(Vector3.Zero, box.Velocity);
        Assert.Equal(Vector3.Zero, box.AngularVelocity);
    }

    /// <summary>The step after waking adds exactly one step of gravity to what was asked for.</summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 10f, 10f - GravityStep)]
    [InlineData(ForceMode.Acceleration, 25f, (25f * PhysicsScene.Step) - GravityStep)]
    public void A_velocity_change_on_a_sleeping_body_is_exact(ForceMode mode, float amount, float expected)
    {
        var (scene, box) = Asleep();
        using var _ = scene;

        box.AddForce(Vector3.UnitY * amount, mode);
        scene.Steps();

        Assert.False(box.IsSleeping);
        Assert.Equal(expected, box.Velocity.Y, 1e-5f);
    }

    [Fact]
    public void A_static_trigger_moved_onto_a_sleeping_body_wakes_it_and_reports_enter_then_exit()
    {
        var (scene, box) = Asleep();
        using var _ = scene;
        var water = scene.Trigger("Water", new Vector3(0f, 0.5f, 20f), new Vector3(4f, 2f, 4f));
        var log = PhysicsScene.Record<ReportRecorder>(box);
        scene.Steps(3);

        water.Transform.Position = new Vector3(0f, 0.5f, 0f);
        scene.Steps();
        // Read straight after the step that follows the move, so it is the step in which the enter
        // must be reported.
        var entered = scene.World.StepCount;
        scene.Steps(3);
        water.Transform.Position = new Vector3(0f, 0.5f, 20f);
        scene.Steps(2);

        Assert.Equal(entered, log.Last("TriggerEnter").Step);
        Assert.Equal(1, log.Count("TriggerEnter", "Water"));
        // Three more steps reach entered + 3, the trigger then moves away, and the next step,
        // entered + 4, must report the exit. The second step after the move would expose a late or
        // repeated exit.
        Assert.Equal(entered + 4, log.Last("TriggerExit").Step);
        Assert.Equal(1, log.Count("TriggerExit", "Water"));
    }

    [Fact]
    public void A_static_floor_moved_away_from_under_a_sleeping_body_lets_it_fall()
    {
        using var scene = new PhysicsScene();
        var floor = scene.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var box = scene.Box("Box", new Vector3(0f, 0.5f, 0f));
        Assert.True(scene.Host.RunUntil(() => box.IsSleeping, 300));

        floor.Transform.Position = new Vector3(0f, -0.5f, 10f);
        scene.Steps(30);

        Assert.False(box.IsSleeping);
        // Thirty steps of 0.02 s are 0.6 s of free fall, about 1.8 units, which takes the centre
        // from 0.5 to roughly -1.3.
        Assert.True(box.Position.Y < -1f, $"The box stayed at {box.Position}.");
    }
}
