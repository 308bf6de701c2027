/*
 * Checks when trigger volumes report enter, stay and exit, and to which side. Each test places a
 * trigger and one or more boxes, attaches a ReportRecorder to the side of interest before
 * stepping, and then compares counts and step numbers. Deactivation, destruction and layer
 * filtering are covered as well as plain overlap. Probe serves the one test that needs the body's
 * pose at the moment of a report.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class TriggerReportTests
{
    [Fact]
    public void A_body_driving_through_a_zone_enters_stays_and_exits_without_being_slowed()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Trigger("Zone", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 2f));
        var zoneReports = PhysicsScene.Record<ReportRecorder>(zone);
        var car = scene.Box("Car", Vector3.Zero, gravity: false, size: new Vector3(1f, 1f, 2f));
        var carReports = PhysicsScene.Record<ReportRecorder>(car);
        car.Velocity = new Vector3(0f, 0f, 10f);
        // NaN sorts below every number, so a report that never arrives fails the range checks
        // below instead of passing by accident.
        var enteredAt = float.NaN;
        var exitedAt = float.NaN;
        // Probe sends only "enter" and "exit", so the else branch means exit. A third kind added
        // to Probe would overwrite exitedAt.
        zone.GameObject.AddComponent<Probe>().OnReport = kind =>
        {
            if (kind == "enter")
            {
                enteredAt = car.Position.Z;
            }
            else
            {
                exitedAt = car.Position.Z;
            }
        };

        // At 0.2 units a step the car covers 30 units, well beyond the zone's far side, so both
        // reports have time to arrive.
        scene.Steps(150);

        Assert.Equal(1, zoneReports.Count("TriggerEnter", "Car"));
        Assert.Equal(1, zoneReports.Count("TriggerExit", "Car"));
        Assert.Equal(1, carReports.Count("TriggerEnter", "Zone"));
        Assert.Equal(1, carReports.Count("TriggerExit", "Zone"));
        // The car (2 long) overlaps the zone (z 9 to 11) while its centre is between 8 and 12. Overlaps are found
        // on the poses at the start of a step and reported after it, so a report may come one step (0.2) late.
        Assert.InRange(enteredAt, 8f, 8.41f);
        Assert.InRange(exitedAt, 12f, 12.41f);
        var stays = zoneReports.Count("TriggerStay", "Car");
        // Four units of overlap at 0.2 a step make about 20 overlapping steps. One of them reports
        // the enter instead of a stay, and rounding at the two edges moves the count slightly.
        Assert.InRange(stays, 18, 21);
        // Exact equality is intended: any contact response from the trigger would change the
        // speed.
        Assert.Equal(10f, car.Velocity.Z);
        Assert.DoesNotContain(carReports.Entries, e => e.Kind.StartsWith("Collision", StringComparison.Ordinal));
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_trigger_keeps_staying()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var zone = scene.Trigger("Water", new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 6f));
        var zoneReports = PhysicsScene.Record<ReportRecorder>(zone);
        var box = scene.Box("Box", new Vector3(0f, 0.5f, 0f));

        Assert.True(scene.Host.RunUntil(() => box.IsSleeping, 300));
        // How many steps the box needs to fall asleep is not fixed, so the stays up to here are
        // taken as a baseline and only the next 100 are checked.
        var staysBefore = zoneReports.Count("TriggerStay");
        scene.Steps(100);

        Assert.True(box.IsSleeping);
        Assert.Equal(1, zoneReports.Count("TriggerEnter"));
        Assert.Equal(0, zoneReports.Count("TriggerExit"));
        // One stay per step must continue although the body no longer moves; skipping sleeping
        // pairs would leave the count at the baseline.
        Assert.Equal(staysBefore + 100, zoneReports.Count("TriggerStay"));
    }

    [Fact]
    public void Stay_is_reported_for_each_collider_inside()
    {
        using var scene = new PhysicsScene();
        var pad = scene.Trigger("Pad", Vector3.Zero, new Vector3(20f, 4f, 20f));
        var padReports = PhysicsScene.Record<ReportRecorder>(pad);
        scene.Box("A", new Vector3(-3f, 0f, 0f), gravity: false);
        scene.Box("B", new Vector3(3f, 0f, 0f), gravity: false);

        scene.Steps(10);

        Assert.Equal(padReports.Count("TriggerStay", "A"), padReports.Count("TriggerStay", "B"));
        // The first of the ten steps reports the enter, which leaves nine stays for each box.
        Assert.Equal(9, padReports.Count("TriggerStay", "A"));
    }

    [Fact]
    public void Deactivating_an_object_inside_a_trigger_reports_the_exit_to_the_trigger()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Trigger("Coin", Vector3.Zero, new Vector3(2f, 2f, 2f));
        var zoneReports = PhysicsScene.Record<ReportRecorder>(zone);
        var box = scene.Box("Racer", Vector3.Zero, gravity: false);
        var own = PhysicsScene.Record<ReportRecorder>(box);
        scene.Steps(5);

        box.GameObject.SetActive(false);
        scene.Steps(5);

        Assert.Equal(1, zoneReports.Count("TriggerExit", "Racer"));
        // The recorder on the deactivated box must hear nothing; only the side that is still
        // active is told.
        Assert.Equal(0, own.Count("TriggerExit"));
        // The exit comes in the step directly after the last stay, with no gap and no step that
        // carries both.
        Assert.Equal(zoneReports.Last("TriggerExit").Step, zoneReports.Last("TriggerStay").Step + 1);

        box.GameObject.SetActive(true);
        scene.Steps(2);

        // The count covers the whole test: one enter from the start and one from the reactivation,
        // which is treated as a fresh overlap.
        Assert.Equal(2, zoneReports.Count("TriggerEnter", "Racer"));
    }

    [Fact]
    public void Destroying_a_trigger_reports_the_exit_to_the_body_inside()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Trigger("Coin", Vector3.Zero, new Vector3(2f, 2f, 2f));
        var box = scene.Box("Racer", Vector3.Zero, gravity: false);
        var reports = PhysicsScene.Record<ReportRecorder>(box);
        scene.Steps(5);

        EngineObject.Destroy(zone.GameObject);
        scene.Steps(3);

        Assert.Equal(1, reports.Count("TriggerExit", "Coin"));
        // Only the box's collider is left, so destroying the object also took the trigger out of
        // the world.
        Assert.Equal(1, scene.World.ColliderCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_layer_matrix_also_filters_trigger_reports(bool ignore)
    {
        using var scene = new PhysicsScene();
        var zone = scene.Trigger("Water", Vector3.Zero, new Vector3(4f, 4f, 4f));
        // The layers and the matrix entry are set before the first step, so no overlap is
        // evaluated under the default layers.
        zone.GameObject.Layer = 4;
        var reports = PhysicsScene.Record<ReportRecorder>(zone);
        var box = scene.Box("Racer", Vector3.Zero, gravity: false);
        box.GameObject.Layer = 11;
        scene.World.IgnoreLayerCollision(4, 11, ignore);

        scene.Steps(5);

        // The false case is the control: it shows that the same layers do report when the pair is
        // not ignored, so the zero in the other case comes from the matrix.
        Assert.Equal(ignore ? 0 : 1, reports.Count("TriggerEnter"));
    }

    /// <summary>Calls back on enter and exit, so a test can read the other body's pose at that step.</summary>
    private sealed class Probe : MonoBehaviour
    {
        /// <summary>
        /// Assigned after AddComponent returns, so it may still be null when a report arrives; the
        /// handlers then do nothing.
        /// </summary>
        public Action<string>? OnReport;

        protected override void OnTriggerEnter(Collider other) => OnReport?.Invoke("enter");

        protected override void OnTriggerExit(Collider other) => OnReport?.Invoke("exit");
    }
}
