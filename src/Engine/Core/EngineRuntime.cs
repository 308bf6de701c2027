using Engine.Audio;
using Engine.Messaging;
using Engine.OsServices;
using Engine.Routines;
using Engine.Scenes;
using Engine.Storage;
using Engine.Threading;

namespace Engine;

/// <summary>
/// One running world: its objects and scenes, clock, store, log and platform services, and the frame loop.
/// The host that owns it makes it the current runtime of its thread, which is how code without a component
/// at hand (static facades, <c>new GameObject()</c>) reaches it.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    [ThreadStatic]
    private static EngineRuntime? current;

    private readonly List<IEngineSystem> systems = new();
    private readonly EngineRuntime? previousCurrent;
    private readonly SynchronizationContext? previousContext;
    private readonly FileLogSink? fileLog;
    private readonly int maxFixedSteps;
    private bool disposed;
    private bool frozenLastFrame;

    public EngineRuntime(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        MainThreadId = Environment.CurrentManagedThreadId;
        Log = new EngineLog();
        foreach (var sink in options.LogSinks)
        {
            Log.AddSink(sink);
        }

        if (options.ConsoleLog)
        {
            Log.AddSink(new ConsoleLogSink());
        }

        if (options.DataPath is not null)
        {
            try
            {
                fileLog = new FileLogSink(Path.Combine(options.DataPath, options.LogFileName));
                Log.AddSink(fileLog);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"No log file: {e.Message}");
            }
        }

        var dataPath = options.DataPath ?? Path.Combine(Path.GetTempPath(), "engine-memory");
        Application = new ApplicationInfo(dataPath, options.ContentPath, options.Identity) { IsBatchMode = options.BatchMode };
        Time = new GameTime();
        MainThread = new MainThreadQueue();
        SynchronizationContext = new MainThreadSynchronizationContext(MainThread, MainThreadId);
        Messages = new MessageReceivers(this);
        Links = options.LinkOpener ?? new SystemLinkOpener(Log);
        Haptics = options.Haptics ?? new NoHaptics();
        Audio = new AudioService(Log, Time);
        maxFixedSteps = Math.Max(1, options.MaxFixedStepsPerFrame);
        Lifecycle = new ObjectLifecycle(this);
        Routines = new RoutineScheduler(this);

        previousCurrent = current;
        current = this;
        previousContext = System.Threading.SynchronizationContext.Current;
        System.Threading.SynchronizationContext.SetSynchronizationContext(SynchronizationContext);

        Scenes = new SceneManager(this);
        PlayerPrefs = new PlayerPrefs(options.DataPath is null ? null : Path.Combine(options.DataPath, options.PrefsFileName), Log, () => Time.RealtimeSinceStartupAsDouble);
        SettingsFile = new UserSettingsFile(options.DataPath is null ? null : Path.Combine(options.DataPath, options.SettingsFileName), Log, () => Time.RealtimeSinceStartupAsDouble);
        // The sound follows the player's volumes and mute, whoever changes them.
        ApplySoundSettings(Settings);
        Settings.Changed += ApplySoundSettings;
        Application.IsPlaying = true;
    }

    /// <summary>The runtime of the calling thread; set by the host that runs it.</summary>
    public static EngineRuntime Current => current ?? throw new InvalidOperationException("No engine runtime runs on this thread.");

    public static EngineRuntime? CurrentOrNull => current;

    public int MainThreadId { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public GameTime Time { get; }

    public EngineLog Log { get; }

    public PlayerPrefs PlayerPrefs { get; }

    /// <summary>The player's settings of the program (volumes, window mode), kept apart from the store.</summary>
    public UserSettings Settings => SettingsFile.Settings;

    public UserSettingsFile SettingsFile { get; }

    public SceneManager Scenes { get; }

    public MessageReceivers Messages { get; }

    public MainThreadQueue MainThread { get; }

    public MainThreadSynchronizationContext SynchronizationContext { get; }

    public ApplicationInfo Application { get; }

    /// <summary>The size of the window (or of the headless host's virtual screen) in pixels.</summary>
    public ScreenInfo Screen { get; } = new();

    public ILinkOpener Links { get; set; }

    /// <summary>Draws the user interface; set by the window host, null when nothing is drawn.</summary>
    public UI.IUiPainter? UiPainter { get; set; }

    /// <summary>Where input comes from; set by the host (the window's devices or a test script).</summary>
    public Input.IInputSource? InputSource { get; set; }

    public IHaptics Haptics { get; set; }

    /// <summary>Sound effects; silent until the host gives it a sound device.</summary>
    public AudioService Audio { get; }

    /// <summary>The rigid-body simulation, made and added as a system on first use.</summary>
    public global::Engine.Physics.PhysicsWorld Physics => global::Engine.Physics.PhysicsWorld.For(this);

    /// <summary>True between a pause notification and the matching resume.</summary>
    public bool IsPaused { get; private set; }

    public bool IsShuttingDown { get; private set; }

    internal ObjectLifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    public void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        systems.Add(system);
    }

    public T? GetSystem<T>()
        where T : class, IEngineSystem
    {
        foreach (var s in systems)
        {
            if (s is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>
    /// Runs one frame. The order, which game code relies on:
    /// 1. the clock advances by <paramref name="realSeconds"/> (capped), scaled by the time scale; a frame that begins
    ///    with <see cref="GameTime.Paused"/> set is frozen: only the real clock moves, steps 5 and 6 are skipped, and steps
    ///    4, 7, 8, 9 and 11 run only for objects that ignore the pause (queues, input, systems and drawing go on);
    /// 2. native messages, then the main-thread queue (await continuations included);
    /// 3. systems' frame start (input);
    /// 4. Start of the behaviours created or first enabled before this frame;
    /// 5. as many physics steps as the scaled time asks (at most the catch-up cap), each: every FixedUpdate,
    ///    the simulation with its contact and trigger reports, then routines waiting for the fixed step;
    /// 6. scene loads and unloads advance (completion callbacks run here);
    /// 7. user-interface events, then every Update;
    /// 8. routines waiting for the next frame, seconds, a condition or an operation;
    /// 9. animators, then every LateUpdate;
    /// 10. rendering;
    /// 11. routines waiting for the end of the frame;
    /// 12. the store and the settings are written if anything in them changed.
    /// Safe points: a synchronous <see cref="SceneManager.LoadScene(int, LoadSceneMode)"/> asked for during the frame is
    /// applied at the end of the step it was asked in (2, 3, 4, each physics step of 5, 6, the user-interface events
    /// of 7, the Updates of 7, 8, 9, 10 or 11), never inside its caller: the old scenes' OnDisable and OnDestroy run,
    /// then the new scene wakes (Awake, OnEnable) and starts at the next step 4. One asked for between frames
    /// (from a hook) is applied at the end of step 2 of the next frame, so always before that frame's first Update.
    /// </summary>
    public void RunFrame(double realSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var outerRuntime = current;
        var outerContext = System.Threading.SynchronizationContext.Current;
        current = this;
        System.Threading.SynchronizationContext.SetSynchronizationContext(SynchronizationContext);
        IsRunningFrame = true;
        try
        {
            RunFrameCore(realSeconds);
        }
        finally
        {
            IsRunningFrame = false;
            current = outerRuntime;
            System.Threading.SynchronizationContext.SetSynchronizationContext(outerContext);
        }
    }

    /// <summary>True while <see cref="RunFrame"/> runs.</summary>
    public bool IsRunningFrame { get; private set; }

    private void RunFrameCore(double realSeconds)
    {
        Time.BeginFrame(Math.Max(0, realSeconds));
        if (Time.IsFrozen != frozenLastFrame)
        {
            // Game sounds hold while the world stands still; the interface's go on.
            frozenLastFrame = Time.IsFrozen;
            Audio.Paused = frozenLastFrame;
        }

        Messages.Deliver();
        MainThread.Drain(Log);
        Scenes.ApplyRequestedLoads();

        // Index loops: a system may join the runtime from inside another system's hook (first use of an accessor).
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].OnFrameStart();
        }

        Scenes.ApplyRequestedLoads();
        Lifecycle.RunPendingStarts();
        Scenes.ApplyRequestedLoads();

        var step = Time.FixedDeltaTime;
        var steps = 0;
        while (Time.FixedAccumulator >= step - 1e-7 && Time.TimeScale > 0f && !Time.IsFrozen)
        {
            if (steps++ >= maxFixedSteps)
            {
                // Too far behind: drop the backlog rather than spiral.
                Time.FixedAccumulator = 0;
                break;
            }

            Time.InFixedTimeStep = true;
            try
            {
                Lifecycle.RunFixedUpdates();
                for (var i = 0; i < systems.Count; i++)
                {
                    systems[i].OnPhysicsStep(step);
                }

                Routines.ResumeAfterFixedStep();
            }
            finally
            {
                Time.InFixedTimeStep = false;
            }

            Time.AdvanceFixed();
            Scenes.ApplyRequestedLoads();
        }

        if (!Time.IsFrozen)
        {
            Scenes.Advance();
        }

        Scenes.ApplyRequestedLoads();

        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].OnBeforeUpdate();
        }

        Scenes.ApplyRequestedLoads();
        Lifecycle.RunUpdates();
        Scenes.ApplyRequestedLoads();
        Routines.ResumeFrameWaits();
        Scenes.ApplyRequestedLoads();

        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].OnAnimate();
        }

        Lifecycle.RunLateUpdates();
        Scenes.ApplyRequestedLoads();

        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].OnRender();
        }

        Scenes.ApplyRequestedLoads();
        Routines.ResumeEndOfFrame();
        Scenes.ApplyRequestedLoads();
        PlayerPrefs.Save();
        SettingsFile.Save();
    }

    private void ApplySoundSettings(UserSettings settings)
    {
        Audio.MasterVolume = settings.MasterVolume;
        Audio.EffectsVolume = settings.EffectsVolume;
        Audio.Muted = settings.Muted;
    }

    /// <summary>Tells every running behaviour that the application went to the background or came back.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        foreach (var behaviour in FindObjectsOfType<MonoBehaviour>())
        {
            if (behaviour.Hooks.ApplicationPause && behaviour.IsActiveAndEnabled)
            {
                try
                {
                    behaviour.InvokeOnApplicationPause(paused);
                }
                catch (Exception e)
                {
                    Log.Exception(e, behaviour);
                }
            }
        }
    }

    /// <summary>The first active object with this name, searching every loaded scene and then the persistent objects.</summary>
    public GameObject? FindObject(string name)
    {
        foreach (var scene in Scenes.AllScenes())
        {
            foreach (var root in scene.RootList)
            {
                var found = FindIn(root.Transform, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static GameObject? FindIn(Transform t, string name)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || !go.IsAlive)
        {
            return null;
        }

        if (go.Name == name)
        {
            return go;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindIn(t.GetChild(i), name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type T in the loaded scenes; active ones only unless asked otherwise.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        foreach (var scene in Scenes.AllScenes())
        {
            foreach (var root in scene.RootList.ToArray())
            {
                root.GetComponentsInChildren(results, includeInactive);
            }
        }

        if (!includeInactive)
        {
            results.RemoveAll(static c => c is Behaviour { Enabled: false });
        }

        return results;
    }

    public T? FindFirstObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        var all = FindObjectsOfType<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>Ends the run: behaviours hear OnApplicationQuit, systems shut down and the store is written.</summary>
    public void Shutdown()
    {
        if (IsShuttingDown)
        {
            return;
        }

        IsShuttingDown = true;
        foreach (var behaviour in FindObjectsOfType<MonoBehaviour>(includeInactive: true))
        {
            try
            {
                behaviour.InvokeOnApplicationQuit();
            }
            catch (Exception e)
            {
                Log.Exception(e, behaviour);
            }
        }

        foreach (var s in systems)
        {
            try
            {
                s.OnShutdown();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }

        // The last chance to keep this run's changes, whatever pause earlier failures asked for.
        PlayerPrefs.Save(evenWhileWaiting: true);
        SettingsFile.Save(evenWhileWaiting: true);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        Shutdown();
        disposed = true;
        Audio.Dispose();
        SynchronizationContext.Close();
        fileLog?.Dispose();
        if (current == this)
        {
            current = previousCurrent;
        }

        if (System.Threading.SynchronizationContext.Current == SynchronizationContext)
        {
            System.Threading.SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }
}
