using System.Globalization;
using System.Net.NetworkInformation;
using Engine;
using Engine.OsServices;
using Platform.Callbacks;
using Platform.Settings;

namespace Platform.Device;

/// <summary>
/// What the game may ask about the device: storefront and country, the package identifier, network reachability,
/// installed applications, the launch intent, display metrics and memory, and the Wi-Fi settings screen.
/// Starts from the settings; tests change any of it at run time.
/// </summary>
public sealed class DeviceServices
{
    public const string WifiSettingsAction = "android.settings.WIFI_SETTINGS";

    private readonly EngineRuntime runtime;
    private readonly RealTimeScheduler scheduler;
    private readonly double probeSeconds;
    private readonly NetworkReachability? configuredReachability;
    private NetworkReachability? reachabilityOverride;
    private int probing;
    private int wifiSettingsRequests;

    public DeviceServices(EngineRuntime runtime, PlatformSettings settings, RealTimeScheduler scheduler)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(scheduler);
        this.runtime = runtime;
        this.scheduler = scheduler;
        probeSeconds = settings.NetworkProbeSeconds;
        IsHmsOnly = settings.HmsOnly;
        runtime.Application.IsMobilePlatform = settings.MobilePlatform;
        IsoCountry = settings.IsoCountry.Length > 0 ? settings.IsoCountry : SystemRegion.ThreeLetterCode(CultureInfo.CurrentCulture);
        if (settings.PackageIdentifier is { } packageIdentifier)
        {
            runtime.Application.PackageIdentifier = packageIdentifier;
        }
        InstalledPackages = new InstalledPackages(settings.InstalledPackages, settings.PackageLookupFails);
        LaunchIntentExtras = settings.LaunchIntentExtras;
        DisplayMetrics = settings.Display is { } d ? new DisplayMetrics(d.WidthPixels, d.HeightPixels, d.Xdpi, d.Ydpi) : null;
        SystemMemoryMB = settings.SystemMemoryMB > 0 ? settings.SystemMemoryMB : MachineMemoryMB();
        switch (settings.Network)
        {
            case NetworkMode.Auto:
                scheduler.Schedule(0, Probe);
                break;
            case NetworkMode.None:
                reachabilityOverride = NetworkReachability.NotReachable;
                break;
            case NetworkMode.Carrier:
                reachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
                break;
            default:
                reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
                break;
        }

        configuredReachability = reachabilityOverride;
        if (reachabilityOverride is { } fixedValue)
        {
            runtime.Application.InternetReachability = fixedValue;
        }
    }

    /// <summary>The device has the Huawei services and not the Google ones.</summary>
    public bool IsHmsOnly { get; set; }

    /// <summary>Whether the platform counts as a phone; the engine's <see cref="ApplicationInfo.IsMobilePlatform"/>.</summary>
    public bool IsMobilePlatform
    {
        get => runtime.Application.IsMobilePlatform;
        set => runtime.Application.IsMobilePlatform = value;
    }

    /// <summary>The device country as the system gives it: an ISO 3166-1 three-letter code (case as configured), or empty.</summary>
    public string IsoCountry { get; set; }

    public string PackageIdentifier
    {
        get => runtime.Application.PackageIdentifier;
        set => runtime.Application.PackageIdentifier = value;
    }

    public InstalledPackages InstalledPackages { get; }

    /// <summary>The extras of the intent that launched the game; null when it carried none.</summary>
    public IReadOnlyDictionary<string, string>? LaunchIntentExtras { get; set; }

    /// <summary>Null when the metrics cannot be read.</summary>
    public DisplayMetrics? DisplayMetrics { get; set; }

    public long SystemMemoryMB { get; set; }

    public NetworkReachability Reachability => runtime.Application.InternetReachability;

    public int WifiSettingsRequests => Volatile.Read(ref wifiSettingsRequests);

    /// <summary>Fixes the reported reachability (tests, a debug toggle); null goes back to what the settings say.</summary>
    public void OverrideReachability(NetworkReachability? value)
    {
        value ??= configuredReachability;
        reachabilityOverride = value;
        if (value is { } v)
        {
            runtime.Application.InternetReachability = v;
        }
    }

    /// <summary>A phone would open its Wi-Fi settings screen; the desktop records and logs the request.</summary>
    public void ShowWifiSettings()
    {
        Interlocked.Increment(ref wifiSettingsRequests);
        runtime.Log.Info($"Wi-Fi settings requested ({WifiSettingsAction}); the desktop has no such screen.");
    }

    private static long MachineMemoryMB()
    {
        var bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return bytes > 0 ? bytes / (1024 * 1024) : 0;
    }

    /// <summary>The last reachability question to the operating system; complete once its answer is queued for the main thread.</summary>
    internal Task LastProbe { get; private set; } = Task.CompletedTask;

    // Asks the operating system off the main thread, so a slow answer never holds up a frame.
    private void Probe()
    {
        if (reachabilityOverride is null && Interlocked.Exchange(ref probing, 1) == 0)
        {
            LastProbe = Task.Run(NetworkInterface.GetIsNetworkAvailable).ContinueWith(
                task =>
                {
                    var reachable = task.IsCompletedSuccessfully && task.Result;
                    runtime.MainThread.Post(() =>
                    {
                        Volatile.Write(ref probing, 0);
                        if (reachabilityOverride is null)
                        {
                            runtime.Application.InternetReachability = reachable
                                ? NetworkReachability.ReachableViaLocalAreaNetwork
                                : NetworkReachability.NotReachable;
                        }
                    });
                },
                TaskScheduler.Default);
        }

        if (!runtime.IsShuttingDown)
        {
            scheduler.Schedule(probeSeconds, Probe);
        }
    }
}
