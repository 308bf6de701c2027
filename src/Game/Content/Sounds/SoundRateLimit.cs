/// <summary>Lets a sound through at most once per interval, so a burst of the same event does not stack up into noise.</summary>
public struct SoundRateLimit
{
    private double last;
    private bool started;

    public SoundRateLimit(double interval) => Interval = interval;

    public double Interval { get; }

    /// <summary>True, and the interval restarts, when enough time has passed since the last sound let through.</summary>
    public bool TryPass(double now)
    {
        if (started && now - last < Interval)
        {
            return false;
        }

        started = true;
        last = now;
        return true;
    }
}
