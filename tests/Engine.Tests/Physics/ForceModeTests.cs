/*
 * Pins down how forces, velocity changes, gravity and drag turn into speed and position over fixed
 * steps. Most tests follow one pattern: build a scene with a single body, push it, run a number of
 * steps and compare the velocity with a hand-computed value. Gravity is switched off for the body
 * unless it is what is measured. Two small behaviours at the end supply pushes that must be
 * repeated on each fixed step.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ForceModeTests
{
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// Expected speeds for a push of 10 and a step of 0.02 s: VelocityChange adds 10 and
    /// Acceleration 10 x 0.02 = 0.2, both whatever the mass. Force divides by mass as well, so mass
    /// 50 gives 10 / 50 x 0.02 = 0.004, while Impulse divides by mass only and gives 10 / 50 = 0.2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 1f, 10f)]
    [InlineData(ForceMode.VelocityChange, 50f, 10f)]
    [InlineData(ForceMode.Acceleration, 1f, 0.2f)]
    [InlineData(ForceMode.Acceleration, 50f, 0.2f)]
    [InlineData(ForceMode.Force, 1f, 0.2f)]
    [InlineData(ForceMode.Force, 50f, 0.004f)]
    [InlineData(ForceMode.Impulse, 1f, 10f)]
    [InlineData(ForceMode.Impulse, 50f, 0.2f)]
    public void One_push_of_ten_gives_the_speed_of_its_mode_after_one_step(ForceMode mode, float mass, float expectedSpeed)
    {
        using var scene = new PhysicsScene();
        var rb = scene.Box("Body", Vector3.Zero, mass, gravity: false);
        scene.Steps();

        rb.AddForce(new Vector3(0f, 0f, 10f), mode);
        scene.Steps();

        Assert.Equal(expectedSpeed, rb.Velocity.Z, Tolerance);
        // Semi-implicit: the step moves the body by its new velocity.
        Assert.Equal(expectedSpeed * PhysicsScene.Step, rb.Position.Z, Tolerance);
        Assert.Equal(rb.Position, rb.Transform.Position);
    }

    [Theory]
    [InlineData(ForceMode.VelocityChange)]
    [InlineData(ForceMode.Impulse)]
    [InlineData(ForceMode.Acceleration)]
    [InlineData(ForceMode.Force)]
    public void Immediate_modes_show_in_the_velocity_at_once_and_stepped_modes_after_the_step(ForceMode mode)
    {
        using var scene = new PhysicsScene();
        var rb = scene.Box("Body", Vector3.Zero, gravity: false);
        scene.Steps();

        rb.AddForce(Vector3.UnitZ, mode);

        // No step runs between the push and this read, so the stepped modes must still show zero.
        var immediate = mode is ForceMode.VelocityChange or ForceMode.Impulse;
        Assert.Equal(immediate ? 1f : 0f, rb.Velocity.Z, Tolerance);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(50f)]
    public void An_acceleration_held_for_a_second_adds_its_value_to_the_speed_whatever_the_mass(float mass)
    {
        using var scene = new PhysicsScene();
        var rb = scene.Box("Body", Vector3.Zero, mass, gravity: false);
        scene.Host.Runtime.Physics.Gravity = Vector3.Zero;
        var driver = rb.GameObject.AddComponent<Pusher>();
        driver.Push = new Vector3(0f, 0f, 25f);
        driver.Mode = ForceMode.Acceleration;
        scene.Steps();
        // The first step already contains one push, so the gain is measured from here: 50 steps x
        // 25 x 0.02 s = 25.
        var before = rb.Velocity.Z;

        scene.Steps(50);

        Assert.Equal(25f, rb.Velocity.Z - before, 1e-3f);
    }

    [Theory]
    [InlineData(1f, 40f, 10f, 30f)]
    [InlineData(50f, 40f, 10f, 30f)]
    [InlineData(1f, 100f, 10f, 40f)]
    [InlineData(50f, 100f, 10f, 40f)]
    public void Finish_launch_replaces_the_velocity_exactly(float mass, float speed, float up, float forward)
    {
        using var scene = new PhysicsScene();
        var rb = scene.Box("Racer", Vector3.Zero, mass, gravity: false);
        rb.Velocity = new Vector3(0f, 0f, speed);
        scene.Steps();

        var v = rb.Velocity;
        rb.AddForce(-v, ForceMode.VelocityChange);
        // Both clamps take effect in the cases above. At speed 40 the upward part is 120 cut to 10
        // and the forward part is 20 raised to 30; at speed 100 the forward part is 50 cut to 40.
        var launch = (Vector3.UnitY * Math.Clamp(3f * v.Z, 0f, 10f)) + (Vector3.UnitZ * Math.Clamp(0.5f * v.Length(), 30f, 40f));
        rb.AddForce(launch, ForceMode.VelocityChange);

        // Both pushes are immediate, so the result is read without running a step.
        Assert.Equal(new Vector3(0f, up, forward), rb.Velocity);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(50f)]
    public void A_boost_pad_adds_twenty_units_per_second_for_every_second_spent_on_it(float mass)
    {
        using var scene = new PhysicsScene();
        var pad = scene.Trigger("Pad", new Vector3(0f, 0f, 0f), new Vector3(10f, 4f, 100f));
        pad.GameObject.AddComponent<BoostPad>();
        var rb = scene.Box("Racer", Vector3.Zero, mass, gravity: false);
        // Gets past the step that reports the enter, so that each of the 50 measured steps brings
        // a stay and thus a boost.
        scene.Steps(2);
        var before = rb.Velocity.Z;
        var stepsBefore = scene.World.StepCount;

        scene.Steps(50);

        var boosts = scene.World.StepCount - stepsBefore;
        Assert.Equal(50, boosts);
        Assert.Equal(20f, rb.Velocity.Z - before, 1e-3f);
        // One stay adds 20 x 0.02 = 0.4 units/s. The racer covers only about 10 units meanwhile,
        // well inside the 50 that the pad reaches ahead of it.
        Assert.Equal(0.4f * boosts, rb.Velocity.Z - before, 1e-3f);
    }

    [Fact]
    public void Gravity_acts_in_the_first_step_and_defaults_to_minus_981()
    {
        using var scene = new PhysicsScene();
        Assert.Equal(new Vector3(0f, -9.81f, 0f), scene.World.Gravity);
        var rb = scene.Box("Falling", new Vector3(0f, 10f, 0f));

        scene.Steps();

        Assert.Equal(-9.81f * PhysicsScene.Step, rb.Velocity.Y, Tolerance);
        Assert.Equal(10f - (9.81f * PhysicsScene.Step * PhysicsScene.Step), rb.Position.Y, Tolerance);
    }

    [Fact]
    public void Without_drag_a_body_keeps_its_speed()
    {
        using var scene = new PhysicsScene();
        var rb = scene.Box("Coasting", Vector3.Zero, gravity: false);
        rb.Velocity = new Vector3(0f, 0f, 20f);

        scene.Steps(50);

        Assert.Equal(20f, rb.Velocity.Z);
        Assert.Equal(20f, rb.Position.Z, 1e-3f);
    }

    [Fact]
    public void Drag_slows_per_second_as_one_over_one_plus_drag_times_step()
    {
        using var scene = new PhysicsScene();
        var rb = scene.Box("Dragged", Vector3.Zero, gravity: false);
        rb.Drag = 1f;
        rb.Velocity = new Vector3(0f, 0f, 10f);

        scene.Steps();

        // The expected value is 10 / 1.02, about 9.8039. A plain 10 x (1 - 0.02) would give 9.8
        // and fail, as the tolerance is far smaller than that gap.
        Assert.Equal(10f / (1f + PhysicsScene.Step), rb.Velocity.Z, Tolerance);
    }

    /// <summary>Applies its push every fixed step, as a movement controller does.</summary>
    private sealed class Pusher : MonoBehaviour
    {
        public Vector3 Push;
        public ForceMode Mode;

        protected override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(Push, Mode);
    }

    /// <summary>Gives every body inside a velocity change of 20 units/s per second.</summary>
    private sealed class BoostPad : MonoBehaviour
    {
        /// <summary>
        /// Scaling by the fixed step makes the total depend on time spent inside, not on the step
        /// count. A collider without a body is skipped.
        /// </summary>
        protected override void OnTriggerStay(Collider other) =>
            other.AttachedRigidbody?.AddForce(Vector3.UnitZ * (20f * Time.FixedDeltaTime), ForceMode.VelocityChange);
    }
}
