using Engine.Audio;

namespace Engine.Raylib.Tests;

public class WindowAudioTests
{
    /// <summary>Needs a display; the machine may or may not have a sound device, and either way nothing may fail.</summary>
    [Fact]
    public void A_window_plays_on_its_sound_device_or_runs_silently_without_one()
    {
        using var host = TestWindow.OpenIfDisplay();
        if (host is null)
        {
            return;
        }

        var audio = host.Runtime.Audio;
        var samples = new float[2205];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.3f * MathF.Sin(i * 0.2f) * MathF.Sin(MathF.PI * i / samples.Length);
        }

        var clip = new AudioClip("tone", 22050, samples, maxVoices: 2);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(audio.IsAvailable, audio.Play(clip, 0.1f, 1f + (0.1f * i), i % 2 == 0 ? -1f : 1f));
            host.RunOneFrame(1.0 / 60.0);
        }

        audio.Paused = true;
        audio.MasterVolume = 0.5f;
        audio.Paused = false;
        Assert.InRange(audio.ActiveVoices, 0, audio.IsAvailable ? 2 : 0);
    }
}
