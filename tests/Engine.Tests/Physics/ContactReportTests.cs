using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ContactReportTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_box_resting_on_the_ground_reports_an_upward_normal_and_the_ground_a_downward_one(bool groundFirst)
    {
        using var scene = new PhysicsScene();
        BoxCollider? ground = groundFirst ? scene.Ground() : null;
        var box = scene.Box("Box", new Vector3(0f, 0.5f, 0f));
        ground ??= scene.Ground();
        var boxReports = PhysicsScene.Record<ReportRecorder>(box);
        var groundReports = PhysicsScene.Record<ReportRecorder>(ground);

        scene.Steps(30);

        var onBox = boxReports.Last("CollisionStay");
        Assert.Equal("Ground", onBox.Other);
        Assert.InRange(onBox.Points, 1, 4);
        Assert.Equal(1f, Vector3.Dot(onBox.Normal, Vector3.UnitY), 3);
        Assert.Equal(0f, onBox.Point.Y, 1);
        var onGround = groundReports.Last("CollisionStay");
        Assert.Equal("Box", onGround.Other);
        Assert.Equal(-1f, Vector3.Dot(onGround.Normal, Vector3.UnitY), 3);
        Assert.InRange(box.Position.Y, 0.48f, 0.5f);
    }

    [Fact]
    public void A_box_pushed_against_a_vertical_face_reports_a_horizontal_normal()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        scene.StaticBox("Wall", new Vector3(0f, 2f, 5f), new Vector3(10f, 4f, 1f));
        var box = scene.Box("Box", new Vector3(0f, 0.5f, 0f));
        box.Constraints = RigidbodyConstraints.FreezeRotation;
        var reports = PhysicsScene.Record<ReportRecorder>(box);
        box.GameObject.AddComponent<Driver>();

        scene.Steps(100);

        var wall = reports.Entries.Last(e => e.Kind == "CollisionStay" && e.Other == "Wall");
        Assert.True(Vector3.Dot(wall.Normal, Vector3.UnitY) < 0.8f);
        Assert.Equal(-1f, wall.Normal.Z, 2);
        Assert.InRange(box.Position.Z, 3.95f, 4.02f);
    }

    [Fact]
    public void A_box_on_a_twenty_degree_ramp_reports_the_ramp_normal()
    {
        using var scene = new PhysicsScene();
        var ramp = scene.StaticBox("Ramp", Vector3.Zero, new Vector3(10f, 1f, 40f), MathUtil.Euler(-20f, 0f, 0f));
        var up = Vector3.Transform(Vector3.UnitY, ramp.Transform.Rotation);
        var box = scene.Box("Box", (up * 1.0f) + new Vector3(0f, 0.05f, 0f));
        box.Constraints = RigidbodyConstraints.FreezeRotation;
        var reports = PhysicsScene.Record<ReportRecorder>(box);

        scene.Steps(20);

        var onRamp = reports.Last("CollisionStay");
        Assert.Equal("Ramp", onRamp.Other);
        Assert.Equal(MathF.Cos(20f * MathUtil.Deg2Rad), Vector3.Dot(onRamp.Normal, Vector3.UnitY), 2);
        Assert.Equal(0.94f, Vector3.Dot(onRamp.Normal, Vector3.UnitY), 2);
    }

    [Fact]
    public void Enter_once_then_stay_every_step_then_exit_once()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box("Box", new Vector3(0f, 1f, 0f));
        var reports = PhysicsScene.Record<ReportRecorder>(box);

        scene.Host.RunUntil(() => reports.Count("CollisionEnter") > 0, 100);
        var enteredAt = reports.Last("CollisionEnter").Step;
        scene.Steps(40);

        Assert.Equal(1, reports.Count("CollisionEnter"));
        Assert.Equal(0, reports.Count("CollisionExit"));
        var stays = reports.Entries.Where(e => e.Kind == "CollisionStay").Select(e => e.Step).ToList();
        Assert.Equal(Enumerable.Range((int)enteredAt + 1, 40).Select(i => (long)i), stays);

        box.UseGravity = false;
        box.Velocity = new Vector3(0f, 5f, 0f);
        scene.Steps(20);

        Assert.Equal(1, reports.Count("CollisionExit"));
        Assert.Equal(0, reports.Last("CollisionExit").Points);
        Assert.Equal(1, reports.Count("CollisionEnter"));
    }

    [Fact]
    public void A_box_sliding_along_the_ground_stays_in_contact()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box("Slider", new Vector3(0f, 0.5f, -50f));
        box.Constraints = RigidbodyConstraints.FreezeRotation;
        var reports = PhysicsScene.Record<ReportRecorder>(box);
        scene.Steps(5);
        box.GameObject.AddComponent<Driver>().Speed = 20f;

        scene.Steps(100);

        Assert.Equal(1, reports.Count("CollisionEnter"));
        Assert.Equal(0, reports.Count("CollisionExit"));
        Assert.All(reports.Entries.Where(e => e.Kind == "CollisionStay").TakeLast(90), e => Assert.True(e.Points > 0));
        Assert.True(box.Position.Z > -20f);
    }

    [Fact]
    public void Reports_reach_disabled_behaviours_and_the_body_above_a_child_collider()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var racer = new GameObject("Racer");
        racer.Transform.Position = new Vector3(0f, 0.6f, 0f);
        var rb = racer.AddComponent<Rigidbody>();
        var child = new GameObject("ColliderObject");
        child.Transform.SetParent(racer.Transform, worldPositionStays: false);
        child.Layer = 9;
        var collider = child.AddComponent<BoxCollider>();
        var onBody = racer.AddComponent<ReportRecorder>();
        var onChild = child.AddComponent<ReportRecorder>();
        onBody.Enabled = false;

        scene.Steps(20);

        Assert.Same(rb, collider.AttachedRigidbody);
        Assert.Equal(1, onBody.Count("CollisionEnter", "Ground"));
        Assert.Equal(1, onChild.Count("CollisionEnter", "Ground"));
        Assert.True(onBody.Count("CollisionStay") > 10);
        Assert.Equal(onBody.Count("CollisionStay"), onChild.Count("CollisionStay"));
    }

    [Fact]
    public void Deactivating_a_child_collider_ends_its_contacts_with_exits_to_both_sides()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground();
        var groundReports = PhysicsScene.Record<ReportRecorder>(ground);
        var racer = new GameObject("Racer");
        racer.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var rb = racer.AddComponent<Rigidbody>();
        var child = new GameObject("ColliderObject");
        child.Transform.SetParent(racer.Transform, worldPositionStays: false);
        var collider = child.AddComponent<BoxCollider>();
        var onBody = racer.AddComponent<ReportRecorder>();
        var onChild = child.AddComponent<ReportRecorder>();
        scene.Steps(10);
        Assert.Equal(1, onBody.Count("CollisionEnter"));

        child.SetActive(false);
        scene.Steps(5);

        Assert.Null(collider.AttachedRigidbody);
        Assert.Equal(1, onBody.Count("CollisionExit", "Ground"));
        Assert.Equal(1, groundReports.Count("CollisionExit", "ColliderObject"));
        Assert.Equal(0, onChild.Count("CollisionExit"));
        var lastStay = groundReports.Last("CollisionStay").Step;
        Assert.True(groundReports.Last("CollisionExit").Step > lastStay);

        child.SetActive(true);
        scene.Steps(5);

        Assert.Same(rb, collider.AttachedRigidbody);
        Assert.Equal(2, onBody.Count("CollisionEnter", "Ground"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_layer_matrix_decides_whether_a_box_lands_or_falls_through(bool ignore)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box("Box", new Vector3(0f, 1f, 0f));
        box.GameObject.Layer = 8;
        var reports = PhysicsScene.Record<ReportRecorder>(box);
        scene.World.IgnoreLayerCollision(0, 8, ignore);

        scene.Steps(60);

        Assert.Equal(ignore, scene.World.GetIgnoreLayerCollision(8, 0));
        if (ignore)
        {
            Assert.True(box.Position.Y < -5f);
            Assert.Empty(reports.Entries);
        }
        else
        {
            Assert.InRange(box.Position.Y, 0.48f, 0.5f);
            Assert.Equal(1, reports.Count("CollisionEnter"));
        }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_resting_contact_ends_when_the_layers_stop_colliding(bool changeLayer, bool asleep)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box("Box", new Vector3(0f, 0.5f, 0f));
        var reports = PhysicsScene.Record<ReportRecorder>(box);
        scene.World.IgnoreLayerCollision(0, 9);
        if (asleep)
        {
            Assert.True(scene.Host.RunUntil(() => box.IsSleeping, 300));
        }
        else
        {
            scene.Steps(20);
        }

        Assert.Equal(1, reports.Count("CollisionEnter"));
        if (changeLayer)
        {
            box.GameObject.Layer = 9;
        }
        else
        {
            scene.World.IgnoreLayerCollision(0, 0);
        }

        scene.Steps(30);

        Assert.Equal(1, reports.Count("CollisionExit", "Ground"));
        Assert.True(box.Position.Y < -0.5f, $"the box should fall through, y = {box.Position.Y}");
    }

    /// <summary>Holds the body's forward speed, as a movement controller does.</summary>
    private sealed class Driver : MonoBehaviour
    {
        public float Speed = 10f;

        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.AddForce(Vector3.UnitZ * (Speed - rb.Velocity.Z), ForceMode.VelocityChange);
        }
    }
}
