/*
 * Checks explosion forces by strength and direction, first on free-floating boxes and then on a
 * wall that has gone to sleep. Both tests record each body's offset from the centre before
 * pushing, because the bodies move in the step that applies the force. The velocities after that
 * one step are then compared with those offsets.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ExplosionTests
{
    private const float Strength = 60f;
    private const float Radius = 60f;

    [Fact]
    public void An_explosion_pushes_forty_boxes_away_from_its_centre_falling_off_with_distance()
    {
        using var scene = new PhysicsScene();
        var boxes = new List<Rigidbody>();
        for (var i = 0; i < 40; i++)
        {
            boxes.Add(scene.Box($"Block {i}", new Vector3((i % 4) * 3f, 1f, (i / 4) * 7f), mass: 2f, gravity: false, size: new Vector3(0.5f, 0.5f, 0.5f)));
        }

        scene.Steps();
        var centre = new Vector3(4f, 1f, 2f);
        var offsets = boxes.ToDictionary(b => b, b => b.Position - centre);
        foreach (var rb in boxes)
        {
            rb.AddExplosionForce(Strength, centre, Radius);
        }

        scene.Steps();

        foreach (var rb in boxes)
        {
            var offset = offsets[rb];
            var distance = offset.Length();
            // The force fades linearly to zero at the radius, and one step turns it into speed.
            // With mass 2 and a step of 0.02 s, a box at distance 30 gets 60 x 0.5 / 2 x 0.02 =
            // 0.3 units/s.
            var expected = Strength * Math.Max(0f, 1f - (distance / Radius)) / rb.Mass * PhysicsScene.Step;
            // The last row stands at z 63, which is 61 from the centre, so its four boxes are out
            // of reach and must stay exactly at rest.
            if (distance >= Radius)
            {
                Assert.Equal(Vector3.Zero, rb.Velocity);
                continue;
            }

            Assert.Equal(expected, rb.Velocity.Length(), 3);
            Assert.True(Vector3.Dot(Vector3.Normalize(rb.Velocity), Vector3.Normalize(offset)) > 0.999f);
        }

        var far = boxes.Where(b => offsets[b].Length() >= Radius).ToList();
        Assert.NotEmpty(far);
        Assert.True(boxes.Max(b => b.Velocity.Length()) > 2f * boxes.Where(b => b.Velocity != Vector3.Zero).Min(b => b.Velocity.Length()));
    }

    [Fact]
    public void An_explosion_wakes_a_sleeping_wall_and_blows_its_blocks_outward()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var blocks = new List<Rigidbody>();
        for (var row = 0; row < 10; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                blocks.Add(scene.Box($"Block {row}-{column}", new Vector3((column - 1.5f) * 0.5f, 0.25f + (row * 0.5f), 20f), size: new Vector3(0.5f, 0.5f, 0.5f)));
            }
        }

        // The wall has to be asleep first, or the later check that the blocks are awake would
        // prove nothing.
        var settled = scene.Host.RunUntil(() => blocks.All(b => b.IsSleeping), 400);
        Assert.True(settled, $"{blocks.Count(b => b.IsSleeping)} asleep; heights {string.Join(",", blocks.Select(b => b.Position.Y.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)))}");
        // The explosion is centred on this block, so its own offset is zero and gives no outward
        // direction. It is left out of both the push and the checks.
        var hit = blocks[1];
        var centre = hit.Position;
        var offsets = blocks.ToDictionary(b => b, b => b.Position - centre);
        foreach (var rb in blocks.Where(b => b != hit))
        {
            rb.AddExplosionForce(Strength, centre, Radius);
        }

        scene.Steps();

        Assert.All(blocks.Where(b => b != hit), b =>
        {
            Assert.False(b.IsSleeping);
            Assert.True(Vector3.Dot(b.Velocity, offsets[b]) > 0f, $"{b.Name} moves {b.Velocity}");
        });
    }
}
