namespace Engine;

/// <summary>
/// The runtime's clock. Scaled values stop while <see cref="TimeScale"/> is 0; unscaled and real values do not.
/// Inside a physics step, <see cref="DeltaTime"/> reads the fixed step, as game code expects.
/// <para>
/// <see cref="Paused"/> freezes the world without touching the time scale, which belongs to the game: while a frame
/// is frozen no physics step runs, game time does not advance, and objects read frame times of 0 and get no per-frame
/// hooks, routines or animation. Objects marked <see cref="GameObject.IgnoresPause"/> (a pause menu, dialogs over
/// everything) go on with the real clock.
/// </para>
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;
    private int targetFrameRate = 60;
    private float frameDeltaTime;
    private float unscaledDeltaTime;
    private int ignoringPause;

    /// <summary>Scaled time of this frame, or the fixed step while a physics step runs.</summary>
    public float DeltaTime => InFixedTimeStep ? fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled time of this frame; 0 in a frozen frame, except for objects that ignore the pause.</summary>
    public float FrameDeltaTime => IsFrozen && ignoringPause == 0 ? 0f : frameDeltaTime;

    /// <summary>Real time of this frame (capped); 0 in a frozen frame, except for objects that ignore the pause.</summary>
    public float UnscaledDeltaTime => IsFrozen && ignoringPause == 0 ? 0f : unscaledDeltaTime;

    /// <summary>
    /// Asks for the world to stand still from the next frame on, until cleared; the frame it is set in, and the one it
    /// is cleared in, run as they were. The application's pause notification is another matter
    /// (<see cref="EngineRuntime.IsPaused"/>).
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>True in a frame that stands still because <see cref="Paused"/> was set when it began.</summary>
    public bool IsFrozen { get; private set; }

    /// <summary>Real seconds spent in frozen frames since start-up.</summary>
    public double FrozenSeconds { get; private set; }

    /// <summary>Real seconds since start-up without the frozen frames: the real clock of game routines.</summary>
    public double UnfrozenRealtimeAsDouble => RealtimeSinceStartupAsDouble - FrozenSeconds;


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

    /// <summary>Advances the frame clock by <paramref name="realSeconds"/> of host time; a frozen frame only moves the real clock.</summary>
    internal void BeginFrame(double realSeconds)
    {
        FrameCount++;
        RealtimeSinceStartupAsDouble += realSeconds;
        IsFrozen = Paused;
        var unscaled = (float)Math.Min(realSeconds, MaximumDeltaTime);
        unscaledDeltaTime = unscaled;
        frameDeltaTime = unscaled * timeScale;
        if (IsFrozen)
        {
            FrozenSeconds += realSeconds;
            return;
        }

        UnscaledTimeAsDouble += unscaled;
        TimeAsDouble += frameDeltaTime;
        FixedAccumulator += frameDeltaTime;
    }

    /// <summary>True when an object's per-frame work runs this frame: the frame is not frozen, or the object ignores the pause.</summary>
    internal bool RunsThisFrame(GameObject go) => !IsFrozen || go.IgnoresPauseInHierarchy;

    /// <summary>
    /// Opens a stretch of code of an object that ignores the pause, in a frozen frame: it reads the real frame
    /// times. Calls nest; each is closed by <see cref="EndIgnoringPause"/>.
    /// </summary>
    internal void BeginIgnoringPause() => ignoringPause++;

    internal void EndIgnoringPause() => ignoringPause--;

    internal void AdvanceFixed()
    {
        FixedTimeAsDouble += fixedDeltaTime;
        FixedAccumulator -= fixedDeltaTime;
    }
}
