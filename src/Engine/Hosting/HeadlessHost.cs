using System.Numerics;
using Engine.Audio;
using Engine.Input;
using Engine.OsServices;

namespace Engine.Hosting;

/// <summary>
/// Runs the frame loop without a window, on a manual clock: every frame advances a fixed time.
/// Tests drive it frame by frame and never read the wall clock.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        FrameSeconds = options.FrameSeconds;
        LogCapture = new CapturingLogSink();
        Links = new RecordingLinkOpener();
        Haptics = new RecordingHaptics();
        Runtime = new EngineRuntime(new EngineOptions
        {
            DataPath = options.DataPath,
            ContentPath = options.ContentPath ?? ApplicationInfo.DefaultContentPath(),
            Identity = options.Identity,
            BatchMode = true,
            ConsoleLog = options.ConsoleLog,
            LogSinks = [LogCapture],
            LinkOpener = Links,
            Haptics = Haptics,
        });
        Runtime.Screen.SetSize(options.ScreenWidth, options.ScreenHeight);
        Input = new ScriptedInputSource();
        Runtime.InputSource = Input;
        Audio = new RecordingAudioOutput(() => Runtime.Time.FrameCount);
        Runtime.Audio.UseOutput(options.AudioDevice ? Audio : null);

        // Polled from the first frame, so scripted input is never read late by a service made on first use.
        _ = InputService.For(Runtime);
    }

    public EngineRuntime Runtime { get; }

    /// <summary>Time each frame advances by, in seconds.</summary>
    public double FrameSeconds { get; set; }

    public CapturingLogSink LogCapture { get; }

    public RecordingLinkOpener Links { get; }

    public RecordingHaptics Haptics { get; }

    /// <summary>What the game played (nothing when the host runs without a sound device).</summary>
    public RecordingAudioOutput Audio { get; }

    public long FrameCount => Runtime.Time.FrameCount;

    /// <summary>The scripted pointer, keyboard and touches; events apply at the next frame. Positions are screen pixels (y up).</summary>
    public ScriptedInputSource Input { get; }

    public void RunFrame() => Runtime.RunFrame(FrameSeconds);

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); false if the cap was reached first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            RunFrame();
        }

        return condition();
    }

    /// <summary>Runs frames for this many seconds of host time.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));

    /// <summary>Queues an action for the main thread; it runs at the start of the next frame.</summary>
    public void Post(Action action) => Runtime.MainThread.Post(action);

    public void SetScreenSize(int width, int height) => Runtime.Screen.SetSize(width, height);

    /// <summary>Moves the pointer and presses a button at the next frame.</summary>
    public void Press(Vector2 position, int button = 0) => Input.Press(position, button);

    /// <summary>Releases a button at the next frame (a frame after its press at the earliest).</summary>
    public void Release(int button = 0) => Input.Release(button);

    public void Release(Vector2 position, int button = 0) => Input.Release(position, button);

    public void Move(Vector2 position) => Input.Move(position);

    /// <summary>Types text at the next frame.</summary>
    public void Type(string text) => Input.Type(text);

    /// <summary>Presses a key at the next frame and releases it at the one after.</summary>
    public void TapKey(Key key) => Input.TapKey(key);

    /// <summary>Presses and releases a game-pad button (a pad must be plugged in: <c>Input.ConnectGamepad()</c>).</summary>
    public void TapPad(GamepadButton button) => Input.TapPad(button);

    /// <summary>Runs frames with whatever is pressed kept held.</summary>
    public void Hold(int frames) => RunFrames(frames);

    /// <summary>Runs two frames: one with the button pressed at the point, one with it released there.</summary>
    public void Click(Vector2 position, int button = 0)
    {
        Input.Press(position, button);
        RunFrame();
        Input.Release(position, button);
        RunFrame();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in even steps over <paramref name="frames"/> frames, releases at <paramref name="to"/>.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames, int button = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        Input.Press(from, button);
        RunFrame();
        for (var i = 1; i <= frames; i++)
        {
            Input.Move(Vector2.Lerp(from, to, i / (float)frames));
            RunFrame();
        }

        Input.Release(to, button);
        RunFrame();
    }

    public void Dispose() => Runtime.Dispose();
}
