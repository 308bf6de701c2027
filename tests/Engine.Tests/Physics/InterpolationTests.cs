/*
 * Checks which pose a body's transform shows while frames and physics steps run at different
 * rates. Frames last 1/60 s and steps 0.02 s, so a frame holds at most one step and some hold
 * none. With interpolation the transform shows a blend during the frame, while SimulatedPosition
 * keeps the result of the latest step. FloatingBody creates a body drifting at 10 units/s along Z,
 * and PoseProbe records what a script sees in FixedUpdate, Update and LateUpdate.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class InterpolationTests
{
    [Fact]
    public void An_interpolated_body_shows_the_blend_of_its_last_two_steps_during_the_frame()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 1.0 / 60.0 });
        var body = FloatingBody(host, RigidbodyInterpolation.Interpolate);
        var probe = body.GameObject.AddComponent<PoseProbe>();
        // These frames come before the sampling, so that the body already has steps behind it to
        // blend between.
        host.RunFrames(2);

        for (var frame = 0; frame < 30; frame++)
        {
            host.RunFrame();
            var simulated = body.SimulatedPosition.Z;
            // Shown up to one step (0.02 s at 10 units/s) behind the simulation, never ahead of it.
            Assert.InRange(probe.ShownInUpdate.Z, simulated - 0.2f - 1e-4f, simulated + 1e-4f);
            Assert.Equal(probe.ShownInUpdate, probe.ShownInLateUpdate);
        }

        // The blend moves on every frame, also in frames without a step: no frame shows the pose of the one before.
        Assert.DoesNotContain(probe.FrameMoves, move => move < 1e-4f);
        // During the steps the transform holds the simulated pose.
        Assert.Equal(probe.SimulatedInFixedUpdate, probe.TransformInFixedUpdate);
    }

    [Fact]
    public void A_body_without_interpolation_shows_its_simulated_pose_and_some_frames_repeat_it()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 1.0 / 60.0 });
        var body = FloatingBody(host, RigidbodyInterpolation.None);
        var probe = body.GameObject.AddComponent<PoseProbe>();
        host.RunFrames(30);

        Assert.Equal(body.SimulatedPosition, body.Transform.Position);
        // Without blending, a frame with a step moves the body by 0.2 and a frame without one by
        // 0. The zero moves are what this looks for.
        Assert.Contains(probe.FrameMoves, move => move < 1e-4f);
    }

    [Fact]
    public void A_move_made_to_the_shown_transform_moves_the_body_by_the_same_offset()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 1.0 / 60.0 });
        var body = FloatingBody(host, RigidbodyInterpolation.Interpolate);
        host.RunFrames(10);
        var simulated = body.SimulatedPosition;

        // The shown pose trails the simulated one. The write must therefore count as an offset of
        // 3 on X; taking the shown pose as the new simulated one would throw the body back along
        // Z.
        body.Transform.Position += new Vector3(3f, 0f, 0f);
        host.RunFrame();

        Assert.Equal(simulated.X + 3f, body.SimulatedPosition.X, 4);
        Assert.True(body.SimulatedPosition.Z >= simulated.Z, "the body did not fall back to the blend shown");
    }

    [Fact]
    public void Setting_the_position_teleports_without_blending_from_the_old_place_and_turning_keeps_the_motion()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 1.0 / 60.0 });
        var body = FloatingBody(host, RigidbodyInterpolation.Interpolate);
        host.RunFrames(10);
        var before = body.SimulatedPosition.Z;

        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        // Turning the body must not write the trailing blend back into its position.
        Assert.Equal(before, body.SimulatedPosition.Z, 5);
        body.Position = new Vector3(0f, 5f, 100f);
        host.RunFrame();

        // One frame can add at most one step of 10 x 0.02 = 0.2 units. A blend from the old place
        // would show a Z far below 100.
        Assert.InRange(body.Transform.Position.Z, 100f, 100.2f);
        Assert.InRange(body.SimulatedPosition.Z, 100f, 100.2f);
    }

    private static Rigidbody FloatingBody(HeadlessHost host, RigidbodyInterpolation interpolation)
    {
        var go = new GameObject("Body");
        go.Transform.Position = new Vector3(0f, 5f, 0f);
        go.AddComponent<BoxCollider>();
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Interpolation = interpolation;
        body.Velocity = new Vector3(0f, 0f, 10f);
        Assert.Equal(interpolation, body.Interpolation);
        // The game object is created without naming a host, so this confirms that it landed in the
        // one the test runs.
        Assert.Same(host.Runtime, body.Runtime);
        return body;
    }

    private sealed class PoseProbe : MonoBehaviour
    {
        /// <summary>
        /// Null until the first Update, so the first frame records no move.
        /// </summary>
        private Vector3? lastShown;

        public Vector3 ShownInUpdate { get; private set; }

        public Vector3 ShownInLateUpdate { get; private set; }

        public List<float> FrameMoves { get; } = new();

        public List<Vector3> SimulatedInFixedUpdate { get; } = new();

        public List<Vector3> TransformInFixedUpdate { get; } = new();

        protected override void FixedUpdate()
        {
            // Both poses are stored at the same moment in the step, so the two lists can be
            // compared entry by entry.
            SimulatedInFixedUpdate.Add(GetComponent<Rigidbody>()!.SimulatedPosition);
            TransformInFixedUpdate.Add(Transform.Position);
        }

        protected override void Update()
        {
            ShownInUpdate = Transform.Position;
            if (lastShown is { } last)
            {
                FrameMoves.Add(Vector3.Distance(last, ShownInUpdate));
            }

            lastShown = ShownInUpdate;
        }

        protected override void LateUpdate() => ShownInLateUpdate = Transform.Position;
    }
}
