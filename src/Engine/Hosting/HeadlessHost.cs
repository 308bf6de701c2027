using Engine.Platform;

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
            BatchMode = true,
            ConsoleLog = options.ConsoleLog,
            LogSinks = [LogCapture],
            LinkOpener = Links,
            Haptics = Haptics,
        });
        Runtime.Screen.SetSize(options.ScreenWidth, options.ScreenHeight);
    }

    public EngineRuntime Runtime { get; }

    /// <summary>Time each frame advances by, in seconds.</summary>
    public double FrameSeconds { get; set; }

    public CapturingLogSink LogCapture { get; }

    public RecordingLinkOpener Links { get; }

    public RecordingHaptics Haptics { get; }

    public long FrameCount => Runtime.Time.FrameCount;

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

    public void Dispose() => Runtime.Dispose();
}
