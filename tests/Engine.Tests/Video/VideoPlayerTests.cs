using Engine.Hosting;
using Engine.Rendering;
using Engine.Video;
using TestSupport;

namespace Engine.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { FrameSeconds = 0.1 });

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_clip_lasts_six_seconds_of_real_time_unless_set_otherwise()
    {
        Assert.Equal(6.0, VideoPlayback.For(host.Runtime).VirtualClipSeconds);
        Assert.Throws<ArgumentOutOfRangeException>(() => VideoPlayback.For(host.Runtime).VirtualClipSeconds = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => VideoPlayback.For(host.Runtime).VirtualClipSeconds = double.NaN);
    }

    [Theory]
    [InlineData(true, 3, true)]
    [InlineData(false, 1, false)]
    public void The_loop_point_is_reached_at_each_end_and_only_a_looping_player_carries_on(bool looping, int expectedEnds, bool playingAfter)
    {
        VideoPlayback.For(host.Runtime).VirtualClipSeconds = 0.5;
        var player = NewPlayer(looping);
        var ends = 0;
        player.LoopPointReached += p =>
        {
            Assert.Same(player, p);
            ends++;
        };
        host.Runtime.Time.TimeScale = 0;   // real time drives videos, not game time

        player.Url = "/cache/creative.mp4";
        host.RunFrames(16);

        Assert.Equal(expectedEnds, ends);
        Assert.Equal(playingAfter, player.IsPlaying);
    }

    [Fact]
    public void Setting_the_url_restarts_and_stop_rewinds()
    {
        VideoPlayback.For(host.Runtime).VirtualClipSeconds = 1;
        var player = NewPlayer(looping: false);
        Assert.False(player.IsPlaying);

        player.Url = "/cache/a.mp4";
        host.RunFrames(6);
        Assert.True(player.IsPlaying);
        Assert.InRange(player.PlaybackTime, 0.3, 0.9);

        player.Url = "/cache/b.mp4";
        Assert.Equal(0, player.PlaybackTime);
        Assert.True(player.IsPlaying);

        player.Stop();
        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.PlaybackTime);
        player.Url = "";
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_player_destroyed_by_its_loop_handler_stops_cleanly()
    {
        VideoPlayback.For(host.Runtime).VirtualClipSeconds = 0.2;
        var player = NewPlayer(looping: true);
        var ends = 0;
        player.LoopPointReached += p =>
        {
            ends++;
            EngineObject.Destroy(p);
        };

        player.Url = "/cache/a.mp4";
        host.RunFrames(10);

        Assert.Equal(1, ends);
        Assert.False(player.IsAlive);
    }

    [Fact]
    public void A_one_second_clip_reaches_its_loop_point_after_one_second_of_real_time_at_time_scale_0()
    {
        VideoPlayback.For(host.Runtime).VirtualClipSeconds = 1;
        host.Runtime.Time.TimeScale = 0;
        var player = NewPlayer(looping: false);
        var endedAt = new List<double>();
        player.LoopPointReached += _ => endedAt.Add(player.Runtime.Time.UnscaledTimeAsDouble);
        var start = host.Runtime.Time.UnscaledTimeAsDouble;

        player.Url = "/cache/creative.mp4";
        host.RunFrames(9);
        var before = (endedAt.Count, player.Progress);
        host.RunFrames(2);

        Assert.Equal(0, before.Count);
        Assert.InRange(before.Progress, 0.85f, 0.95f);
        Assert.InRange(Assert.Single(endedAt) - start, 1.0 - 1e-9, 1.1 + 1e-9);
    }

    [Fact]
    public void The_picture_is_the_still_image_itself_or_a_poster_for_a_video_and_only_made_when_asked()
    {
        using var folder = new TempDirectory();
        var png = folder.File("creative.png");
        File.WriteAllBytes(png, TestImages.Png(8, 4, 10, 200, 30));
        var video = folder.File("creative.mp4");
        File.WriteAllBytes(video, [0, 0, 0, 24, (byte)'f', (byte)'t', (byte)'y', (byte)'p']);
        var player = NewPlayer(looping: true);

        player.Url = png;
        var image = player.Still!.Rasterize(8, 4);
        player.Url = video;
        var poster = player.Still!;

        Assert.Equal((8, 4, (byte)10, (byte)200), (image.Width, image.Height, image.Rgba[0], image.Rgba[1]));
        Assert.Equal((512f, 512f), (poster.Width, poster.Height));
        Assert.Same(poster, player.Still);
        Assert.Contains(player, VideoPlayback.For(host.Runtime).Players);
        EngineObject.Destroy(player.GameObject);
        host.RunFrame();
        Assert.DoesNotContain(player, VideoPlayback.For(host.Runtime).Players);
    }

    private VideoPlayer NewPlayer(bool looping)
    {
        var player = new GameObject("square").AddComponent<VideoPlayer>();
        player.Source = VideoSource.Url;
        player.TargetTexture = new RenderTexture(256, 256);
        player.AudioOutputMode = VideoAudioOutputMode.None;
        player.IsLooping = looping;
        host.RunFrame();
        return player;
    }
}
