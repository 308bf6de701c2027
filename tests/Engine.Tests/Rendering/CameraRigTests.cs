/*
 * Checks how virtual cameras steer the real one: following at an offset, damping, choice by
 * priority, blending and the damping arithmetic itself. MakeRig puts a Camera and a CameraBrain on
 * one object and creates a target; AddVirtual then adds virtual cameras that follow and look at
 * that target. Running host frames lets the brain pick a virtual camera and move the real camera,
 * whose transform the tests read. Frames are 1/60 s long, so frame counts stand for times.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraRigTests
{
    private sealed class Rig
    {
        public required HeadlessHost Host { get; init; }
        public required Camera Camera { get; init; }
        public required CameraBrain Brain { get; init; }
        public required Transform Target { get; init; }

        /// <summary>
        /// Aim damping is zero on both axes so that rotation adds no lag of its own; position
        /// damping is left to the caller. The new camera is enabled at once, so the order of calls
        /// matters when priorities are equal.
        /// </summary>
        public VirtualCamera AddVirtual(string name, Vector3 offset, int priority, Vector3 damping)
        {
            var v = new GameObject(name).AddComponent<VirtualCamera>();
            v.Follow = Target;
            v.LookAt = Target;
            v.FollowOffset = offset;
            v.Priority = priority;
            v.PositionDamping = damping;
            v.HorizontalAimDamping = 0f;
            v.VerticalAimDamping = 0f;
            return v;
        }
    }

    private static Rig MakeRig(HeadlessHost host)
    {
        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        var brain = cameraObject.AddComponent<CameraBrain>();
        var target = new GameObject("Racer").Transform;
        return new Rig { Host = host, Camera = camera, Brain = brain, Target = target };
    }

    [Fact]
    public void WithoutDampingTheCameraSitsAtTheOffsetFromTheFirstFrame()
    {
        using var host = new HeadlessHost();
        var rig = MakeRig(host);
        rig.Target.Position = new Vector3(3, 0, 40);
        rig.AddVirtual("In race", new Vector3(0, 6, -10), 10, Vector3.Zero);

        host.RunFrame();

        // Target (3, 0, 40) plus offset (0, 6, -10). Exact equality holds because zero damping
        // leaves nothing to approach gradually.
        Assert.Equal(new Vector3(3, 6, 30), rig.Camera.Transform.Position);
        var toTarget = Vector3.Normalize(rig.Target.Position - rig.Camera.Transform.Position);
        Assert.True(Vector3.Dot(rig.Camera.Transform.Forward, toTarget) > 0.9999f);
    }

    [Fact]
    public void DampingClosesNinetyNinePercentOfTheGapInTheDampingTimeAxisByAxis()
    {
        using var host = new HeadlessHost();
        var rig = MakeRig(host);
        var vcam = rig.AddVirtual("In race", new Vector3(0, 5, -10), 10, new Vector3(1f, 0f, 0.5f));
        host.RunFrame();
        // Taken after the first frame, once the camera has settled at its offset (0, 5, -10).
        // Taken earlier, the gap ratios below would be measured from the wrong place.
        var start = rig.Camera.Transform.Position;

        rig.Target.Position = new Vector3(10, 10, 10);
        host.RunFrames(30); // half a second

        var p = rig.Camera.Transform.Position;
        // The goal is (10, 15, 0), so every axis has a gap of 10 to close and differs only in its
        // damping time.
        var goal = rig.Target.Position + vcam.FollowOffset;
        Assert.Equal(goal.Y, p.Y, 3); // no damping on y
        Assert.Equal(0.01f, MathF.Abs(goal.Z - p.Z) / MathF.Abs(goal.Z - start.Z), 3); // 0.5 s damping, 0.5 s run
        Assert.Equal(0.1f, MathF.Abs(goal.X - p.X) / MathF.Abs(goal.X - start.X), 2); // 1 s damping: 10% left after half
    }

    [Fact]
    public void HighestPriorityLeadsAndAChangeBlendsOverTheBlendTime()
    {
        using var host = new HeadlessHost();
        var rig = MakeRig(host);
        rig.Brain.DefaultBlendTime = 0.5f;
        var low = rig.AddVirtual("In race", new Vector3(0, 5, -10), 10, Vector3.Zero);
        var high = rig.AddVirtual("Post race", new Vector3(0, 20, -30), 20, Vector3.Zero);
        // Disabled before the first frame so that the low camera leads first; enabling it later is
        // what starts a blend.
        high.Enabled = false;
        host.RunFrame();
        Assert.Same(low, rig.Brain.ActiveCamera);

        high.Enabled = true;
        host.RunFrames(15); // half the blend
        Assert.Same(high, rig.Brain.ActiveCamera);
        Assert.True(rig.Brain.IsBlending);
        var y = rig.Camera.Transform.Position.Y;
        // The blend runs from height 5 to 20. The range only demands a point clearly between the
        // ends, so it doesn't depend on the shape of the blend curve.
        Assert.InRange(y, 7f, 18f);

        // 15 + 16 = 31 frames, one more than the 30 that fill half a second, so rounding in the
        // summed frame times can't leave the blend unfinished.
        host.RunFrames(16);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(20f, rig.Camera.Transform.Position.Y, 3);
    }

    [Fact]
    public void EqualPrioritiesGoToTheCameraEnabledLast()
    {
        using var host = new HeadlessHost();
        var rig = MakeRig(host);
        // With no blend time the switch is a cut, so one frame is enough to see the new leader.
        rig.Brain.DefaultBlendTime = 0f;
        var a = rig.AddVirtual("A", new Vector3(0, 1, -1), 10, Vector3.Zero);
        var b = rig.AddVirtual("B", new Vector3(0, 2, -2), 10, Vector3.Zero);
        host.RunFrame();
        Assert.Same(b, rig.Brain.ActiveCamera);

        // Switching A off and on makes it the most recently enabled, which must outrank the order
        // of creation.
        a.Enabled = false;
        a.Enabled = true;
        host.RunFrame();
        Assert.Same(a, rig.Brain.ActiveCamera);
    }

    [Fact]
    public void WithEveryVirtualCameraDisabledTheCameraKeepsItsLastPose()
    {
        using var host = new HeadlessHost();
        var rig = MakeRig(host);
        var vcam = rig.AddVirtual("In race", new Vector3(0, 5, -10), 10, Vector3.Zero);
        rig.Target.Position = new Vector3(0, 0, 50);
        host.RunFrame();
        var pose = (rig.Camera.Transform.Position, rig.Camera.Transform.Rotation);

        vcam.Enabled = false;
        // The target moves 70 units so that a camera still following it would clearly leave the
        // stored pose.
        rig.Target.Position = new Vector3(0, 0, 120);
        host.RunFrames(20);

        Assert.Null(rig.Brain.ActiveCamera);
        Assert.Equal(pose, (rig.Camera.Transform.Position, rig.Camera.Transform.Rotation));
    }

    [Theory]
    [InlineData(0f, 1f / 60f, 1f)]
    [InlineData(1f, 1f, 0.99f)]
    [InlineData(2f, 1f, 0.9f)]
    [InlineData(1f, 0f, 0f)]
    public void DampingFractions(float damping, float delta, float expected)
    {
        // The expected values fit 1 - 0.01^(delta / damping): damping 2 over 1 s leaves 0.01^0.5 =
        // 0.1 and so gives 0.9. Zero damping covers the whole gap at once, and zero time covers
        // none of it.
        Assert.Equal(expected, Damping.Fraction(damping, delta), 4);
    }

    [Fact]
    public void AngleDampingTurnsTheShortWayRound()
    {
        var next = Damping.DampAngle(350f, 10f, 0f, 0.1f);
        // From 350 to 10 the short way is +20, and the result stays unwrapped at 370 rather than
        // 10. Compare such angles modulo 360.
        Assert.Equal(370f, next, 3);
        Assert.True(Damping.DampAngle(350f, 10f, 1f, 0.1f) > 350f);
    }
}
