namespace Engine.Storage;

/// <summary>
/// The player's own settings of the program: sound volumes, the window's mode and place, what is shown over the
/// game. They live in a file of their own (<see cref="UserSettingsFile"/>), apart from the game's key-value store,
/// are saved at the end of the frame that changed them, and announce every change.
/// </summary>
public sealed class UserSettings
{
    public const float DefaultVolume = 1f;

    private float masterVolume = DefaultVolume;
    private float effectsVolume = DefaultVolume;
    private bool muted;
    private bool fullScreen;
    private bool vSync = true;
    private bool showFrameTime;
    private WindowPlacement? window;

    /// <summary>Raised after any value changed, on the thread that changed it (the main thread).</summary>
    public event Action<UserSettings>? Changed;

    /// <summary>True when a change has not been written yet.</summary>
    public bool IsDirty { get; internal set; }

    /// <summary>The volume of everything, 0 to 1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => Set(ref masterVolume, ClampVolume(value));
    }

    /// <summary>The volume of sound effects, 0 to 1, under the master volume.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => Set(ref effectsVolume, ClampVolume(value));
    }

    public bool Muted
    {
        get => muted;
        set => Set(ref muted, value);
    }

    /// <summary>What an effect plays at: nothing while muted, else the effects volume under the master volume.</summary>
    public float EffectiveEffectsVolume => muted ? 0f : masterVolume * effectsVolume;

    public bool FullScreen
    {
        get => fullScreen;
        set => Set(ref fullScreen, value);
    }

    public bool VSync
    {
        get => vSync;
        set => Set(ref vSync, value);
    }

    /// <summary>Shows how long frames take, over the game.</summary>
    public bool ShowFrameTime
    {
        get => showFrameTime;
        set => Set(ref showFrameTime, value);
    }

    /// <summary>Where the window was when the program last closed; null before the first window.</summary>
    public WindowPlacement? Window
    {
        get => window;
        set
        {
            if (window == value)
            {
                return;
            }

            window = value;
            MarkChanged();
        }
    }

    /// <summary>Takes every value of <paramref name="other"/> (as one change).</summary>
    public void CopyFrom(UserSettings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        masterVolume = other.masterVolume;
        effectsVolume = other.effectsVolume;
        muted = other.muted;
        fullScreen = other.fullScreen;
        vSync = other.vSync;
        showFrameTime = other.showFrameTime;
        window = other.window;
        MarkChanged();
    }

    private static float ClampVolume(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : DefaultVolume;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        MarkChanged();
    }

    private void MarkChanged()
    {
        IsDirty = true;
        Changed?.Invoke(this);
    }
}
