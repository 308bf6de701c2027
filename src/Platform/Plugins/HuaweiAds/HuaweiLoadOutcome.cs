namespace Platform.Plugins.HuaweiAds;

/// <summary>
/// How one load ends: filled or failed after a latency in real seconds, or held (still loading until the test
/// completes it with <see cref="HuaweiAdsStandIn.CompleteLoad"/>).
/// </summary>
public readonly record struct HuaweiLoadOutcome(bool Fills, double LatencySeconds, bool Held = false, string Error = "NO_FILL")
{
    public static HuaweiLoadOutcome Fill(double latencySeconds = 0) => new(true, latencySeconds);

    public static HuaweiLoadOutcome Fail(double latencySeconds = 0, string error = "NO_FILL") => new(false, latencySeconds, Error: error);

    public static HuaweiLoadOutcome Hold => new(false, 0, Held: true);
}
