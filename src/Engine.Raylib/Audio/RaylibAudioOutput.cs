using Engine.Audio;
using Raylib_cs;

namespace Engine.Raylib;

using RaylibApi = Raylib_cs.Raylib;

/// <summary>
/// Plays clips on the opened sound device. Each clip is loaded once, on its first play, as a sound whose voices are
/// the sound itself and aliases sharing its samples; closing the output unloads them and closes the device.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput
{
    private readonly Dictionary<AudioClip, Sound[]> loaded = new();
    private bool disposed;

    public void Play(AudioClip clip, int voice, float volume, float pitch, float pan)
    {
        var sound = VoiceOf(clip, voice);
        RaylibApi.SetSoundVolume(sound, volume);
        RaylibApi.SetSoundPitch(sound, pitch);
        // The library's pan is the left channel's share: 1 is fully left, 0.5 the centre, 0 fully right.
        RaylibApi.SetSoundPan(sound, (1f - pan) * 0.5f);
        RaylibApi.PlaySound(sound);
    }

    public void Stop(AudioClip clip, int voice)
    {
        if (TryVoice(clip, voice, out var sound))
        {
            RaylibApi.StopSound(sound);
        }
    }

    public void Pause(AudioClip clip, int voice)
    {
        if (TryVoice(clip, voice, out var sound))
        {
            RaylibApi.PauseSound(sound);
        }
    }

    public void Resume(AudioClip clip, int voice)
    {
        if (TryVoice(clip, voice, out var sound))
        {
            RaylibApi.ResumeSound(sound);
        }
    }

    public void SetVolume(AudioClip clip, int voice, float volume)
    {
        if (TryVoice(clip, voice, out var sound))
        {
            RaylibApi.SetSoundVolume(sound, volume);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var voices in loaded.Values)
        {
            // Aliases first: they borrow the samples of voice 0.
            for (var i = voices.Length - 1; i >= 0; i--)
            {
                RaylibApi.StopSound(voices[i]);
                if (i > 0)
                {
                    RaylibApi.UnloadSoundAlias(voices[i]);
                }
                else
                {
                    RaylibApi.UnloadSound(voices[i]);
                }
            }
        }

        loaded.Clear();
        RaylibApi.CloseAudioDevice();
    }

    private bool TryVoice(AudioClip clip, int voice, out Sound sound)
    {
        if (loaded.TryGetValue(clip, out var voices) && (uint)voice < (uint)voices.Length)
        {
            sound = voices[voice];
            return true;
        }

        sound = default;
        return false;
    }

    private Sound VoiceOf(AudioClip clip, int voice)
    {
        if (!loaded.TryGetValue(clip, out var voices))
        {
            voices = Load(clip);
            loaded.Add(clip, voices);
        }

        return voices[Math.Clamp(voice, 0, voices.Length - 1)];
    }

    private static unsafe Sound[] Load(AudioClip clip)
    {
        var samples = clip.Samples;
        Sound sound;
        fixed (float* data = samples)
        {
            // The device copies the samples (converting them to its own format), so the buffer need not stay pinned.
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            sound = RaylibApi.LoadSoundFromWave(wave);
        }

        var voices = new Sound[clip.MaxVoices];
        voices[0] = sound;
        for (var i = 1; i < voices.Length; i++)
        {
            voices[i] = RaylibApi.LoadSoundAlias(sound);
        }

        return voices;
    }
}
