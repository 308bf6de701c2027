namespace Engine.Audio;

/// <summary>
/// The sound device as the audio service drives it: each clip has <see cref="AudioClip.MaxVoices"/> voices,
/// numbered from 0, and the service says which voice plays, stops, waits or changes level. Called on the main thread.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <param name="volume">Linear gain, 0 to 1, every volume setting already applied.</param>
    /// <param name="pitch">Playback rate, 1 = as written.</param>
    /// <param name="pan">-1 = left, 0 = centre, 1 = right.</param>
    void Play(AudioClip clip, int voice, float volume, float pitch, float pan);

    void Stop(AudioClip clip, int voice);

    void Pause(AudioClip clip, int voice);

    void Resume(AudioClip clip, int voice);

    void SetVolume(AudioClip clip, int voice, float volume);
}
