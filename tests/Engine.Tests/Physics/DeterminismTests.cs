/*
 * Runs one scripted physics scene twice and demands that the recorded poses match bit for bit. Run
 * builds its own scene and its own seeded random source on each call, so both runs start from the
 * same inputs. It returns one flat list of integers, and the fact compares the two lists in order.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class DeterminismTests
{
    [Fact]
    public void The_same_scripted_scene_gives_bit_identical_poses_twice()
    {
        var first = Run();
        var second = Run();

        Assert.Equal(first.Count, second.Count);
        Assert.Equal(first, second);
    }

    private static List<int> Run()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var random = new Random(7);
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 24; i++)
        {
            var position = new Vector3((float)(random.NextDouble() * 4 - 2), 1f + (i * 0.6f), (float)(random.NextDouble() * 4 - 2));
            bodies.Add(scene.Box($"Box {i}", position, mass: 1f + (i % 3)));
        }

        var racer = scene.Box("Racer", new Vector3(0f, 0.5f, -10f), size: new Vector3(1f, 1f, 2f));
        racer.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation;
        bodies.Add(racer);
        var poses = new List<int>();
        for (var frame = 0; frame < 200; frame++)
        {
            // Drives the racer toward 8 units/s: at 3 units/s the acceleration is 5, and above 8
            // it turns negative.
            racer.AddForce(Vector3.UnitZ * (8f - racer.Velocity.Z), ForceMode.Acceleration);
            if (frame == 120)
            {
                foreach (var rb in bodies)
                {
                    rb.AddExplosionForce(200f, new Vector3(0f, 0f, 0f), 10f);
                }
            }

            scene.Steps();
            foreach (var rb in bodies)
            {
                // Raw bits leave no tolerance: even 0 and -0 count as different. The list holds
                // 200 frames x 25 bodies x 4 values, so 20,000 entries.
                poses.Add(BitConverter.SingleToInt32Bits(rb.Position.X));
                poses.Add(BitConverter.SingleToInt32Bits(rb.Position.Y));
                poses.Add(BitConverter.SingleToInt32Bits(rb.Position.Z));
                poses.Add(BitConverter.SingleToInt32Bits(rb.Rotation.W));
            }
        }

        return poses;
    }
}
