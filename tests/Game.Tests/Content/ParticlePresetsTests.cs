using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests.Content;

public class ParticlePresetsTests
{
    [Fact]
    public void One_off_effects_burst_once_and_the_coin_sparkle_hands_its_object_back()
    {
        using var host = new HeadlessHost();
        var confetti = Effect(ParticlePresets.Confetti);
        var sparkle = Effect(ParticlePresets.Sparkle);
        var poof = Effect(ParticlePresets.Poof);

        Assert.Equal(120, confetti.ParticleCount);
        Assert.Equal(16, sparkle.ParticleCount);
        Assert.False(poof.IsPlaying, "the form-change puff waits to be played");

        host.RunSeconds(1.5);

        Assert.False(sparkle.GameObject.ActiveSelf);
        Assert.True(confetti.GameObject.ActiveSelf);
        Assert.False(confetti.Main.Looping);
    }

    [Fact]
    public void Wind_lines_stay_quiet_until_the_game_gives_them_a_rate()
    {
        using var host = new HeadlessHost();
        var wind = Effect(ParticlePresets.WindLines);

        host.RunFrames(30);
        Assert.Equal(0, wind.ParticleCount);

        wind.Emission.RateOverTimeMultiplier = 60f;
        host.RunFrames(30);
        Assert.True(wind.ParticleCount > 0);
    }

    private static ParticleSystem Effect(Action<ParticleSystem> preset)
    {
        var go = new GameObject("Effect");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        preset(ps);
        go.SetActive(true);
        return ps;
    }
}
