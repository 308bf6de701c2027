using Engine.Audio;
using Engine.Hosting;

namespace Engine.Tests.Audio;

public class AudioServiceTests
{
    // One second of silence-free samples at a low rate: short enough to reason about in frames.
    private static AudioClip Clip(string name, double seconds = 1.0, int maxVoices = 2) =>
        new(name, 1000, Enumerable.Repeat(0.5f, (int)(seconds * 1000)).ToArray(), maxVoices);

    [Fact]
    public void A_play_reaches_the_device_with_every_volume_applied_and_its_pitch_and_pan()
    {
        using var host = new HeadlessHost();
        var audio = host.Runtime.Audio;
        audio.MasterVolume = 0.5f;
        audio.EffectsVolume = 0.8f;

        Assert.True(audio.Play(Clip("ping"), volume: 0.5f, pitch: 1.2f, pan: -0.25f));

        var play = Assert.Single(host.Audio.Plays);
        Assert.Equal("ping", play.Name);
        Assert.Equal(0.2f, play.Volume, 5);
        Assert.Equal(1.2f, play.Pitch);
        Assert.Equal(-0.25f, play.Pan);
    }

    [Theory]
    [InlineData(1f, 0f, false)]
    [InlineData(0f, 1f, false)]
    [InlineData(1f, 1f, true)]
    public void Nothing_is_played_when_nothing_would_be_heard(float master, float effects, bool muted)
    {
        using var host = new HeadlessHost();
        var audio = host.Runtime.Audio;
        audio.MasterVolume = master;
        audio.EffectsVolume = effects;
        audio.Muted = muted;

        Assert.False(audio.Play(Clip("ping")));
        Assert.False(audio.Play(Clip("ping"), volume: 0f));

        Assert.Empty(host.Audio.Plays);
        Assert.Equal(0, audio.ActiveVoices);
    }

    [Theory]
    [InlineData(float.NaN, 1f, 0f, 1f, 0f)]
    [InlineData(9f, 10f, -3f, 4f, -1f)]
    [InlineData(0.5f, 0.01f, 3f, 0.25f, 1f)]
    public void Out_of_range_values_are_held_to_what_the_device_can_do(float volume, float pitch, float pan, float expectedPitch, float expectedPan)
    {
        using var host = new HeadlessHost();
        var audio = host.Runtime.Audio;
        audio.MasterVolume = float.NaN;
        audio.EffectsVolume = 7f;

        var played = audio.Play(Clip("ping"), volume, float.IsNaN(pitch) ? 1f : pitch, pan);

        Assert.Equal(!float.IsNaN(volume), played);
        if (played)
        {
            var play = Assert.Single(host.Audio.Plays);
            Assert.InRange(play.Volume, 0f, 1f);
            Assert.Equal(expectedPitch, play.Pitch);
            Assert.Equal(expectedPan, play.Pan);
        }

        Assert.Equal(1f, audio.MasterVolume);
        Assert.Equal(1f, audio.EffectsVolume);
    }

    [Fact]
    public void A_clip_sounds_at_most_its_voice_limit_and_a_further_play_takes_over_the_oldest()
    {
        using var host = new HeadlessHost();
        var audio = host.Runtime.Audio;
        var clip = Clip("coin", seconds: 1.0, maxVoices: 2);

        audio.Play(clip);
        host.RunFrame();
        audio.Play(clip);
        host.RunFrame();
        audio.Play(clip);

        Assert.Equal(3, host.Audio.Plays.Count);
        Assert.Equal(1, host.Audio.Stops);
        Assert.Equal(2, audio.ActiveVoices);
    }

    [Fact]
    public void A_voice_is_free_again_once_its_clip_has_played_through_at_its_pitch()
    {
        using var host = new HeadlessHost();
        var audio = host.Runtime.Audio;
        var clip = Clip("tick", seconds: 0.5, maxVoices: 1);

        audio.Play(clip, pitch: 0.5f);
        host.RunSeconds(0.6);
        Assert.Equal(1, audio.ActiveVoices);
        host.RunSeconds(0.5);
        Assert.Equal(0, audio.ActiveVoices);

        audio.Play(clip);
        Assert.Equal(0, host.Audio.Stops);
    }

    [Fact]
    public void The_pool_holds_a_fixed_number_of_voices_across_all_sounds()
    {
        using var host = new HeadlessHost();
        var audio = host.Runtime.Audio;

        for (var i = 0; i < AudioService.PoolSize + 3; i++)
        {
            audio.Play(Clip("sound" + i));
        }

        Assert.Equal(AudioService.PoolSize, audio.ActiveVoices);
        Assert.Equal(3, host.Audio.Stops);
    }

    [Fact]
    public void While_paused_game_sounds_wait_and_none_start_but_interface_sounds_play()
    {
        using var host = new HeadlessHost();
        var audio = host.Runtime.Audio;
        var whoosh = Clip("whoosh", seconds: 0.5);
        audio.Play(whoosh);

        audio.Paused = true;
        Assert.False(audio.Play(Clip("coin")));
        Assert.True(audio.Play(Clip("click", seconds: 0.1), channel: SoundChannel.Interface));
        host.RunSeconds(2);
        Assert.Equal(1, audio.ActiveVoices);

        audio.Paused = false;
        Assert.Equal(1, host.Audio.Pauses);
        Assert.Equal(1, host.Audio.Resumes);
        Assert.Equal(["whoosh", "click"], host.Audio.Plays.Select(p => p.Name));
        host.RunSeconds(0.6);
        Assert.Equal(0, audio.ActiveVoices);
    }

    [Fact]
    public void Without_a_sound_device_plays_are_skipped_and_the_log_says_so_once()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { AudioDevice = false });
        var audio = host.Runtime.Audio;

        for (var i = 0; i < 5; i++)
        {
            Assert.False(audio.Play(Clip("ping")));
            host.RunFrame();
        }

        audio.MasterVolume = 0.3f;
        audio.Paused = true;
        audio.Paused = false;

        Assert.False(audio.IsAvailable);
        Assert.Empty(host.Audio.Plays);
        Assert.Equal([AudioService.NoDeviceMessage], host.LogCapture.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void A_clip_made_on_first_use_is_made_once()
    {
        var made = 0;
        var clip = new AudioClip("lazy", 1000, () =>
        {
            made++;
            return new float[250];
        });

        Assert.False(clip.IsReady);
        Assert.Equal(0.25, clip.Length);
        Assert.Equal(0.25, clip.Length);
        Assert.True(clip.IsReady);
        Assert.Equal(1, made);
    }
}
