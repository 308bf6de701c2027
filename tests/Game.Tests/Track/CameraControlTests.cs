using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Tests.Racers;

namespace Game.Tests.Track;

/// <summary>The race camera through a level: on the racer at once, the post-race view, the still end view.</summary>
public sealed class CameraControlTests
{
    [Fact]
    public void The_view_is_on_the_racer_from_its_first_frame_and_follows_with_damping_from_the_third()
    {
        using var world = RaceWorld.Start();
        var player = world.AddPlayer(new Vector3(0f, 0f, 50f));
        var camera = world.Camera;
        var inGame = camera.inGameCamera!;

        world.Host.RunFrame();
        Assert.Same(player, camera.attachedCharacter);
        Assert.Same(player.Transform, inGame.Follow);
        Assert.Same(player.Transform, camera.postGameCamera!.LookAt);
        // No sweep from the authored pose: the first frame already frames the racer.
        Near.Equal(new Vector3(0f, 0f, 50f) + RaceCameraBuilder.InGameFollowOffset, camera.Transform.Position, 1e-4f);
        Assert.Equal(Vector3.Zero, inGame.PositionDamping);

        // Second frame: still undamped, a move is followed at once.
        Teleport(player, 60f);
        world.Host.RunFrame();
        Near.Equal(new Vector3(0f, 0f, 60f) + RaceCameraBuilder.InGameFollowOffset, camera.Transform.Position, 1e-4f);

        // From the third frame the in-race camera follows with damping 1.
        Assert.Equal(Vector3.One, inGame.PositionDamping);
        Assert.Equal(1f, inGame.HorizontalAimDamping);
        Assert.Equal(1f, inGame.VerticalAimDamping);
        Teleport(player, 70f);
        world.Host.RunFrame();
        // Part of the way from the last target (z 60) toward the new one (z 70), not all of it.
        var z = camera.Transform.Position.Z - RaceCameraBuilder.InGameFollowOffset.Z;
        Assert.InRange(z, 60.5f, 68f);
    }

    [Fact]
    public void The_post_race_camera_takes_over_at_the_finish_and_the_end_platform_holds_the_view_still()
    {
        using var world = RaceWorld.Start();
        world.Course.Flat(-10f, 400f).Combine();
        var player = world.AddPlayer(Vector3.Zero);
        world.Host.RunFrame();
        world.StartRace();
        world.RunSeconds(0.5);
        var brain = world.Camera.GetComponent<CameraBrain>()!;
        Assert.Same(world.Camera.inGameCamera, brain.ActiveCamera);

        player.Finish();
        world.Host.RunFrame();
        Assert.Same(world.Camera.postGameCamera, brain.ActiveCamera);
        Assert.True(brain.IsBlending);
        world.RunSeconds(1.1);
        Assert.False(brain.IsBlending);
        // High above the gliding racer, trailing it by the post-race camera's light damping.
        var expected = player.Transform.Position + RaceCameraBuilder.PostGameFollowOffset;
        Near.Equal(world.Camera.postGameCamera!.State.Position, world.Camera.Transform.Position, 1e-4f);
        Assert.InRange(Vector3.Distance(expected, world.Camera.Transform.Position), 0f, 6f);

        world.Camera.PlayerEndScreen(world.Camera.Transform);
        world.Host.RunFrame();
        var still = (world.Camera.Transform.Position, world.Camera.Transform.Rotation);
        world.RunSeconds(1.0);
        Assert.Null(brain.ActiveCamera);
        Assert.False(world.Camera.inGameCamera!.Enabled || world.Camera.postGameCamera!.Enabled);
        // The racer glides on, the view does not.
        Assert.True(player.Transform.Position.Z > expected.Z + 5f);
        Assert.Equal(still, (world.Camera.Transform.Position, world.Camera.Transform.Rotation));
    }

    [Fact]
    public void The_camera_follows_the_racers_blended_pose_so_a_steady_run_films_without_judder()
    {
        using var world = RaceWorld.Start();
        world.Course.Flat(-10f, 400f).Combine();
        var player = EngineObject.Instantiate(RacerTemplateBuilder.BuildPlayer(world.Runtime), Vector3.Zero, Quaternion.Identity);
        world.Host.RunFrame();
        world.StartRace();
        // Up to its top speed, and the camera settled behind it.
        world.RunSeconds(4.0);

        var shown = new List<float>();
        var filmed = new List<float>();
        var (lastShown, lastFilmed) = (player.Transform.Position.Z, world.Camera.Transform.Position.Z);
        for (var frame = 0; frame < 60; frame++)
        {
            world.Host.RunFrame();
            shown.Add(player.Transform.Position.Z - lastShown);
            filmed.Add(world.Camera.Transform.Position.Z - lastFilmed);
            (lastShown, lastFilmed) = (player.Transform.Position.Z, world.Camera.Transform.Position.Z);
        }

        // 60 frames over 50 steps a second: without the blend one frame in six would show no movement.
        var perFrame = 8f / 60f;
        Assert.All(shown, d => Assert.InRange(d, perFrame * 0.95f, perFrame * 1.05f));
        Assert.All(filmed, d => Assert.InRange(d, perFrame * 0.95f, perFrame * 1.05f));
    }

    [Fact]
    public void A_second_camera_control_removes_its_own_object()
    {
        using var world = RaceWorld.Start();
        var first = world.Camera;
        var second = new GameObject("Second camera");
        second.AddComponent<CameraControl>();
        Assert.False(second.IsAlive);
        Assert.Same(first, CameraControl.Instance);
        Assert.NotNull(first.cam);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_follower_keeps_its_offset_and_on_losing_its_object_deactivates_only_when_asked(bool destroyWithParent)
    {
        using var world = RaceWorld.Start();
        var followed = new GameObject("Followed");
        var extra = new GameObject("Extra");
        extra.Transform.Position = new Vector3(0f, 0f, 1f);
        var follower = new GameObject("Follower").AddComponent<ObjectFollower>();
        follower.trackedObject = followed.Transform;
        follower.offset = new Vector3(1f, 2f, 3f);
        follower.childObject = extra.Transform;
        follower.destroyWithParent = destroyWithParent;

        followed.Transform.Position = new Vector3(0f, 0f, 10f);
        world.Host.RunFrame();
        Near.Equal(new Vector3(1f, 2f, 14f), follower.Transform.Position, 1e-5f);

        EngineObject.Destroy(followed);
        world.Host.RunFrame();
        Assert.Equal(!destroyWithParent, follower.GameObject.ActiveSelf);
        Near.Equal(new Vector3(1f, 2f, 14f), follower.Transform.Position, 1e-5f);
    }

    private static void Teleport(TransformableCharacter racer, float z) => racer.rb!.Position = new Vector3(0f, 0f, z);
}
