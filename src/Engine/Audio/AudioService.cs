namespace Engine.Audio;

/// <summary>
/// The runtime's sounds (<c>runtime.Audio</c>): plays clips with a volume, pitch and stereo pan on a small pool of
/// voices, at most <see cref="AudioClip.MaxVoices"/> per clip (a further play takes over the clip's oldest voice),
/// under the master and effects volumes and the mute. Without a sound device every play is silently skipped.
/// Main thread only, like the rest of the frame.
/// </summary>
public sealed class AudioService : IDisposable
{
    /// <summary>Voices sounding at once across all clips; a play beyond it takes over the oldest voice.</summary>
    public const int PoolSize = 16;

    public const string NoDeviceMessage = "No sound device: the game runs without sound.";

    public const float MinPitch = 0.25f;
    public const float MaxPitch = 4f;

    private readonly EngineLog log;
    private readonly GameTime time;
    private readonly Voice[] voices = new Voice[PoolSize];
    private IAudioOutput? output;
    private float masterVolume = 1f;
    private float effectsVolume = 1f;
    private bool muted;
    private bool paused;
    private double pausedAt;
    private bool disposed;

    internal AudioService(EngineLog log, GameTime time)
    {
        this.log = log;
        this.time = time;
    }

    /// <summary>False until a host gives a sound device, and on a machine without one.</summary>
    public bool IsAvailable => output is not null;

