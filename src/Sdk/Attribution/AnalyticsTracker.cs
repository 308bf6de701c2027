using Engine;
using Orlith;
using Platform;
using Platform.Device;
using Platform.Native;

namespace Varnel.HyperCasual;

/// <summary>
/// Turns advertisement displays, fills and failures into analytics events, counts interstitials and rewarded videos
/// shown over the installation's lifetime with milestone events ("ads_5" … "ads_200"), and reports once per
/// installation that the device is not a tablet. Banners are never recorded.
/// </summary>
public sealed class AnalyticsTracker
{
    /// <summary>The persistent key counting displayed interstitials and rewarded videos.</summary>
    public const string DisplayedAdsCountKey = "px_displayed_ads_count";

    public const string NoTabletEvent = "no_tablet";

    /// <summary>Screens with a diagonal of at least this many inches are tablets.</summary>
    public const double TabletDiagonalInches = 7.0;

    private readonly HashSet<int> trackedNumbers = [5, 10, 25, 50, 75, 100, 200];
    private readonly EngineRuntime runtime;

    /// <summary>A tracker for the calling thread's runtime.</summary>
    public AnalyticsTracker()
        : this(FrameworkServices.Current.Runtime)
    {
    }

    public AnalyticsTracker(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        this.runtime = runtime;
    }

    /// <summary>The display counts that earn a milestone event.</summary>
    public IReadOnlySet<int> TrackedNumbers => trackedNumbers;

    public void TrackDisplay(AdType type, string placement)
    {
        if (type == AdType.banner)
        {
            return;
        }

        FirebaseBinding.LogEvent("ad", new Dictionary<string, object?> { ["ad_type"] = type.ToString(), ["ad_location"] = placement });
        if (type == AdType.rewarded)
        {
            FirebaseBinding.LogEvent("ad_video", new Dictionary<string, object?> { ["ad_location"] = placement });
        }

        var prefs = runtime.PlayerPrefs;
        var count = prefs.GetInt(DisplayedAdsCountKey, 0) + 1;
        prefs.SetInt(DisplayedAdsCountKey, count);
        if (trackedNumbers.Contains(count))
        {
            FirebaseBinding.LogEvent("ads_" + count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public void TrackFill(AdType type)
    {
        if (type != AdType.banner)
        {
            FirebaseBinding.LogEvent("ad_fill", new Dictionary<string, object?> { ["ad_type"] = type.ToString() });
        }
    }

    public void TrackAdFail(AdType type, string placement)
    {
        if (type != AdType.banner)
        {
            FirebaseBinding.LogEvent("ad_fail", new Dictionary<string, object?> { ["ad_type"] = type.ToString(), ["ad_location"] = placement });
        }
    }

    /// <summary>Logs "no_tablet" once per installation when the screen is smaller than a tablet's, or cannot be measured.</summary>
    public void TrackNoTablet()
    {
        // Asked on every consent change: once the event is sent, the display is not measured again.
        if (runtime.PlayerPrefs.GetInt(FirebaseBinding.TrackedKey(NoTabletEvent), 0) != 0)
        {
            return;
        }

        if (ScreenDiagonalInches() is not >= TabletDiagonalInches)
        {
            FirebaseBinding.LogEventOnce(NoTabletEvent);
        }
    }

    /// <summary>The diagonal from the current activity's display metrics, or null when they cannot be read.</summary>
    internal double? ScreenDiagonalInches()
    {
        try
        {
            var native = PlatformServices.For(runtime).Native;
            using var player = native.FindClass(DeviceClassNames.Player);
            using var activity = player.GetStatic<NativeObject>("currentActivity");
            using var metrics = activity?.Call<NativeObject>("getDisplayMetrics");
            if (metrics is null)
            {
                return null;
            }

            var width = metrics.Get<int>("widthPixels") / (double)metrics.Get<float>("xdpi");
            var height = metrics.Get<int>("heightPixels") / (double)metrics.Get<float>("ydpi");
            var diagonal = Math.Sqrt((height * height) + (width * width));
            return double.IsFinite(diagonal) ? diagonal : null;
        }
        catch (Exception e) when (e is NativeCallException or NativeClassNotFoundException)
        {
            runtime.Log.Warning($"AnalyticsTracker: the display metrics cannot be read ({e.Message}); the device counts as no tablet.");
            return null;
        }
    }
}
