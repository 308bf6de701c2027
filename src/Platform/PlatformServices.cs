using System.Runtime.CompilerServices;
using Engine;
using Platform.Advertising;
using Platform.Analytics;
using Platform.Analytics.Facebook;
using Platform.Analytics.GameAnalytics;
using Platform.Callbacks;
using Platform.Device;
using Platform.Native;
using Platform.Plugins.AppsFlyer;
using Platform.Plugins.Mediation;
using Platform.Plugins.Tenjin;
using Platform.Settings;
using Platform.StandIns;

namespace Platform;

/// <summary>
/// The platform layer of one engine runtime: the native classes present on the device, plugin callbacks, the
/// real-time scheduler stand-ins use for latency, secret masking, device services and the advertising identifier.
/// Each runtime has its own (so tests never share state); code without a runtime at hand uses <see cref="Current"/>.
/// </summary>
public sealed class PlatformServices
{
    private static readonly ConditionalWeakTable<EngineRuntime, PlatformServices> Attached = new();
    private static readonly Lock InstallGate = new();
    private readonly Lock analyticsGate = new();
    private AnalyticsEventsWriter? analyticsEvents;
    private IGameAnalytics? gameAnalytics;
    private IFacebookSdk? facebook;

    private PlatformServices(EngineRuntime runtime, PlatformSettings settings)
    {
        Runtime = runtime;
        Settings = settings;
        Secrets = new SecretRedactor();
        Scheduler = new RealTimeScheduler(runtime);
        runtime.AddSystem(Scheduler);

        // Registered now rather than with the writer, which a callback thread may be the first to ask for.
        runtime.AddSystem(new AnalyticsEventsShutdown(this));
        Callbacks = new NativeCallbacks(runtime, Scheduler, Secrets);
        Native = new NativeRegistry(Secrets);
        Device = new DeviceServices(runtime, settings, Scheduler);
        DevicePlugins.Register(Native, Device, runtime.Log);
        AdvertisingIdentifier = new DesktopAdvertisingIdentifier(runtime, Scheduler, settings.AdvertisingIdentifier);
        if (settings.LogNativeCalls)
        {
            Native.Called += call => runtime.Log.Info($"Native call {call}");
        }
    }

    /// <summary>The platform layer of the calling thread's runtime (set up with the default settings if nothing was installed).</summary>
    public static PlatformServices Current => For(EngineRuntime.Current);

    public EngineRuntime Runtime { get; }

    public PlatformSettings Settings { get; }

    public SecretRedactor Secrets { get; }

    public RealTimeScheduler Scheduler { get; }

    public NativeCallbacks Callbacks { get; }

    public NativeRegistry Native { get; }

    public DeviceServices Device { get; }

    /// <summary>The desktop's answer by default; tests put a <see cref="ScriptedAdvertisingIdentifier"/> here.</summary>
    public IAdvertisingIdentifierSource AdvertisingIdentifier { get; set; }

    /// <summary>The AppsFlyer SDK on this device, or null when it has none (<see cref="AppsFlyerPlugin"/> puts one here).</summary>
    public IAppsFlyerSdk? AppsFlyer { get; set; }

    /// <summary>The Tenjin SDK on this device, or null when it has none (<see cref="TenjinPlugin"/> puts one here).</summary>
    public ITenjinSdk? Tenjin { get; set; }

    /// <summary>The mediation SDK on this device, or null when it has none (<see cref="MoPubPlugin"/> puts one here).</summary>
    public IMoPubSdk? MoPub { get; set; }

    /// <summary>Sets up the platform layer of a runtime; once per runtime, before anything asks for it.</summary>
    public static PlatformServices Install(EngineRuntime runtime, PlatformSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        settings ??= PlatformSettings.Default;
        settings.Validate();
        lock (InstallGate)
        {
            if (Attached.TryGetValue(runtime, out _))
            {
                throw new InvalidOperationException("This runtime already has its platform layer.");
            }

            var services = new PlatformServices(runtime, settings);
            Attached.Add(runtime, services);
            return services;
        }
    }

    /// <summary>The platform layer of <paramref name="runtime"/>, set up with the default settings on first use.</summary>
    public static PlatformServices For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        lock (InstallGate)
        {
            if (Attached.TryGetValue(runtime, out var existing))
            {
                return existing;
            }

            var services = new PlatformServices(runtime, PlatformSettings.Default);
            Attached.Add(runtime, services);
            return services;
        }
    }

    /// <summary>
    /// The events file every analytics stand-in of this runtime shares (<c>analytics/events.jsonl</c> in the data
    /// folder), made on first use and flushed and closed when the runtime shuts down. A runtime that keeps its store
    /// in memory keeps no events file either.
    /// </summary>
    public AnalyticsEventsWriter AnalyticsEvents
    {
        get
        {
            lock (analyticsGate)
            {
                return AnalyticsEventsUnlocked();
            }
        }
    }

    /// <summary>The GameAnalytics service: the desktop one (into the events file) unless a test put a double here.</summary>
    public IGameAnalytics GameAnalytics
    {
        get
        {
            lock (analyticsGate)
            {
                return gameAnalytics ??= new DesktopGameAnalytics(AnalyticsEventsUnlocked(), Secrets);
            }
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (analyticsGate)
            {
                gameAnalytics = value;
            }
        }
    }

    /// <summary>The Facebook SDK: the desktop one (section "standIns.facebook") unless a test put a double here.</summary>
    public IFacebookSdk Facebook
    {
        get
        {
            lock (analyticsGate)
            {
                return facebook ??= new DesktopFacebookSdk(Runtime, Scheduler, AnalyticsEventsUnlocked(), Secrets, Settings.StandIn<FacebookSettings>(FacebookSettings.SectionName));
            }
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (analyticsGate)
            {
                facebook = value;
            }
        }
    }

    public const string AnalyticsEventsFolder = "analytics";

    public const string AnalyticsEventsFileName = "events.jsonl";

    /// <summary>Writes out and closes the events file, if one was opened; later lines are dropped.</summary>
    internal void CloseAnalyticsEvents()
    {
        lock (analyticsGate)
        {
            analyticsEvents?.Dispose();
        }
    }

    private AnalyticsEventsWriter AnalyticsEventsUnlocked()
    {
        if (analyticsEvents is null)
        {
            var path = Runtime.PlayerPrefs.FilePath is null ? null : Path.Combine(Runtime.Application.PersistentDataPath, AnalyticsEventsFolder, AnalyticsEventsFileName);
            var log = Runtime.Log;
            analyticsEvents = new AnalyticsEventsWriter(path, reportProblem: message => log.Warning(message));
        }

        return analyticsEvents;
    }

    /// <summary>Creates a scripted double of a native class on this device (see <see cref="ScriptedNativeClass"/>).</summary>
    public ScriptedNativeClass AddScriptedClass(string className) => new(Native, Callbacks, className);
}
