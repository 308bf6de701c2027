using Platform.Native;
using Platform.StandIns;

namespace Platform.Plugins.HuaweiAds;

/// <summary>
/// The Huawei ads plugin object where the desktop has none. Every call is recorded (the ad unit identifiers masked);
/// its boolean queries answer from its own loaded, loading and shown state; loads end as the format's queued
/// outcomes say (after their latency), shows run the queued scripts, and every callback goes by name to the
/// receiver the static field names, in the next frame at the earliest. On the desktop a
/// <see cref="HuaweiAdsSimulation"/> decides what nothing queued decides and draws the ads; the scripted double
/// holds unqueued loads (the test completes them) and completes unqueued shows. Main thread only.
/// </summary>
public sealed class HuaweiAdsStandIn : INativeInstance
{
    private readonly HuaweiFormatState interstitial = new(HuaweiAdFormat.Interstitial);
    private readonly HuaweiFormatState video = new(HuaweiAdFormat.RewardedVideo);
    private readonly HuaweiFormatState banner = new(HuaweiAdFormat.Banner);
    private readonly List<(string Member, double Time)> callTimes = new();

    internal HuaweiAdsStandIn(PlatformServices platform)
    {
        Platform = platform;
        Calls = new CallRecorder(platform.Secrets);
    }

    public string NativeClassName => HuaweiAdsPlugin.ClassName;

    public PlatformServices Platform { get; }

    /// <summary>Every call received, in order (ad unit identifiers masked).</summary>
    public CallRecorder Calls { get; }

    /// <summary>The desktop behaviour, or null for the scripted double.</summary>
    public HuaweiAdsSimulation? Simulation { get; internal set; }

    public bool IsInitialized { get; private set; }

    /// <summary>The test mode last set, or null before "setTestMode".</summary>
    public bool? TestMode { get; private set; }

    /// <summary>The consent last set, or null before "setConsent".</summary>
    public bool? Consent { get; private set; }

    /// <summary>The receiver object the callbacks go to.</summary>
    public string ReceiverName { get; set; } = HuaweiAdsPlugin.ReceiverName;

    public HuaweiFormatState Interstitial => interstitial;

    public HuaweiFormatState Video => video;

    public HuaweiFormatState Banner => banner;

    public HuaweiFormatState Format(HuaweiAdFormat format) => format switch
    {
        HuaweiAdFormat.Interstitial => interstitial,
        HuaweiAdFormat.RewardedVideo => video,
        _ => banner,
    };

    /// <summary>Real times (the engine's clock) of every call of <paramref name="member"/>, in order.</summary>
    public IReadOnlyList<double> CallTimes(string member) => callTimes.Where(c => c.Member == member).Select(c => c.Time).ToArray();

    /// <summary>Ends a held load of <paramref name="format"/> now; false when none is under way.</summary>
    public bool CompleteLoad(HuaweiAdFormat format, bool fills, string error = "NO_FILL")
    {
        var state = Format(format);
        if (!state.IsLoading)
        {
            return false;
        }

        FinishLoad(state, fills, error);
        return true;
    }

    /// <summary>Sends a callback as the plugin would, keeping the shown state in step with it.</summary>
    public void Report(string callback, string message = "")
    {
        switch (callback)
        {
            case HuaweiAdsCallbacks.VideoClosed or HuaweiAdsCallbacks.VideoFailed:
                video.IsShown = false;
                break;
            case HuaweiAdsCallbacks.InterstitialClosed or HuaweiAdsCallbacks.InterstitialFailed:
                interstitial.IsShown = false;
                break;
        }

        Platform.Callbacks.Send(ReceiverName, callback, message);
    }

    internal void Initialize(string interstitialId, string videoId, string bannerId)
    {
        Record(HuaweiAdsPlugin.Initialize, new SecretArgument(interstitialId), new SecretArgument(videoId), new SecretArgument(bannerId));
        IsInitialized = true;
    }

