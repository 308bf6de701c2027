/*
 * Runs a fixed physics scene for a given number of steps and reduces it to one number, so that
 * separate processes can be compared. Run builds the course, blocks, racers and sweeper, then on
 * each step moves the sweeper, advances the world and folds all the bodies' poses into the hash.
 * RepeatabilityTests calls it in its own process and in two children. The hash depends on creation
 * order, list order and all constants here, so only results of the same build are comparable.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A scene that exercises what makes runs differ: stacks of blocks that fall, are struck and go to sleep, racers of
/// each shape driven into them over seamless ground and separate boxes, and a kinematic sweeper. Its result is a
/// hash of every body's pose after every step.
/// </summary>
public static class RepeatableScene
{
    /// <summary>
    /// RepeatabilityTests passes this as the child process's first argument, followed by the step
    /// count.
    /// </summary>
    public const string Command = "repeat-scene";

    public static ulong Run(int steps)
    {
        using var scene = new PhysicsScene();
        var course = new GameObject("Course");
        for (var i = 0; i < 6; i++)
        {
            // The pieces start at z -40, -20, 0, 20, 40 and 60, so they join into ground from -40
            // to 80. Friction replaces the zero that Flat sets, and does so before the pieces are
            // combined.
            SeamCourse.Flat(course, $"Piece {i}", (i * 20f) - 40f, 0f).Friction = 0.6f;
        }

        MeshCollider.CombineStaticColliders(course);
        scene.StaticBox("Side", new Vector3(8f, 0.5f, 0f), new Vector3(2f, 3f, 80f));

        var bodies = new List<Rigidbody>();
        for (var column = 0; column < 4; column++)
        {
            for (var level = 0; level < 6; level++)
            {
                // Columns stand at x -1.65, -0.55, 0.55 and 1.65, leaving gaps of 0.1 between unit
                // boxes, while the levels touch exactly.
                var x = (column * 1.1f) - 1.65f;
                bodies.Add(scene.Box($"Block {column}.{level}", new Vector3(x, 0.5f + (level * 1.0f), 12f), mass: 1f + (level % 3)));
            }
        }

        bodies.Add(Racer("Box racer", -1.5f, 20f));
        bodies.Add(Racer("Sphere racer", 0f, 30f));
        bodies.Add(Racer("Capsule racer", 1.5f, 25f));
        var sweeper = scene.Box("Sweeper", new Vector3(-4f, 0.6f, 20f), gravity: false, size: new Vector3(1f, 1f, 1f));
        sweeper.IsKinematic = true;
        bodies.Add(sweeper);

        var hash = Fnv.Offset;
        for (var step = 0; step < steps; step++)
        {
            foreach (var rb in bodies)
            {
                // From step 301 the racers' target speed is zero, so SeamRacer brakes them and the
                // scene can settle. Bodies without that component are passed over.
                if (rb.GetComponent<SeamRacer>() is { } racer && step > 300)
                {
                    racer.Speed = 0f;
                }
            }

            // The target is worked out from the step number, not from the current pose, so errors
            // do not add up. It moves 0.02 in x per step, which is 1 unit per second.
            sweeper.MovePosition(new Vector3(-4f + (step * 0.02f), 0.6f, 20f - (step * 0.01f)));
            scene.Steps();
            // Hashing after every step catches runs that differ midway, even if they end in the
            // same poses.
            foreach (var rb in bodies)
            {
                hash = Fnv.Add(hash, rb.Position);
                hash = Fnv.Add(hash, rb.Rotation);
            }
        }

        return hash;
    }

    private static Rigidbody Racer(string name, float x, float speed)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 1.1f, -20f);
        // The name also selects the shape, and any name not listed gets a capsule.
        switch (name)
        {
            case "Box racer":
                go.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 2f);
                break;
            case "Sphere racer":
                go.AddComponent<SphereCollider>();
                break;
            default:
                go.AddComponent<CapsuleCollider>();
                break;
        }

        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 3f;
        // Only pitching about x stays free, so the racers can tip but not turn or roll.
        rb.Constraints = RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ;
        go.AddComponent<SeamRacer>().Speed = speed;
        return rb;
    }

    /// <summary>FNV-1a over the bits of the floats: the same in every process, unlike the framework's hash codes.</summary>
    private static class Fnv
    {
        public const ulong Offset = 14695981039346656037UL;
        private const ulong Prime = 1099511628211UL;

        public static ulong Add(ulong hash, Vector3 v) => Add(Add(Add(hash, v.X), v.Y), v.Z);

        public static ulong Add(ulong hash, Quaternion q) => Add(Add(Add(Add(hash, q.X), q.Y), q.Z), q.W);

        private static ulong Add(ulong hash, float value)
        {
            // Uses the exact bits without rounding, so even 0 and -0 give different hashes.
            var bits = (uint)BitConverter.SingleToInt32Bits(value);
            for (var i = 0; i < 4; i++)
            {
                // Takes the lowest byte first whatever the machine's byte order: 1f, which is
                // 3F800000 in hex, feeds 00, 00, 80, 3F. The product is meant to wrap at 64 bits.
                hash = (hash ^ ((bits >> (8 * i)) & 0xFF)) * Prime;
            }

            return hash;
        }
    }
}
