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
/// runtime and stops with it. Its host comes up on a worker (<see cref="Bind"/>).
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

    /// <summary>
    /// Binds the services' address if <paramref name="settings"/> ask for them; null when they do not. The host
    /// itself starts on a worker after the first frame is drawn, so the start-up before it does not share the
    /// processor with it; <see cref="StartAsync"/> starts it at once.
    /// </summary>
    /// <param name="dataFolder">Where their files go; null keeps none (a run whose store is in memory).</param>
    /// <param name="contentFolder">The game's content folder, whose cross-promotion creatives they serve; null is the one beside the executable.</param>
    public static LocalPublisherHost? Bind(PlatformSettings settings, string? dataFolder, string? contentFolder = null)
    {
        if (settings.Publisher.Services != PublisherServicesMode.Local)
        {
            return null;
        }

        var started = Stopwatch.GetTimestamp();
        LocalPublisherHost? host = null;
        var services = LocalPublisherServices.Bind(new LocalServicesOptions
        {
            DataFolder = dataFolder,
            ContentFolder = contentFolder ?? ApplicationInfo.DefaultContentPath(),
            CrossPromoClicks = settings.Publisher.LocalCrossPromoClicks == LocalCrossPromoClicks.WebStore ? CrossPromoClicks.WebStore : CrossPromoClicks.StorePage,
            FailShare = settings.Publisher.LocalFailShare,
            Warn = message => host?.Warn(message),
        });
        host = new LocalPublisherHost(services, Stopwatch.GetElapsedTime(started));
        return host;
    }

    /// <summary>
    /// Starts the services and their host on a worker while a window opens; completes when the host serves (or could
    /// not start, which <see cref="Attach"/> then reports).
    /// </summary>
    public static async Task<LocalPublisherHost?> StartAsync(PlatformSettings settings, string? dataFolder, string? contentFolder = null)
    {
        var host = Bind(settings, dataFolder, contentFolder);
        if (host is not null)
        {
            host.services.Begin();
            await host.services.Started.ContinueWith(static _ => { }, TaskScheduler.Default).ConfigureAwait(false);
        }

        return host;
    }

    /// <summary>Binds the services now if the settings ask for them, and gives the settings to install.</summary>
    public static PlatformSettings StartIfLocal(EngineRuntime runtime, PlatformSettings settings)
    {
        var dataFolder = runtime.PlayerPrefs.FilePath is null ? null : runtime.Application.PersistentDataPath;
        return Attach(runtime, settings, Bind(settings, dataFolder, runtime.Application.StreamingAssetsPath));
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
        runtime.Log.Info($"Local publisher services at {host.services.BaseAddress} (bound in {host.startTime.TotalMilliseconds:0.0} ms).");
        host.ReportStart();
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

    // The outcome of the worker's start reaches the log on the main thread; a host that failed leaves the game running
    // (impressions stay queued and retry), as an unreachable remote server would.
    private void ReportStart() => services.Started.ContinueWith(
        started =>
        {
            if (started.Exception is { } failure)
            {
                Post(log => log.Error($"The local publisher services did not start: {failure.GetBaseException().Message}"));
            }
            else
            {
                Post(log => log.Info($"Local publisher services serving (host up in {services.HostStartTime.TotalMilliseconds:0.0} ms)."));
            }
        },
        CancellationToken.None,
        TaskContinuationOptions.ExecuteSynchronously,
        TaskScheduler.Default);

    // The first frame is drawn: what start-up had to do is done.
    void IEngineSystem.OnRender() => services.Begin();

    void IEngineSystem.OnShutdown() => Task.Run(async () => await services.DisposeAsync().ConfigureAwait(false)).GetAwaiter().GetResult();

    // Problems arrive on the services' threads; the log is written on the main thread.
    private void Warn(string message)
    {
        if (runtime is null)
        {
            Console.Error.WriteLine(message);
            return;
        }

        Post(log => log.Warning(message));
    }

    private void Post(Action<EngineLog> write)
    {
        var attached = runtime!;
        attached.MainThread.Post(() => write(attached.Log));
    }
}
