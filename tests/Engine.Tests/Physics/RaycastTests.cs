/*
 * Pins down what PhysicsWorld ray queries return: the nearest hit, layer and trigger filtering,
 * the distance limit, ordering, and the handling of rays that cannot hit. Each test gets a fresh
 * world from Track, which has already run one step, and casts into its ground, water trigger and
 * stairs. Expected points and distances follow from the heights of those three tops, so changing
 * Track means recalculating the numbers in the tests.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Bit masks for the layer numbers that Track assigns: 0, 4 and 12.
    /// </summary>
    private const int Ground = 1 << 0;
    private const int Water = 1 << 4;
    private const int Stairs = 1 << 12;

    /// <summary>Ground top at y 0, a water trigger whose top is at y 1 (layer 4), stairs whose top is at y 2 (layer 12) at z 10.</summary>
    private static PhysicsScene Track()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        // Covers x and z from -2 to 2 and y from 0 to 1, so it lies on the ground without reaching
        // the stairs at z 9 to 11.
        var water = scene.Trigger("Water", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f));
        water.GameObject.Layer = 4;
        var stairs = scene.StaticBox("Stairs", new Vector3(0f, 1f, 10f), new Vector3(4f, 2f, 2f));
        stairs.GameObject.Layer = 12;
        stairs.GameObject.Tag = "Stairs";
        scene.Steps();
        return scene;
    }

    /// <summary>
    /// The ray drops from y 5 at the given z. At z 0 it meets the water at 1 first, and the ground
    /// at 0 once triggers are ignored or the water's layer is masked out. The stairs mask finds
    /// nothing there because the stairs are at z 10. The UseGlobal row has no trigger in its path,
    /// so its result does not depend on the global setting.
    /// </summary>
    [Theory]
    [InlineData(0f, Ground | Water, QueryTriggerInteraction.Collide, "Water", 1f)]
    [InlineData(0f, Ground | Water, QueryTriggerInteraction.Ignore, "Ground", 0f)]
    [InlineData(0f, Ground, QueryTriggerInteraction.Collide, "Ground", 0f)]
    [InlineData(0f, Stairs, QueryTriggerInteraction.Collide, null, 0f)]
    [InlineData(10f, Ground | Water | Stairs, QueryTriggerInteraction.Collide, "Stairs", 2f)]
    [InlineData(10f, Ground, QueryTriggerInteraction.Collide, "Ground", 0f)]
    [InlineData(10f, PhysicsWorld.AllLayers, QueryTriggerInteraction.UseGlobal, "Stairs", 2f)]
    public void A_downward_ray_hits_the_nearest_collider_the_mask_and_trigger_flag_allow(float z, int mask, QueryTriggerInteraction triggers, string? expected, float hitY)
    {
        using var scene = Track();

        var hitSomething = scene.World.Raycast(new Vector3(0f, 5f, z), -Vector3.UnitY, out var hit, 15f, mask, triggers);

        Assert.Equal(expected is not null, hitSomething);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.GameObject.Name);
            Assert.Equal(hitY, hit.Point.Y, 3);
            Assert.Equal(5f - hitY, hit.Distance, 3);
            Assert.Equal(Vector3.UnitY, hit.Normal);
            Assert.Same(hit.Collider.GameObject, hit.GameObject);
        }
    }

    /// <summary>
    /// The ground is exactly 5 below the origin, so 4.9 ends just short and 5.1 just reaches it. At
    /// z 20 nothing else is in the way.
    /// </summary>
    [Theory]
    [InlineData(4.9f, false)]
    [InlineData(5.1f, true)]
    public void The_maximum_distance_is_honoured(float maxDistance, bool hits)
    {
        using var scene = Track();

        Assert.Equal(hits, scene.World.Raycast(new Vector3(0f, 5f, 20f), -Vector3.UnitY, maxDistance, Ground));
    }

    [Fact]
    public void A_slanted_ray_reports_the_distance_along_it_and_the_face_normal()
    {
        using var scene = Track();
        var direction = Vector3.Normalize(new Vector3(0f, -1f, 1f));

        Assert.True(scene.World.Raycast(new Vector3(0f, 3f, 20f), direction, out var hit, 100f, Ground));

        // The ray descends at 45 degrees: it falls 3 and moves 3 along z, from 20 to 23, so its
        // length is 3 times the square root of 2, about 4.243.
        Assert.Equal(3f * MathF.Sqrt(2f), hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 23f), hit.Point);
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_hit_it()
    {
        using var scene = Track();

        // The origin is inside the water, which both mask and trigger flag allow, so only the
        // starting point can be the reason it is skipped.
        Assert.True(scene.World.Raycast(new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out var hit, 10f, Ground | Water, QueryTriggerInteraction.Collide));

        Assert.Equal("Ground", hit.GameObject.Name);
    }

    [Fact]
    public void All_hits_come_nearest_first_and_the_non_allocating_form_fills_what_fits()
    {
        using var scene = Track();
        var origin = new Vector3(0f, 5f, 0f);

        var all = scene.World.RaycastAll(origin, -Vector3.UnitY, 15f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Collide);
        // One slot for two hits shows that the nearest is kept and that the return value counts
        // hits written, not hits found.
        var one = new RaycastHit[1];
        var written = scene.World.RaycastNonAlloc(origin, -Vector3.UnitY, one, 15f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Collide);
        var noTriggers = scene.World.RaycastAll(origin, -Vector3.UnitY, 15f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore);

        Assert.Equal(2, all.Length);
        // Tuples compare exactly, so the distance is rounded first to absorb floating-point error.
        Assert.Equal(("Water", 4f), (all[0].GameObject.Name, MathF.Round(all[0].Distance, 3)));
        Assert.Equal(("Ground", 5f), (all[1].GameObject.Name, MathF.Round(all[1].Distance, 3)));
        Assert.Equal(1, written);
        Assert.Equal("Water", one[0].GameObject.Name);
        Assert.Equal("Ground", Assert.Single(noTriggers).GameObject.Name);
    }

    [Fact]
    public void Rays_see_dynamic_bodies_where_the_last_step_left_them()
    {
        using var scene = Track();
        var box = scene.Box("Box", new Vector3(0f, 10f, 30f), gravity: false);
        scene.Steps();
        box.Position = new Vector3(0f, 3f, 30f);
        scene.Steps();

        // The ray starts at y 10, where the box's centre used to be. With the old pose it would
        // begin inside the box and find the ground instead; with the new one it meets the top at 3
        // + 0.5.
        Assert.True(scene.World.Raycast(new Vector3(0f, 10f, 30f), -Vector3.UnitY, out var hit, 20f));

        Assert.Equal("Box", hit.GameObject.Name);
        Assert.Equal(3.5f, hit.Point.Y, 3);
        Assert.Same(box, hit.Rigidbody);
    }

    /// <summary>
    /// The first row gives a direction of length zero. The second points straight down but has NaN
    /// as its x origin. From x 0 that same ray would hit the water or the ground.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    public void A_ray_with_no_direction_or_a_broken_origin_hits_nothing(float x, float dy, float dz)
    {
        using var scene = Track();

        Assert.False(scene.World.Raycast(new Vector3(x, 5f, 0f), new Vector3(0f, -dy, dz)));
    }
}
