using Engine.Hosting;

namespace Game.Tests.Content.Sounds;

public sealed class EffectBufferTests
{
    public static TheoryData<string> Names => new(GameSounds.For(new HeadlessHost().Runtime).All.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_effect_is_short_finite_within_full_scale_at_the_shared_loudness_and_starts_and_ends_in_silence(string name)
    {
        using var host = new HeadlessHost();
        var sound = GameSounds.For(host.Runtime).All.Single(s => s.Name == name);
        var samples = sound.Clip.Samples;
        var levels = SoundLevels.Of(samples, sound.Clip.SampleRate);

        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        Assert.InRange(sound.Clip.Length, 0.02, 1.3);
        Assert.InRange(levels.Peak, 0.3f, SynthBuffer.MaxPeak + 1e-4f);
        // Long sounds reach the target; clicks and pops are held by their peak a little below it.
        Assert.InRange(levels.Loudness, 0.09f, SynthBuffer.TargetLoudness + 1e-3f);
        Assert.True(MathF.Abs(samples[0]) < 1e-3f && MathF.Abs(samples[^1]) < 1e-3f, $"{name} starts at {samples[0]} and ends at {samples[^1]}");
        // The edges fade rather than cut: the first quarter millisecond rises from silence, the last millisecond falls to it.
        var rate = sound.Clip.SampleRate;
        Assert.True(samples.Take(rate / 4000).Max(MathF.Abs) < 0.05f, $"{name} starts with a jump");
        Assert.True(samples.TakeLast(rate / 1000).Max(MathF.Abs) < 0.05f, $"{name} ends with a cut");
        Assert.InRange(sound.Level, 0.1f, 1f);
    }

    [Fact]
    public void Each_form_has_its_own_sound_and_the_set_is_the_same_in_every_world()
    {
        using var first = new HeadlessHost();
        using var second = new HeadlessHost();
        var sounds = GameSounds.For(first.Runtime);
        var forms = new[] { Transformation.Human, Transformation.Car, Transformation.Glider, Transformation.Boat }.Select(f => sounds.Form(f)!).ToList();

        Assert.Equal(["human", "car", "glider", "boat"], forms.Select(f => f.Name));
        Assert.Null(sounds.Form(Transformation.None));
        Assert.Equal(forms.Count, forms.Select(f => Convert.ToBase64String(f.Clip.Samples.SelectMany(BitConverter.GetBytes).ToArray())).Distinct().Count());
        Assert.Equal(sounds.All.Count, sounds.All.Select(s => s.Name).Distinct().Count());
        Assert.Equal(sounds.Glider.Clip.Samples, GameSounds.For(second.Runtime).Glider.Clip.Samples);
    }

    [Fact]
    public void A_batch_world_makes_no_sound_until_one_is_played()
    {
        using var host = new HeadlessHost();
        var sounds = GameSounds.For(host.Runtime);

        Assert.All(sounds.All, s => Assert.False(s.Clip.IsReady));
        Assert.True(sounds.Coin.Play());
        Assert.True(sounds.Coin.Clip.IsReady);
        Assert.Single(sounds.All, s => s.Clip.IsReady);
    }
}
