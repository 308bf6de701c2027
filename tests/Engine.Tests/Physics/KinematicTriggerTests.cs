/*
 * Tests when trigger enter, stay and exit are reported for kinematic bodies that are moved,
 * switched, relayered, deactivated or overlap from the start. Each test attaches ReportRecorder
 * components, runs a number of steps and then counts the entries by kind and by the other object's
 * name. The rule behind the numbers is that the first overlapping step reports an enter, each
 * later one a stay, and the step after the last overlap an exit. So five steps of unbroken overlap
 * give one enter and four stays. The Kinematic helper builds the bodies, and Mover drives one at a
 * steady speed.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Kinematic bodies against triggers that have no body: zones the racers pass or stop in.</summary>
public class KinematicTriggerTests
{
    [Fact]
    public void A_kinematic_body_moved_through_a_zone_enters_stays_every_step_and_exits()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Trigger("Zone", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 2f));
        var zoneReports = PhysicsScene.Record<ReportRecorder>(zone);
        var car = Kinematic(scene, "Car", Vector3.Zero, new Vector3(1f, 1f, 2f));
        var carReports = PhysicsScene.Record<ReportRecorder>(car);
        car.GameObject.AddComponent<Mover>().Velocity = new Vector3(0f, 0f, 10f);

        scene.Steps(150);

        // At 0.2 units per step, 150 steps carry the car about 30 units, far beyond the zone's end
        // at 11.
        Assert.True(car.Position.Z > 20f);
        // The zone and the car must tell the same story, so the same checks run on both recorders.
        foreach (var (reports, other) in new[] { (zoneReports, "Car"), (carReports, "Zone") })
        {
            Assert.Equal(1, reports.Count("TriggerEnter", other));
            Assert.Equal(1, reports.Count("TriggerExit", other));
            var entered = reports.Last("TriggerEnter").Step;
            var exited = reports.Last("TriggerExit").Step;
            var staySteps = reports.Entries.Where(e => e.Kind == "TriggerStay").Select(e => e.Step).ToArray();
            // Stays must fill the steps strictly between enter and exit without a gap or a repeat.
            // With an enter at step 40 and an exit at 61, they are steps 41 to 60.
            Assert.Equal(Enumerable.Range((int)entered + 1, (int)(exited - entered - 1)).Select(s => (long)s), staySteps);
            // The car (2 long) overlaps the zone (z 9 to 11) while its centre is between 8 and 12: 0.4 s at 10 units/s.
            Assert.InRange(staySteps.Length, 18, 21);
        }

        Assert.DoesNotContain(carReports.Entries, e => e.Kind.StartsWith("Collision", StringComparison.Ordinal));
    }

    [Fact]
    public void A_body_inside_a_zone_switched_to_kinematic_keeps_staying_and_leaves_when_moved_out()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Trigger("Finish", Vector3.Zero, new Vector3(6f, 4f, 6f));
        var zoneReports = PhysicsScene.Record<ReportRecorder>(zone);
        var racer = scene.Box("Racer", Vector3.Zero, gravity: false);
        var racerReports = PhysicsScene.Record<ReportRecorder>(racer);
        scene.Steps(5);
        var staysBefore = zoneReports.Count("TriggerStay", "Racer");

        // The switch happens in the middle of an overlap. It must not look like leaving and
        // entering again, so the enter count stays at 1 and each of the 30 steps adds one stay on
        // both sides.
        racer.IsKinematic = true;
        scene.Steps(30);

        Assert.Equal(1, zoneReports.Count("TriggerEnter", "Racer"));
        Assert.Equal(0, zoneReports.Count("TriggerExit"));
        Assert.Equal(0, racerReports.Count("TriggerExit"));
        Assert.Equal(staysBefore + 30, zoneReports.Count("TriggerStay", "Racer"));
        Assert.Equal(staysBefore + 30, racerReports.Count("TriggerStay", "Finish"));

        // The zone ends at z 3, so a move to z 10 takes the racer fully out.
        racer.MovePosition(new Vector3(0f, 0f, 10f));
        scene.Steps(2);

        Assert.Equal(1, zoneReports.Count("TriggerExit", "Racer"));
        Assert.Equal(1, racerReports.Count("TriggerExit", "Finish"));
    }

    [Fact]
    public void A_kinematic_trigger_reports_the_static_collider_it_overlaps_but_solid_pairs_stay_silent()
    {
        using var scene = new PhysicsScene();
        var wall = scene.StaticBox("Wall", Vector3.Zero, new Vector3(2f, 2f, 2f));
        var wallReports = PhysicsScene.Record<ReportRecorder>(wall);
        var sensor = Kinematic(scene, "Sensor", new Vector3(0f, 0f, 1f), Vector3.One);
        // Only the sensor becomes a trigger. Sensor and solid overlap the wall equally, on
        // opposite sides, so the flag alone explains the different reports.
        sensor.GetComponent<BoxCollider>()!.IsTrigger = true;
        var solid = Kinematic(scene, "Solid", new Vector3(0f, 0f, -1f), Vector3.One);
        var solidReports = PhysicsScene.Record<ReportRecorder>(solid);

        scene.Steps(5);

        Assert.Equal(1, wallReports.Count("TriggerEnter", "Sensor"));
        Assert.Equal(4, wallReports.Count("TriggerStay", "Sensor"));
        Assert.DoesNotContain(wallReports.Entries, e => e.Other == "Solid");
        Assert.Empty(solidReports.Entries);
    }

    [Fact]
    public void Two_kinematic_bodies_report_their_trigger_overlap_once_per_step_and_solid_ones_nothing()
    {
        using var scene = new PhysicsScene();
        var gate = Kinematic(scene, "Gate", Vector3.Zero, new Vector3(4f, 4f, 1f));
        gate.GetComponent<BoxCollider>()!.IsTrigger = true;
        var gateReports = PhysicsScene.Record<ReportRecorder>(gate);
        var racer = Kinematic(scene, "Racer", Vector3.Zero, Vector3.One);
        var racerReports = PhysicsScene.Record<ReportRecorder>(racer);
        // The block spans z 0.3 to 1.3 and so overlaps both the racer and the gate. It does get
        // reports from the gate, which is why the checks below filter by name instead of expecting
        // an empty list.
        var block = Kinematic(scene, "Block", new Vector3(0f, 0f, 0.8f), Vector3.One);
        var blockReports = PhysicsScene.Record<ReportRecorder>(block);

        scene.Steps(5);

        Assert.Equal(1, gateReports.Count("TriggerEnter", "Racer"));
        Assert.Equal(4, gateReports.Count("TriggerStay", "Racer"));
        Assert.Equal(4, racerReports.Count("TriggerStay", "Gate"));
        Assert.DoesNotContain(racerReports.Entries, e => e.Other == "Block");
        Assert.DoesNotContain(blockReports.Entries, e => e.Other == "Racer");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_layer_matrix_filters_kinematic_trigger_reports(bool ignore)
    {
        using var scene = new PhysicsScene();
        var zone = scene.Trigger("End", Vector3.Zero, new Vector3(4f, 4f, 4f));
        zone.GameObject.Layer = 4;
        var zoneReports = PhysicsScene.Record<ReportRecorder>(zone);
        var racer = Kinematic(scene, "Racer", new Vector3(0f, 0f, -5f), Vector3.One);
        racer.GameObject.Layer = 9;
        var racerReports = PhysicsScene.Record<ReportRecorder>(racer);
        scene.World.IgnoreLayerCollision(4, 9, ignore);

        // The racer starts outside the zone and moves in only after layers and matrix are set.
        // When not ignored, the move takes effect in the first step, which leaves four of the five
        // steps for stays.
        racer.MovePosition(Vector3.Zero);
        scene.Steps(5);

        Assert.Equal(ignore ? 0 : 1, zoneReports.Count("TriggerEnter", "Racer"));
        Assert.Equal(ignore ? 0 : 4, zoneReports.Count("TriggerStay", "Racer"));
        Assert.Equal(ignore ? 0 : 1, racerReports.Count("TriggerEnter", "End"));
    }

    [Fact]
    public void Moving_a_kinematic_body_to_an_ignored_layer_ends_its_overlap()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Trigger("End", Vector3.Zero, new Vector3(4f, 4f, 4f));
        var zoneReports = PhysicsScene.Record<ReportRecorder>(zone);
        var racer = Kinematic(scene, "Racer", Vector3.Zero, Vector3.One);
        // Zone and racer both keep their starting layer for now, so this rule does not touch them
        // until the racer moves to layer 9.
        scene.World.IgnoreLayerCollision(0, 9);
        scene.Steps(3);

        racer.GameObject.Layer = 9;
        scene.Steps(3);

        Assert.Equal(1, zoneReports.Count("TriggerEnter", "Racer"));
        Assert.Equal(1, zoneReports.Count("TriggerExit", "Racer"));
        // After the exit nothing more may arrive, although the two shapes still overlap in space.
        Assert.Equal(0, zoneReports.Entries.Count(e => e.Step > zoneReports.Last("TriggerExit").Step));
    }

    [Fact]
    public void Deactivating_a_kinematic_body_inside_a_zone_reports_the_exit_and_reactivating_enters_again()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Trigger("End", Vector3.Zero, new Vector3(4f, 4f, 4f));
        var zoneReports = PhysicsScene.Record<ReportRecorder>(zone);
        var racer = Kinematic(scene, "Racer", Vector3.Zero, Vector3.One);
        scene.Steps(5);

        racer.GameObject.SetActive(false);
        scene.Steps(5);

        Assert.Equal(1, zoneReports.Count("TriggerExit", "Racer"));
        // The exit must come in the step directly after the last stay, neither late nor in the
        // same step.
        Assert.Equal(zoneReports.Last("TriggerExit").Step, zoneReports.Last("TriggerStay").Step + 1);

        racer.GameObject.SetActive(true);
        scene.Steps(2);

        // The count covers the whole test: one enter from the start and one from the reactivation.
        Assert.Equal(2, zoneReports.Count("TriggerEnter", "Racer"));
    }

    [Fact]
    public void Destroying_a_zone_reports_the_exit_to_the_kinematic_body_inside()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Trigger("End", Vector3.Zero, new Vector3(4f, 4f, 4f));
        var racer = Kinematic(scene, "Racer", Vector3.Zero, Vector3.One);
        var racerReports = PhysicsScene.Record<ReportRecorder>(racer);
        scene.Steps(5);

        // The exit has to reach the racer even though the other side of the pair is gone, and it
        // must still carry the zone's name.
        EngineObject.Destroy(zone.GameObject);
        scene.Steps(3);

        Assert.Equal(1, racerReports.Count("TriggerExit", "End"));
        Assert.Equal(racerReports.Last("TriggerExit").Step, racerReports.Last("TriggerStay").Step + 1);
    }

    [Fact]
    public void A_kinematic_collider_on_a_child_object_reports_to_the_child_and_the_body()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Trigger("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f));
        var zoneReports = PhysicsScene.Record<ReportRecorder>(zone);
        var root = new GameObject("Racer");
        root.Transform.Position = new Vector3(0f, 0f, -5f);
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var child = new GameObject("Hull");
        // The child keeps its local position of zero, so it lands on the root at z -5 and follows
        // it into the zone.
        child.Transform.SetParent(root.Transform, worldPositionStays: false);
        child.AddComponent<BoxCollider>();
        var bodyReports = root.AddComponent<ReportRecorder>();
        var childReports = child.AddComponent<ReportRecorder>();

        rb.MovePosition(Vector3.Zero);
        scene.Steps(3);

        // The zone names the object that holds the collider, not the one with the body. On the
        // racer's side, both objects receive the enter.
        Assert.Equal(1, zoneReports.Count("TriggerEnter", "Hull"));
        Assert.Equal(1, bodyReports.Count("TriggerEnter", "Zone"));
        Assert.Equal(1, childReports.Count("TriggerEnter", "Zone"));
    }

    private static Rigidbody Kinematic(PhysicsScene scene, string name, Vector3 position, Vector3 size)
    {
        var rb = scene.Box(name, position, gravity: false, size: size);
        // Set before the first step runs, so the body is never simulated as a dynamic one.
        rb.IsKinematic = true;
        return rb;
    }

    /// <summary>Moves its kinematic body at a steady velocity, the way moving pieces are driven.</summary>
    private sealed class Mover : MonoBehaviour
    {
        public Vector3 Velocity;

        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            // The next target is computed from the body's own position, so the distance covered is
            // the velocity times the step, 0.2 units at 10 units/s.
            rb.MovePosition(rb.Position + (Velocity * PhysicsScene.Step));
        }
    }
}
