using System.Diagnostics;
using Engine;
using Engine.OsServices;
using LocalServices;
using LocalServices.CrossPromo;
using Platform.Settings;

namespace Desktop;

/// <summary>
/// Starts the local publisher services when the settings ask for them ("publisher.services" "local", the desktop
/// default) and hands their addresses to the settings the stand-ins and the SDK read. The host lives as long as the
/// runtime and stops with it. A windowed start begins it on a worker while the window opens (<see cref="StartAsync"/>).
/// </summary>
internal sealed class LocalPublisherHost : IEngineSystem
{
    private readonly LocalPublisherServices services;
    private readonly TimeSpan startTime;
    private volatile EngineRuntime? runtime;

    private LocalPublisherHost(LocalPublisherServices services, TimeSpan startTime)
    {
        this.services = services;
        this.startTime = startTime;
    }

    /// <summary>Starts the services if <paramref name="settings"/> ask for them; null when they do not.</summary>
    /// <param name="dataFolder">Where their files go; null keeps none (a run whose store is in memory).</param>
    /// <param name="contentFolder">The game's content folder, whose cross-promotion creatives they serve; null is the one beside the executable.</param>
    public static async Task<LocalPublisherHost?> StartAsync(PlatformSettings settings, string? dataFolder, string? contentFolder = null)
    {
        if (settings.Publisher.Services != PublisherServicesMode.Local)
        {
            return null;
        }

        var started = Stopwatch.GetTimestamp();
        LocalPublisherHost? host = null;
        var services = await LocalPublisherServices.StartAsync(new LocalServicesOptions
        {
            DataFolder = dataFolder,
            ContentFolder = contentFolder ?? ApplicationInfo.DefaultContentPath(),
            CrossPromoClicks = settings.Publisher.LocalCrossPromoClicks == LocalCrossPromoClicks.WebStore ? CrossPromoClicks.WebStore : CrossPromoClicks.StorePage,
            FailShare = settings.Publisher.LocalFailShare,
            Warn = message => host?.Warn(message),
        }).ConfigureAwait(false);
        host = new LocalPublisherHost(services, Stopwatch.GetElapsedTime(started));
        return host;
    }

    /// <summary>Starts the services now if the settings ask for them, and gives the settings to install.</summary>
    public static PlatformSettings StartIfLocal(EngineRuntime runtime, PlatformSettings settings)
    {
        var dataFolder = runtime.PlayerPrefs.FilePath is null ? null : runtime.Application.PersistentDataPath;

        // Started off the main thread: the engine's synchronisation context must not wait for itself.
        var contentFolder = runtime.Application.StreamingAssetsPath;
        var host = Task.Run(() => StartAsync(settings, dataFolder, contentFolder)).GetAwaiter().GetResult();
        return Attach(runtime, settings, host);
    }

    /// <summary>Ties a started host to the runtime (it stops with it) and gives the settings with its addresses.</summary>
    public static PlatformSettings Attach(EngineRuntime runtime, PlatformSettings settings, LocalPublisherHost? host)
    {
        if (host is null)
        {
            return settings;
        }

        host.runtime = runtime;
        runtime.AddSystem(host);
        runtime.Log.Info($"Local publisher services at {host.services.BaseAddress} (started in {host.startTime.TotalMilliseconds:0.0} ms).");
        return settings with
        {
            Publisher = settings.Publisher with
            {
                MoPubServerApi = host.services.MoPubServerApi,
                IronSourceServerApi = host.services.IronSourceServerApi,
                CrossPromoWaterfallsUrl = host.services.CrossPromoWaterfallsUrl,
            },
        };
    }

    void IEngineSystem.OnShutdown() => Task.Run(async () => await services.DisposeAsync().ConfigureAwait(false)).GetAwaiter().GetResult();

    // Problems arrive on the services' threads; the log is written on the main thread.
    private void Warn(string message)
    {
        if (runtime is { } attached)
        {
            attached.MainThread.Post(() => attached.Log.Warning(message));
        }
        else
        {
            Console.Error.WriteLine(message);
        }
    }
}
