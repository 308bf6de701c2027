using System.Diagnostics;
using Engine;
using LocalServices;
using Platform.Settings;

namespace Desktop;

/// <summary>
/// Starts the local publisher services when the settings ask for them ("publisher.services" "local", the desktop
/// default) and hands their addresses to the settings the stand-ins and the SDK read. The host lives as long as the
/// runtime and stops with it.
/// </summary>
internal sealed class LocalPublisherHost : IEngineSystem
{
    private readonly LocalPublisherServices services;

    private LocalPublisherHost(LocalPublisherServices services) => this.services = services;

    /// <summary>
    /// Starts the services on a worker as soon as <paramref name="settings"/> are read, while the window opens; the
    /// start waits for them in <see cref="StartIfLocal"/>. Null when the settings point elsewhere.
    /// </summary>
    /// <param name="dataFolder">Where the services keep their files; null keeps none (a run whose store stays in memory).</param>
    public static Task<LocalPublisherStart?> StartEarly(Task<PlatformSettings> settings, string? dataFolder) =>
        settings.ContinueWith(
            static async (read, folder) =>
            {
                var given = await read.ConfigureAwait(false);
                if (given.Publisher.Services != PublisherServicesMode.Local)
                {
                    return null;
                }

                var warnings = new WarningRelay();
                var started = Stopwatch.GetTimestamp();
                var options = new LocalServicesOptions { DataFolder = (string?)folder, FailShare = given.Publisher.LocalFailShare, Warn = warnings.Warn };
                var services = await LocalPublisherServices.StartAsync(options).ConfigureAwait(false);
                return new LocalPublisherStart(services, warnings, Stopwatch.GetElapsedTime(started));
            },
            dataFolder,
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default).Unwrap();

    /// <summary>The settings to install: as given, or with the impression addresses of the services just started.</summary>
    /// <param name="early">The services started by <see cref="StartEarly"/>, or null to start them now.</param>
    public static PlatformSettings StartIfLocal(EngineRuntime runtime, PlatformSettings settings, Task<LocalPublisherStart?>? early = null)
    {
        if (settings.Publisher.Services != PublisherServicesMode.Local)
        {
            return settings;
        }

        var started = Stopwatch.GetTimestamp();
        LocalPublisherStart? start = early?.GetAwaiter().GetResult();
        if (start is null)
        {
            // Started and stopped off the main thread: the engine's synchronisation context must not wait for itself.
            // A run whose store stays in memory keeps no files either.
            start = StartEarly(Task.FromResult(settings), runtime.PlayerPrefs.FilePath is null ? null : runtime.Application.PersistentDataPath)
                .GetAwaiter().GetResult()!;
        }

        start.Warnings.Attach(runtime);
        var services = start.Services;
        runtime.AddSystem(new LocalPublisherHost(services));
        runtime.Log.Info($"Local publisher services at {services.BaseAddress} (started in {start.Took.TotalMilliseconds:0.0} ms, "
            + $"waited for {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms).");
        return settings with
        {
            Publisher = settings.Publisher with
            {
                MoPubServerApi = services.MoPubServerApi,
                IronSourceServerApi = services.IronSourceServerApi,
            },
        };
    }

    void IEngineSystem.OnShutdown() => Task.Run(async () => await services.DisposeAsync().ConfigureAwait(false)).GetAwaiter().GetResult();
}