    /// <summary>Every sound's level, 0 to 1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => SetLevel(ref masterVolume, value);
    }

    /// <summary>The level of sound effects, 0 to 1, under the master volume.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => SetLevel(ref effectsVolume, value);
    }

    /// <summary>Silences everything while true; the volumes are kept for when it is lifted.</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            if (muted != value)
            {
                muted = value;
                ApplyLevels();
            }
        }
    }

    /// <summary>
    /// While true no game sound starts and those playing wait where they are; interface sounds still play.
    /// Follows the engine's pause of the game, set by whoever freezes it.
    /// </summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value)
            {
                return;
            }

            paused = value;
            var now = time.RealtimeSinceStartupAsDouble;
            if (value)
            {
                pausedAt = now;
            }

            for (var i = 0; i < voices.Length; i++)
            {
                ref var voice = ref voices[i];
                if (voice.Clip is null || voice.Channel != SoundChannel.Game)
                {
                    continue;
                }

                if (value)
                {
                    output?.Pause(voice.Clip, voice.Index);
                }
                else
                {
                    // The wait does not count against the voice's length.
                    voice.Ends += now - pausedAt;
                    output?.Resume(voice.Clip, voice.Index);
                }
            }
        }
    }

    /// <summary>The master volume times the effects volume, or 0 when muted: what a play at volume 1 sounds at.</summary>
    public float EffectsGain => muted ? 0f : masterVolume * effectsVolume;

    /// <summary>Voices sounding now.</summary>
    public int ActiveVoices
    {
        get
        {
            Retire(time.RealtimeSinceStartupAsDouble);
            var count = 0;
            foreach (var voice in voices)
            {
                count += voice.Clip is null ? 0 : 1;
            }

            return count;
        }
    }

    /// <summary>
    /// Gives the sound device, which the service then owns; null means the machine has none, which is said once
    /// in the log and is otherwise silent.
    /// </summary>
    public void UseOutput(IAudioOutput? device)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        StopAll();
        output?.Dispose();
        output = device;
        if (device is null)
        {
            log.Warning(NoDeviceMessage);
        }
    }

    /// <summary>
    /// Plays the clip once. Returns false, doing nothing, when nothing would be heard: no device, a level of 0 after
    /// the volumes and the mute, or a game sound while the game is paused.
    /// </summary>
    /// <param name="volume">0 to 1, before the master and effects volumes.</param>
    /// <param name="pitch">Playback rate, clamped to [<see cref="MinPitch"/>, <see cref="MaxPitch"/>].</param>
    /// <param name="pan">-1 = left, 0 = centre, 1 = right.</param>
    public bool Play(AudioClip clip, float volume = 1f, float pitch = 1f, float pan = 0f, SoundChannel channel = SoundChannel.Game)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (output is null || disposed || (paused && channel == SoundChannel.Game))
        {
            return false;
        }

        volume = Clamp(volume, 0f, 1f, 0f);
        var gain = volume * EffectsGain;
        if (gain <= 0f)
        {
            return false;
        }

        pitch = Clamp(pitch, MinPitch, MaxPitch, 1f);
        pan = Clamp(pan, -1f, 1f, 0f);
        var now = time.RealtimeSinceStartupAsDouble;
        Retire(now);
        var slot = ChooseSlot(clip, out var index);
        voices[slot] = new Voice(clip, index, channel, volume, now, now + (clip.Length / pitch));
        output.Play(clip, index, gain, pitch, pan);
        return true;
    }

    /// <summary>Stops every voice.</summary>
    public void StopAll()
    {
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Clip is { } clip)
            {
                output?.Stop(clip, voices[i].Index);
                voices[i] = default;
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        StopAll();
        disposed = true;
        output?.Dispose();
        output = null;
    }

    private static float Clamp(float value, float min, float max, float fallback) =>
        float.IsNaN(value) ? fallback : Math.Clamp(value, min, max);

    /// <summary>The pool slot for a new voice of the clip, and which of the clip's voices it uses.</summary>
    private int ChooseSlot(AudioClip clip, out int index)
    {
        var sameClip = 0;
        var oldestOfClip = -1;
        var oldest = -1;
        var free = -1;
        for (var i = 0; i < voices.Length; i++)
        {
            ref var voice = ref voices[i];
            if (voice.Clip is null)
            {
                free = free < 0 ? i : free;
                continue;
            }

            if (oldest < 0 || voice.Started < voices[oldest].Started)
            {
                oldest = i;
            }

            if (voice.Clip == clip)
            {
                sameClip++;
                if (oldestOfClip < 0 || voice.Started < voices[oldestOfClip].Started)
                {
                    oldestOfClip = i;
                }
            }
        }

        if (sameClip >= clip.MaxVoices)
        {
            return TakeOver(oldestOfClip, out index);
        }

        var slot = free >= 0 ? free : TakeOver(oldest, out _);
        index = FreeIndex(clip);
        return slot;
    }

    private int TakeOver(int slot, out int index)
    {
        ref var voice = ref voices[slot];
        index = voice.Index;
        output?.Stop(voice.Clip!, voice.Index);
        voice = default;
        return slot;
    }

    /// <summary>The lowest voice number of the clip not sounding now.</summary>
    private int FreeIndex(AudioClip clip)
    {
        for (var index = 0; index < clip.MaxVoices; index++)
        {
            var used = false;
            foreach (var voice in voices)
            {
                if (voice.Clip == clip && voice.Index == index)
                {
                    used = true;
                    break;
                }
            }

            if (!used)
            {
                return index;
            }
        }

        return 0;
    }

    /// <summary>Frees the voices that have played to their end; paused ones have not.</summary>
    private void Retire(double now)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            ref var voice = ref voices[i];
            if (voice.Clip is not null && now >= voice.Ends && !(paused && voice.Channel == SoundChannel.Game))
            {
                voice = default;
            }
        }
    }

    private void SetLevel(ref float level, float value)
    {
        value = Clamp(value, 0f, 1f, level);
        if (level != value)
        {
            level = value;
            ApplyLevels();
        }
    }

    /// <summary>Voices already sounding follow a change of volume or mute at once.</summary>
    private void ApplyLevels()
    {
        Retire(time.RealtimeSinceStartupAsDouble);
        var gain = EffectsGain;
        foreach (var voice in voices)
        {
            if (voice.Clip is not null)
            {
                output?.SetVolume(voice.Clip, voice.Index, voice.Volume * gain);
            }
        }
    }

    private record struct Voice(AudioClip? Clip, int Index, SoundChannel Channel, float Volume, double Started, double Ends);
}
