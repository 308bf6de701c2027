using Engine.Hosting;

namespace TestSupport;

/// <summary>Runs a headless host until something has happened, also when that something is work on another thread.</summary>
public static class HostPump
{
    /// <summary>How long to wait for work on another thread before giving up; only a broken test gets that far.</summary>
    public static readonly TimeSpan SafetyCap = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before each frame) and reports whether it did.
    /// Before each frame the work that <paramref name="pending"/> names (a download, a file write) is waited for by its
    /// task, never by sleeping, so the frames that follow see its outcome. Frames advance the host's manual clock.
    /// </summary>
    public static bool PumpUntil(this HeadlessHost host, Func<bool> condition, Func<Task?>? pending = null, int maxFrames = 600)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            if (pending?.Invoke() is { } work)
            {
                WaitFor(work);
            }

            host.RunFrame();
        }

        return condition();
    }

    /// <summary>
    /// Waits for work on another thread to end, successfully or not (the frames deliver its outcome); false only
    /// when it is still running after the safety cap.
    /// </summary>
    public static bool WaitFor(Task work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return work.IsCompleted || ((IAsyncResult)work).AsyncWaitHandle.WaitOne(SafetyCap);
    }
}
