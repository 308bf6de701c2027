namespace Engine.Audio;

/// <summary>
/// A sound as a buffer of mono samples in [-1, 1]. The samples may be made on first use (synthesised sounds), so a
/// game can declare all its sounds at start-up without paying for the ones it never plays.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultMaxVoices = 3;

    private readonly Func<float[]>? make;
    private readonly Lock making = new();
    private float[]? samples;

    public AudioClip(string name, int sampleRate, float[] samples, int maxVoices = DefaultMaxVoices)
        : this(name, sampleRate, maxVoices)
    {
        ArgumentNullException.ThrowIfNull(samples);
        this.samples = samples;
    }

    public AudioClip(string name, int sampleRate, Func<float[]> make, int maxVoices = DefaultMaxVoices)
        : this(name, sampleRate, maxVoices)
    {
        ArgumentNullException.ThrowIfNull(make);
        this.make = make;
    }

    private AudioClip(string name, int sampleRate, int maxVoices)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxVoices);
        Name = name;
        SampleRate = sampleRate;
        MaxVoices = maxVoices;
    }

    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>How many copies of this sound may sound at once; a further play takes over the oldest.</summary>
    public int MaxVoices { get; }

    /// <summary>True once the samples exist (always for a clip made from a buffer).</summary>
    public bool IsReady => samples is not null;

    /// <summary>
    /// The samples, made now if they were not yet. A game may make them ahead on a worker; a play that comes first
    /// waits for that one making rather than starting another.
    /// </summary>
    public float[] Samples
    {
        get
        {
            if (Volatile.Read(ref samples) is { } made)
            {
                return made;
            }

            lock (making)
            {
                samples ??= make!() ?? throw new InvalidOperationException($"the sound {Name} made no samples");
                return samples;
            }
        }
    }

    /// <summary>Length in seconds at pitch 1.</summary>
    public double Length => Samples.Length / (double)SampleRate;

    public override string ToString() => Name;
}
