namespace Engine.Storage;

/// <summary>
/// Paces the tries of a save that keeps failing (a full disk, a read-only folder): the next try waits 1 s, doubling
/// up to a minute, and the failure is reported at once and then at most once a minute, so a broken disk costs neither
/// a write every frame nor a flood of log lines.
/// </summary>
internal sealed class SaveRetryPacing
{
    public static readonly TimeSpan MaximumDelay = TimeSpan.FromMinutes(1);

    private readonly Func<double> clock;
    private double nextTryAt;
    private double nextReportAt;

    /// <param name="clock">Seconds on a steady clock; null is the system's.</param>
    public SaveRetryPacing(Func<double>? clock)
    {
        this.clock = clock ?? SteadyClock();
    }

    /// <summary>Failed tries since the last write that went through.</summary>
    public int FailedWrites { get; private set; }

    /// <summary>True while the pause after a failure lasts.</summary>
    public bool IsWaiting => FailedWrites > 0 && clock() < nextTryAt;

    /// <summary>Counts a failed try; true when it is to be reported (the first, the last one on quitting, or a minute on).</summary>
    public bool Failed(bool finalAttempt)
    {
        var now = clock();
        FailedWrites++;
        nextTryAt = now + Math.Min(MaximumDelay.TotalSeconds, Math.Pow(2, Math.Min(FailedWrites - 1, 16)));
        if (FailedWrites > 1 && !finalAttempt && now < nextReportAt)
        {
            return false;
        }

        nextReportAt = now + MaximumDelay.TotalSeconds;
        return true;
    }

    /// <summary>Ends the pacing after a write went through; returns how many tries had failed before it.</summary>
    public int Succeeded()
    {
        var failed = FailedWrites;
        FailedWrites = 0;
        return failed;
    }

    private static Func<double> SteadyClock()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        return () => watch.Elapsed.TotalSeconds;
    }
}
