/*
 * Checks how the friction and bounciness of two touching colliders are merged when each names its
 * own combine rule. One test calls Collider.Combine directly; the others watch the effect on a
 * sliding and on a falling box.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class MaterialCombineTests
{
    /// <summary>
    /// The values are 0.2 and 0.6. Average gives 0.4, Minimum 0.2, Multiply 0.12 and Maximum 0.6,
    /// so each mixed case reveals which rule won.
    /// </summary>
    [Theory]
    [InlineData(MaterialCombine.Average, MaterialCombine.Average, 0.4f)]
    [InlineData(MaterialCombine.Minimum, MaterialCombine.Average, 0.2f)]
    [InlineData(MaterialCombine.Average, MaterialCombine.Multiply, 0.12f)]
    [InlineData(MaterialCombine.Minimum, MaterialCombine.Maximum, 0.6f)]
    public void The_stronger_rule_of_the_two_colliders_combines_their_values(MaterialCombine a, MaterialCombine b, float expected) =>
        Assert.Equal(expected, Collider.Combine(0.2f, a, 0.6f, b), 5);

    [Theory]
    [InlineData(MaterialCombine.Minimum, true)]
    [InlineData(MaterialCombine.Average, false)]
    public void A_frictionless_box_that_asks_for_the_minimum_slides_on_rough_ground_without_slowing(MaterialCombine rule, bool keepsSpeed)
    {
        using var scene = new PhysicsScene();
        scene.Ground().Friction = 0.8f;
        var box = scene.Box("Slider", new Vector3(0f, 0.5f, 0f));
        var collider = box.GetComponent<BoxCollider>()!;
        collider.Friction = 0f;
        collider.FrictionCombine = rule;
        // Lets the box settle into contact before it gets its speed.
        scene.Steps(10);
        box.Velocity = new Vector3(0f, 0f, 10f);

        scene.Steps(25);

        Assert.Equal(keepsSpeed, box.Velocity.Z > 9.99f);
    }

    [Fact]
    public void A_bouncy_ball_does_not_bounce_off_a_collider_that_asks_for_the_minimum()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Ground();
        floor.Bounciness = 0f;
        floor.BounceCombine = MaterialCombine.Minimum;
        var ball = scene.Box("Ball", new Vector3(0f, 3f, 0f));
        ball.GetComponent<BoxCollider>()!.Bounciness = 1f;

        // Falling 2.5 units takes about 0.71 s, or 36 steps, which leaves time for a bounce to
        // show.
        scene.Steps(60);

        Assert.InRange(ball.SimulatedPosition.Y, 0.45f, 0.55f);
        Assert.InRange(ball.Velocity.Y, -0.5f, 0.5f);
    }
}
