/*
 * Checks that static box colliders under one root can be merged into a single ground mesh while
 * rays and contacts still name the individual piece. Course builds a two-piece level, and a test
 * then calls MeshCollider.CombineStaticColliders on its root, runs physics steps and compares
 * PieceCount, TriangleCount, ray hits and recorded reports. Other tests cover pieces that are
 * disabled and enabled again, a copied level, and a MeshCollider given a mesh directly. Every test
 * disposes its scene through a using declaration, which shuts down the host that runs the steps.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

public class MeshColliderTests
{
    /// <summary>
    /// Masks hold one bit per layer, so layer 0 is bit value 1 and layer 12, which Course gives the
    /// stairs, is 4096.
    /// </summary>
    private const int GroundLayer = 1 << 0;
    private const int StairsLayer = 1 << 12;

    /// <summary>A course root with a ground piece (z 0 to 20) and a stairs piece (z 20 to 40, layer 12) flush with it.</summary>
    private static CourseScene Course()
    {
        var scene = new PhysicsScene();
        var root = new GameObject("Course");
        SeamCourse.Flat(root, "Ground", 0f, 0f);
        var stairs = SeamCourse.Flat(root, "Stairs", 20f, 0f);
        stairs.GameObject.Layer = 12;
        stairs.GameObject.Tag = "Stairs";
        return new CourseScene(scene, root, stairs);
    }

    /// <summary>
    /// z picks the piece under the ray and the mask decides whether it counts. At z 30 with
    /// GroundLayer the ray passes through the stairs, but their layer 12 is not in mask 1, so a
    /// miss is expected: filtering goes by the layer of the piece, not by one layer for the whole
    /// ground.
    /// </summary>
    [Theory]
    [InlineData(10f, PhysicsWorld.AllLayers, "Ground")]
    [InlineData(30f, PhysicsWorld.AllLayers, "Stairs")]
    [InlineData(30f, StairsLayer, "Stairs")]
    [InlineData(30f, GroundLayer, null)]
    [InlineData(10f, StairsLayer, null)]
    public void Rays_on_combined_ground_report_the_piece_under_them(float z, int mask, string? expected)
    {
        using var course = Course();
        var (scene, root) = (course.Scene, course.Root);
        MeshCollider.CombineStaticColliders(root);
        scene.Steps();

        var hitSomething = scene.World.Raycast(new Vector3(0f, 5f, z), -Vector3.UnitY, out var hit, 10f, mask);

        Assert.Equal(expected is not null, hitSomething);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.GameObject.Name);
            // The ray starts at y 5 and both tops are at y 0, hence 5, well inside the maximum of
            // 10.
            Assert.Equal(5f, hit.Distance, 1e-4f);
            Assert.Equal(Vector3.UnitY, hit.Normal);
            Assert.Null(hit.Rigidbody);
        }
    }

    [Fact]
    public void Contacts_on_combined_ground_report_each_piece_with_its_layer_and_tag()
    {
        using var course = Course();
        var (scene, root) = (course.Scene, course.Root);
        var ground = MeshCollider.CombineStaticColliders(root);
        // The unit boxes start with their undersides at 0.1, drop onto the ground and rest with
        // their centres at 0.5. Each stands at the middle of its piece, ten units from the join,
        // so it can touch only that piece.
        var onGround = scene.Box("On ground", new Vector3(0f, 0.6f, 10f));
        var onStairs = scene.Box("On stairs", new Vector3(0f, 0.6f, 30f));
        var groundLog = PhysicsScene.Record<ReportRecorder>(onGround);
        var stairsLog = PhysicsScene.Record<ReportRecorder>(onStairs);
        var tags = PhysicsScene.Record<TagProbe>(onStairs);

        scene.Steps(30);

        Assert.Equal(2, ground.PieceCount);
        // Twelve triangles a box, less the two faces pressed together at the join.
        Assert.Equal(20, ground.TriangleCount);
        // Assert.All passes on an empty list, so this count is also what proves that a report
        // arrived. A second enter would mean that the contact broke during the 30 steps.
        Assert.Equal(1, groundLog.Count("CollisionEnter"));
        Assert.All(groundLog.Entries, e => Assert.Equal(("Ground", 0), (e.Other, e.Layer)));
        Assert.Equal(1, stairsLog.Count("CollisionEnter"));
        Assert.All(stairsLog.Entries, e => Assert.Equal(("Stairs", 12), (e.Other, e.Layer)));
        Assert.Equal("Stairs", tags.LastTag);
        Assert.Equal(0.5f, onStairs.Position.Y, 0.02f);
    }

    [Fact]
    public void Triggers_and_bodies_below_the_root_stay_separate()
    {
        using var course = Course();
        var (scene, root) = (course.Scene, course.Root);
        var water = SeamCourse.Flat(root, "Water", 40f, 0f);
        water.IsTrigger = true;
        // Flat serves only to create the box under the root; its size and place are replaced,
        // leaving a unit cube above the water, which spans z 40 to 60.
        var crate = SeamCourse.Flat(root, "Crate", 60f, 3f);
        crate.Size = Vector3.One;
        crate.Transform.Position = new Vector3(0f, 2f, 45f);
        // The body has to be there before the combine call, because it is what keeps the crate out
        // of the static ground.
        crate.GameObject.AddComponent<Rigidbody>();
        var crateLog = PhysicsScene.Record<ReportRecorder>(crate);

        var ground = MeshCollider.CombineStaticColliders(root);
        scene.Steps(40);

        // Ground and Stairs only: the water is left out as a trigger and the crate as a moving
        // body.
        Assert.Equal(2, ground.PieceCount);
        Assert.Equal(1, crateLog.Count("TriggerEnter", "Water"));
        Assert.True(crate.Transform.Position.Y < 1f, "The crate fell into the water volume.");
    }

    [Fact]
    public void A_piece_that_leaves_is_taken_out_before_the_next_step_and_comes_back_when_enabled()
    {
        using var course = Course();
        var (scene, root, stairs) = (course.Scene, course.Root, course.Stairs);
        var ground = MeshCollider.CombineStaticColliders(root);
        var resting = scene.Box("Resting", new Vector3(0f, 0.6f, 30f));
        var log = PhysicsScene.Record<ReportRecorder>(resting);
        scene.Steps(60);

        stairs.Enabled = false;
        // No step runs between disabling and this ray, so the removal must already show in
        // queries. The ray goes down at z 36 because the resting box covers z 29.5 to 30.5 and
        // would be hit at 30.
        Assert.False(scene.World.Raycast(new Vector3(0f, 5f, 36f), -Vector3.UnitY, 10f));
        scene.Steps(30);

        Assert.Equal(1, ground.PieceCount);
        // Two joined boxes have 24 - 4 = 20 triangles. With the stairs gone the ground's end face
        // is exposed again, so its full 12 must return, not just 10.
        Assert.Equal(12, ground.TriangleCount);
        Assert.Equal(1, log.Count("CollisionExit", "Stairs"));
        // The slab reached from y 0 down to -1, so a centre below -1 has passed right through its
        // former space.
        Assert.True(resting.Position.Y < -1f, "The body fell where the piece was.");

        stairs.Enabled = true;
        // The piece must be found by rays at once, while the piece count is checked only after the
        // next step.
        Assert.True(scene.World.Raycast(new Vector3(0f, 5f, 36f), -Vector3.UnitY, 10f));
        scene.Steps();
        Assert.Equal(2, ground.PieceCount);
        Assert.True(scene.World.Raycast(new Vector3(0f, 5f, 36f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Stairs", hit.GameObject.Name);
    }

    [Fact]
    public void A_copied_level_combines_its_pieces_whatever_wakes_first()
    {
        using var course = Course();
        var (scene, template) = (course.Scene, course.Root);
        // The level is switched off before it is combined, so the merge has to survive copying and
        // take effect when the copy is activated.
        template.SetActive(false);
        MeshCollider.CombineStaticColliders(template);

        var copy = EngineObject.Instantiate(template);
        copy.SetActive(true);
        scene.Steps();

        var ground = copy.GetComponent<MeshCollider>()!;
        Assert.Equal(2, ground.PieceCount);
        Assert.Equal(20, ground.TriangleCount);
        Assert.True(scene.World.Raycast(new Vector3(0f, 5f, 30f), -Vector3.UnitY, out var hit, 10f));
        // The parent check tells the copied piece from the template's piece, which has the same
        // name.
        Assert.Same(copy.Transform, hit.Transform.Parent);
    }

    [Fact]
    public void A_shared_mesh_is_solid_ground_placed_by_its_transform()
    {
        using var scene = new PhysicsScene();
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, 2f, 0f);
        var mesh = floor.AddComponent<MeshCollider>();
        mesh.SharedMesh = MeshPrimitives.Plane(10f, 10f, subdivisions: 4);
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0.3f, 4f, 0.2f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = ball.AddComponent<Rigidbody>();

        scene.Steps(100);

        // Four subdivisions give 4 x 4 cells of two triangles each, 32 in all.
        Assert.Equal(32, mesh.TriangleCount);
        // The floor's transform lifts the mesh to y 2, and the ball's radius of 0.5 puts its
        // resting centre at 2.5.
        Assert.Equal(2.5f, rb.Position.Y, 0.02f);
        Assert.True(scene.World.Raycast(new Vector3(3f, 5f, 3f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Floor", hit.GameObject.Name);
        Assert.Equal(2f, hit.Point.Y, 1e-4f);
    }

    [Fact]
    public void A_mesh_collider_on_a_rigidbody_stays_out_with_an_error()
    {
        using var scene = new PhysicsScene();
        var log = new CapturingLogSink();
        // The sink is attached before the collider exists, so the error is caught whether it is
        // raised on adding, on assigning the mesh or during the step.
        scene.Host.Runtime.Log.AddSink(log);
        var go = new GameObject("Moving floor");
        go.AddComponent<Rigidbody>();
        var mesh = go.AddComponent<MeshCollider>();
        mesh.SharedMesh = MeshPrimitives.Plane();
        scene.Steps();

        Assert.Equal(0, mesh.TriangleCount);
        Assert.Contains(log.Entries, e => e.Message.Contains("Moving floor", StringComparison.Ordinal) && e.Message.Contains("static ground", StringComparison.Ordinal));
    }

    /// <summary>
    /// Owns the scene only; disposing it ends the host, and the root and stairs are plain
    /// references for the tests.
    /// </summary>
    private sealed record CourseScene(PhysicsScene Scene, GameObject Root, BoxCollider Stairs) : IDisposable
    {
        public void Dispose() => Scene.Dispose();
    }

    /// <summary>Remembers the tag of the last object it touched.</summary>
    public sealed class TagProbe : MonoBehaviour
    {
        public string LastTag = "";

        /// <summary>
        /// Listens to stay reports, not enter, so the contact must last beyond its first step
        /// before a tag is stored.
        /// </summary>
        protected override void OnCollisionStay(Collision collision) => LastTag = collision.GameObject.Tag;
    }
}
