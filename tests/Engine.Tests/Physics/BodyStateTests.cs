using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class BodyStateTests
{
    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation)]
    [InlineData(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ)]
    public void Frozen_axes_hold_under_off_centre_hits(RigidbodyConstraints constraints)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var racer = scene.Box("Racer", new Vector3(0f, 0.5f, 0f), size: new Vector3(1f, 1f, 2f));
        racer.Constraints = constraints;
        var projectile = scene.Box("Projectile", new Vector3(-3f, 0.9f, -2.5f), mass: 10f, gravity: false, size: new Vector3(0.5f, 0.5f, 0.5f));
        projectile.Velocity = new Vector3(8f, 0f, 6f);
        scene.Box("Dropped", new Vector3(0.4f, 3f, 0.9f), mass: 10f, size: new Vector3(0.5f, 0.5f, 0.5f));

        scene.Steps(100);

        Assert.Equal(0f, racer.Position.X);
        Assert.NotEqual(0f, racer.Position.Z);
        Assert.Equal(0f, racer.Velocity.X);
        var rotation = racer.Rotation;
        Assert.Equal(0f, rotation.Y);
        Assert.Equal(0f, rotation.Z);
        Assert.Equal(0f, racer.AngularVelocity.Y);
        Assert.Equal(0f, racer.AngularVelocity.Z);
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            Assert.Equal(Quaternion.Identity, rotation);
        }
    }

    [Fact]
    public void Velocities_set_along_frozen_axes_are_dropped()
    {
        using var scene = new PhysicsScene();
        var rb = scene.Box("Racer", Vector3.Zero, gravity: false);
        rb.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation;

        rb.AddForce(new Vector3(5f, 1f, 5f), ForceMode.VelocityChange);
        rb.AngularVelocity = new Vector3(1f, 2f, 3f);
        scene.Steps(10);

        Assert.Equal(new Vector3(0f, 1f, 5f), rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        Assert.Equal(0f, rb.Position.X);
    }

    [Fact]
    public void Switching_a_body_kinematic_holds_it_and_switching_back_lets_it_fall()
    {
        using var scene = new PhysicsScene();
        var rb = scene.Box("Racer", new Vector3(0f, 10f, 0f));
        scene.Steps(10);

        rb.IsKinematic = true;
        var held = rb.Position;
        rb.AddForce(Vector3.UnitY * 100f, ForceMode.VelocityChange);
        scene.Steps(20);

        Assert.Equal(held, rb.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        rb.IsKinematic = false;
        scene.Steps(10);

        Assert.True(rb.Position.Y < held.Y - 0.1f);
        Assert.Equal(-9.81f * 0.2f, rb.Velocity.Y, 3);
    }

    [Fact]
    public void A_move_asked_for_before_switching_to_dynamic_is_forgotten()
    {
        using var scene = new PhysicsScene();
        var rb = scene.Box("Racer", Vector3.Zero, gravity: false);
        rb.IsKinematic = true;
        rb.MovePosition(new Vector3(0f, 0f, 10f));
        rb.MoveRotation(MathUtil.Euler(0f, 90f, 0f));
        rb.IsKinematic = false;
        scene.Steps(3);

        rb.IsKinematic = true;
        scene.Steps(3);

        Assert.Equal(Vector3.Zero, rb.Position);
        Assert.Equal(Quaternion.Identity, rb.Rotation);
    }

    [Fact]
    public void A_kinematic_body_moved_by_move_position_pushes_a_crate()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var pusher = scene.Box("Pusher", new Vector3(0f, 0.5f, 0f), size: new Vector3(2f, 1f, 1f));
        pusher.IsKinematic = true;
        var crate = scene.Box("Crate", new Vector3(0f, 0.5f, 1.5f));
        crate.Constraints = RigidbodyConstraints.FreezeRotation;
        var target = pusher.Position;

        for (var i = 0; i < 50; i++)
        {
            target += new Vector3(0f, 0f, 3f * PhysicsScene.Step);
            pusher.MovePosition(target);
            scene.Steps();
        }

        Assert.Equal(target.Z, pusher.Position.Z, 3);
        Assert.Equal(0.5f, pusher.Position.Y, 4);
        Assert.True(crate.Position.Z > target.Z + 0.9f);
    }

    [Fact]
    public void Moving_the_transform_of_a_body_moves_the_body()
    {
        using var scene = new PhysicsScene();
        var rb = scene.Box("Box", Vector3.Zero, gravity: false);
        scene.Steps();

        rb.Transform.Position = new Vector3(3f, 4f, 5f);
        scene.Steps();

        Assert.Equal(new Vector3(3f, 4f, 5f), rb.Position);
    }

    [Fact]
    public void A_collider_added_before_its_body_moves_with_the_body()
    {
        using var scene = new PhysicsScene();
        var go = new GameObject("Late");
        go.Transform.Position = new Vector3(0f, 5f, 0f);
        var collider = go.AddComponent<SphereCollider>();
        scene.Steps();
        Assert.Null(collider.AttachedRigidbody);

        var rb = go.AddComponent<Rigidbody>();
        scene.Steps(10);

        Assert.Same(rb, collider.AttachedRigidbody);
        Assert.True(scene.World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal(rb.Position.Y + 0.5f, hit.Point.Y, 3);
        Assert.True(rb.Position.Y < 5f);
    }

    [Fact]
    public void Mass_and_kinematic_state_survive_a_clone()
    {
        using var scene = new PhysicsScene();
        var template = GameObject.CreateTemplate("Block");
        template.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 1f);
        var rb = template.AddComponent<Rigidbody>();
        rb.Mass = 5f;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;

        var copy = EngineObject.Instantiate(template);
        scene.Steps();

        var copyBody = copy.GetComponent<Rigidbody>()!;
        Assert.Equal(5f, copyBody.Mass);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, copyBody.Constraints);
        Assert.Equal(new Vector3(2f, 1f, 1f), copy.GetComponent<BoxCollider>()!.Size);
        Assert.Same(copyBody, copy.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(1, scene.World.BodyCount);
    }

    [Fact]
    public void Outlines_place_each_collider_with_its_centre_rotation_and_size()
    {
        using var scene = new PhysicsScene();
        scene.StaticBox("Ramp", new Vector3(0f, 1f, 0f), new Vector3(4f, 1f, 8f), MathUtil.Euler(-20f, 0f, 0f));
        var racer = new GameObject("Racer");
        racer.Transform.Position = new Vector3(5f, 2f, 0f);
        var capsule = racer.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 1f, 0f);
        capsule.Direction = 2;
        racer.AddComponent<Rigidbody>().UseGravity = false;
        scene.Steps();
        var outlines = new List<ColliderOutline>();

        scene.World.GetOutlines(outlines);

        var ramp = outlines.Single(o => o.Collider.Name == "Ramp");
        Assert.Equal(ColliderShapeKind.Box, ramp.Kind);
        Assert.Equal(new Vector3(4f, 1f, 8f), ramp.Size);
        Assert.True(ramp.IsStatic);
        Assert.True(Quaternion.Dot(MathUtil.Euler(-20f, 0f, 0f), ramp.Rotation) > 0.9999f);
        var body = outlines.Single(o => o.Collider.Name == "Racer");
        Assert.Equal(ColliderShapeKind.Capsule, body.Kind);
        Assert.Equal(2f, body.Height, 4);
        Assert.Equal(new Vector3(5f, 3f, 0f), body.Centre);
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitY, body.Rotation).Z, 4);
        Assert.False(body.IsStatic);
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Continuous, 100f)]
    [InlineData(CollisionDetectionMode.Continuous, 200f)]
    [InlineData(CollisionDetectionMode.Discrete, 30f)]
    public void A_thin_wall_stops_a_fast_body(CollisionDetectionMode mode, float speed)
    {
        using var scene = new PhysicsScene();
        scene.StaticBox("Wall", new Vector3(0f, 0f, 20f), new Vector3(10f, 10f, 0.3f));
        var rb = scene.Box("Car", Vector3.Zero, gravity: false, size: new Vector3(1f, 1f, 2f));
        rb.CollisionDetectionMode = mode;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        rb.Velocity = new Vector3(0f, 0f, speed);

        scene.Steps(30);

        Assert.True(rb.Position.Z < 20f, $"the car passed the wall: z = {rb.Position.Z}");
    }
}
