namespace Engine.Audio;

/// <summary>A sound device that plays nothing and keeps a list of what it was asked to play, for tests.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly Func<long> frame;
    // Room for a few races of plays, so recording does not grow the list in the middle of one.
    private readonly List<SoundPlay> plays = new(256);

    /// <param name="frame">Reads the frame number each play is stamped with.</param>
    public RecordingAudioOutput(Func<long> frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        this.frame = frame;
    }

    /// <summary>Every play so far, in order.</summary>
    public IReadOnlyList<SoundPlay> Plays => plays;

    /// <summary>Voices stopped early (taken over by a newer play, or every voice at a stop).</summary>
    public int Stops { get; private set; }

    public int Pauses { get; private set; }

    public int Resumes { get; private set; }

    /// <summary>The plays of one sound, by name.</summary>
    public IReadOnlyList<SoundPlay> PlaysOf(string name) => plays.FindAll(p => p.Name == name);

    public void Clear()
    {
        plays.Clear();
        Stops = 0;
        Pauses = 0;
        Resumes = 0;
    }

    public void Play(AudioClip clip, int voice, float volume, float pitch, float pan)
    {
        ArgumentNullException.ThrowIfNull(clip);
        plays.Add(new SoundPlay(clip.Name, volume, pitch, pan, frame()));
    }

    public void Stop(AudioClip clip, int voice) => Stops++;

    public void Pause(AudioClip clip, int voice) => Pauses++;

    public void Resume(AudioClip clip, int voice) => Resumes++;

    public void SetVolume(AudioClip clip, int voice, float volume)
    {
    }

    public void Dispose()
    {
    }
}
