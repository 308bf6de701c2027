using Engine;
using Engine.Audio;

/// <summary>One of the game's effects: its clip, made on first play, and how loud it sits in the mix.</summary>
public sealed class GameSound
{
    private readonly EngineRuntime runtime;
    private readonly SoundChannel channel;

    public GameSound(EngineRuntime runtime, string name, Func<float[]> recipe, float level, int maxVoices, SoundChannel channel = SoundChannel.Game)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        this.runtime = runtime;
        this.channel = channel;
        Clip = new AudioClip(name, SynthBuffer.SampleRate, recipe, maxVoices);
        Level = level;
    }

    public string Name => Clip.Name;

    public AudioClip Clip { get; }

    /// <summary>The effect's place in the mix, 0 to 1: every buffer is equally loud, and this sets ticks below events.</summary>
    public float Level { get; }

    /// <summary>Plays it once; false when nothing was played (no device, volume 0, or a game sound while paused).</summary>
    public bool Play(float volume = 1f, float pitch = 1f, float pan = 0f) => runtime.Audio.Play(Clip, Level * volume, pitch, pan, channel);
}
