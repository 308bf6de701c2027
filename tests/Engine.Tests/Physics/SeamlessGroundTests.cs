/*
 * Drives box, sphere and capsule racers over the join of two combined pieces and checks that the
 * join neither stops nor throws them. SeamCases crosses shapes, transitions and speeds,
 * SeamCourse.Build makes the ground, and Racer places a body just above its start. After a warm-up
 * the test steps until the racer is well past the join, reading the contact that SeamRacer stored
 * in that same step. Pieces and racers have no friction, so a loss of speed points to the join.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class SeamlessGroundTests
{
    private const int WarmUpSteps = 5;

    /// <summary>
    /// Three shapes, four transitions and three speeds make 36 cases.
    /// </summary>
    public static TheoryData<string, string, float> SeamCases()
    {
        var cases = new TheoryData<string, string, float>();
        foreach (var shape in new[] { "box", "sphere", "capsule" })
        {
            foreach (var transition in new[] { "flat to flat", "flat to ramp", "ramp to flat", "step down" })
            {
                foreach (var speed in new[] { 20f, 30f, 40f })
                {
                    cases.Add(shape, transition, speed);
                }
            }
        }

        return cases;
    }

    /// <summary>
    /// On the surfaces: a ground contact every step, on a real surface normal, never moving away from it faster than
    /// 0.1 units/s, and the forward speed within 1 % (crossing a crease at an angle keeps cos of it, as any smooth
    /// crease must). Over the step down the racer may fly, but it lands on the lower piece without bouncing.
    /// </summary>
    [Theory]
    [MemberData(nameof(SeamCases))]
    public void Racers_cross_joins_of_seamless_ground_without_catching_or_bumping(string shape, string transition, float speed)
    {
        using var scene = new PhysicsScene();
        var course = SeamCourse.Build(transition);
        var racer = Racer(shape, course, speed);
        var rb = racer.GetComponent<Rigidbody>()!;
        // Runs at least five steps and then goes on until a contact was reported in the current
        // step, so the measured part starts on the ground.
        for (var i = 0; i < WarmUpSteps || racer.ContactStep != scene.World.StepCount; i++)
        {
            Assert.True(i < 30, "The racer never touched the ground.");
            scene.Steps();
        }

        var previousNormal = course.FirstNormal;
        var airborne = 0;
        // Only the step down has to prove a landing; the other transitions count as landed from
        // the start.
        var landed = transition != "step down";
        var steps = 0;
        // Stops at z 36, four units before the end of a flat second piece. Even at speed 20 a
        // racer covers 0.4 per step and needs about 80 steps, so the limit of 400 only ends a
        // stuck run.
        while (rb.Position.Z < SeamCourse.JoinZ + 16f)
        {
            Assert.True(++steps < 400, "The racer never got past the join.");
            scene.Steps();
            var v = rb.Velocity;
            var where = $"step {scene.World.StepCount} at {rb.Position}, velocity {v}, contact {racer.ContactNormal} on {racer.ContactObject}";
            // A step without contact is accepted only on the step down, from one unit before the
            // join. The airborne count is a total that is never reset, and the surface checks are
            // skipped because the stored normal is old.
            if (racer.ContactStep != scene.World.StepCount)
            {
                Assert.True(transition == "step down" && rb.Position.Z > SeamCourse.JoinZ - 1f, $"No ground contact: {where}");
                Assert.True(++airborne < 20, $"The racer never landed: {where}");
                Assert.True(v.Z >= 0.99f * speed, $"Forward speed lost: {where}");
                continue;
            }

            var normal = racer.ContactNormal;
            // A dot product above 0.999 means within about 2.6 degrees. The ramp leans about 16.7
            // degrees, so its normal cannot pass for the flat one; when both pieces are flat, both
            // tests are true.
            var onFirst = Vector3.Dot(normal, course.FirstNormal) > 0.999f;
            var onSecond = Vector3.Dot(normal, course.SecondNormal) > 0.999f;
            Assert.True(onFirst || onSecond, $"Contact normal of no surface: {where}");
            Assert.True(Vector3.Dot(v, normal) <= 0.1f, $"Thrown off the surface: {where}");
            // True only in the first contact step on a differently angled second surface, the one
            // step in which the crease may cost speed.
            var crossing = onSecond && !onFirst && Vector3.Dot(previousNormal, course.SecondNormal) < 0.999f;
            // At speed 20 the floor is 19.8, and on the crossing step 19.8 x 0.958, about 18.97.
            var least = 0.99f * speed * (crossing ? MathF.Cos(course.CreaseAngle) : 1f);
            var forward = Vector3.Dot(v, racer.DriveDirection);
            Assert.True(forward >= least && forward <= 1.01f * speed, $"Forward speed {forward} outside [{least}, {1.01f * speed}]: {where}");
            previousNormal = normal;
            // Touching the lower piece counts only after at least one airborne step.
            landed |= airborne > 0 && racer.ContactObject == "Piece 2";
        }

        Assert.True(landed, "The racer did not land on the lower piece.");
        Assert.Equal("Piece 2", racer.ContactObject);
    }

    private static SeamRacer Racer(string shape, SeamCourse course, float speed)
    {
        var go = new GameObject("Racer");
        var up = course.FirstNormal;
        float lift;
        switch (shape)
        {
            case "box":
                // Held level on a slope, the box rests on its uphill bottom edge, half its length away.
                go.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 2f);
                // The slope is up.Z / up.Y, and the half length is 1, so on the 0.3 ramp the
                // centre has to be 0.5 + 0.3 = 0.8 above the start point.
                lift = 0.5f + MathF.Abs(up.Z / up.Y);
                break;
            case "sphere":
                go.AddComponent<SphereCollider>().Radius = 0.5f;
                // The radius is measured at right angles to the slope; dividing by up.Y turns it
                // into a vertical height, about 0.522 on the ramp.
                lift = 0.5f / up.Y;
                break;
            default:
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 2f;
                // The centre of the lower cap is 0.5 below the capsule's own centre, and the
                // sphere rule applies from there.
                lift = 0.5f + (0.5f / up.Y);
                break;
        }

        go.GetComponent<Collider>()!.Friction = 0f;
        go.Transform.Position = course.Start + (Vector3.UnitY * (lift + 0.01f));
        var rb = go.AddComponent<Rigidbody>();
        // With rotation frozen the box stays level on slopes, which the lift above relies on.
        rb.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation;
        // Removes the part of z that points into or out of the surface, so the racer starts along
        // the slope at full speed.
        var forward = Vector3.Normalize(Vector3.UnitZ - (Vector3.Dot(Vector3.UnitZ, up) * up));
        rb.Velocity = forward * speed;
        var racer = go.AddComponent<SeamRacer>();
        racer.Speed = speed;
        return racer;
    }
}
