namespace Engine;

/// <summary>
/// The runtime's clock. Scaled values stop while <see cref="TimeScale"/> is 0; unscaled and real values do not.
/// Inside a physics step, <see cref="DeltaTime"/> reads the fixed step, as game code expects.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;
    private int targetFrameRate = 60;

    /// <summary>Scaled time of this frame, or the fixed step while a physics step runs.</summary>
    public float DeltaTime => InFixedTimeStep ? fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled time of this frame.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be positive.");
    }

    /// <summary>1 is normal speed; 0 stops physics steps and scaled waits.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "The time scale must be 0 or more.");
    }

    /// <summary>Longest frame, in seconds, that time advances by; a stall beyond it is not caught up.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>
    /// Frames per second the window aims for, the one setting of it (game code sets it here); 0 or less runs as
    /// fast as it can. Headless hosts run on their manual clock and only keep the value.
    /// </summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set => targetFrameRate = Math.Max(0, value);
    }

    /// <summary>Number of the frame being run, counted from 1; 0 before the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Scaled game time since start-up.</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble { get; private set; }

    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Real seconds since start-up, from the host's clock.</summary>
    public float RealtimeSinceStartup => (float)RealtimeSinceStartupAsDouble;

    public double RealtimeSinceStartupAsDouble { get; private set; }

    /// <summary>Scaled time at the current (or last) physics step.</summary>
    public double FixedTimeAsDouble { get; private set; }

    public bool InFixedTimeStep { get; internal set; }

    internal double FixedAccumulator { get; set; }

    /// <summary>Advances the frame clock by <paramref name="realSeconds"/> of host time.</summary>
    internal void BeginFrame(double realSeconds)
    {
        FrameCount++;
        RealtimeSinceStartupAsDouble += realSeconds;
        var unscaled = (float)Math.Min(realSeconds, MaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        UnscaledTimeAsDouble += unscaled;
        FrameDeltaTime = unscaled * timeScale;
        TimeAsDouble += FrameDeltaTime;
        FixedAccumulator += FrameDeltaTime;
    }

    internal void AdvanceFixed()
    {
        FixedTimeAsDouble += fixedDeltaTime;
        FixedAccumulator -= fixedDeltaTime;
    }
}