    internal void SetTestMode(bool on)
    {
        Record(HuaweiAdsPlugin.SetTestMode, on);
        TestMode = on;
    }

    internal void SetConsent(bool consent)
    {
        Record(HuaweiAdsPlugin.SetConsent, consent);
        Consent = consent;
    }

    internal bool Ask(string member, bool answer)
    {
        Record(member);
        return answer;
    }

    internal void Load(HuaweiAdFormat format, string member)
    {
        Record(member);
        var state = Format(format);
        if (state.IsLoading)
        {
            return;
        }

        if (!IsInitialized)
        {
            Report(HuaweiAdsCallbacks.LoadFailed(format), "NOT_INITIALIZED");
            return;
        }

        var outcome = state.LoadOutcomes.Next() ?? Simulation?.DecideLoad(format) ?? HuaweiLoadOutcome.Hold;
        state.IsLoading = true;
        if (outcome.Held)
        {
            return;
        }

        Platform.Scheduler.Schedule(outcome.LatencySeconds, () =>
        {
            if (state.IsLoading)
            {
                FinishLoad(state, outcome.Fills, outcome.Error);
            }
        });
    }

    internal void Show(HuaweiAdFormat format, string member)
    {
        Record(member);
        var state = Format(format);
        var failed = format == HuaweiAdFormat.RewardedVideo ? HuaweiAdsCallbacks.VideoFailed : HuaweiAdsCallbacks.InterstitialFailed;
        if (!state.IsLoaded || state.IsShown)
        {
            Report(failed, state.IsShown ? "ALREADY_SHOWING" : "NOT_LOADED");
            return;
        }

        // The loaded ad is used up by its show.
        state.IsLoaded = false;
        state.IsShown = true;
        var script = state.ShowScripts.Next();
        if (script is null && Simulation is not null)
        {
            if (!Simulation.Show(format))
            {
                Report(failed, "SHOW_FAILED");
            }

            return;
        }

        Run(script ?? HuaweiShowScript.Completed(format));
    }

    internal void ShowBanner()
    {
        Record(HuaweiAdsPlugin.ShowBanner);
        if (!banner.IsLoaded)
        {
            Report(HuaweiAdsCallbacks.BannerFailed, "NOT_LOADED");
            return;
        }

        if (banner.IsShown)
        {
            return;
        }

        banner.IsShown = true;
        Simulation?.SetBannerVisible(true);
        Report(HuaweiAdsCallbacks.BannerOpened);
    }

    internal void HideBanner()
    {
        Record(HuaweiAdsPlugin.HideBanner);
        if (!banner.IsShown)
        {
            return;
        }

        banner.IsShown = false;
        Simulation?.SetBannerVisible(false);
        Report(HuaweiAdsCallbacks.BannerClosed);
    }

    private void FinishLoad(HuaweiFormatState state, bool fills, string error)
    {
        state.IsLoading = false;
        if (fills)
        {
            state.IsLoaded = true;
            if (state.Format == HuaweiAdFormat.Banner)
            {
                Simulation?.BannerLoaded(banner.IsShown);
            }
        }

        var callback = fills ? HuaweiAdsCallbacks.LoadSucceeded(state.Format) : HuaweiAdsCallbacks.LoadFailed(state.Format);
        Report(callback, fills ? string.Empty : error);
    }

    private void Run(HuaweiShowScript script)
    {
        var at = 0.0;
        foreach (var step in script.Steps)
        {
            at += step.DelaySeconds;
            var callback = step.Callback;
            // Scheduled even without a delay, so the shown state changes when the callback leaves, not inside the show call.
            Platform.Scheduler.Schedule(at, () => Report(callback));
        }
    }

    private void Record(string member, params object?[] arguments)
    {
        Calls.Record(member, arguments);
        callTimes.Add((member, Platform.Runtime.Time.RealtimeSinceStartupAsDouble));
    }
}
