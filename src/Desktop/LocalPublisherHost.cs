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

    /// <summary>The settings to install: as given, or with the impression addresses of the services just started.</summary>
    public static PlatformSettings StartIfLocal(EngineRuntime runtime, PlatformSettings settings)
    {
        if (settings.Publisher.Services != PublisherServicesMode.Local)
        {
            return settings;
        }

        var started = Stopwatch.GetTimestamp();
        // Started and stopped off the main thread: the engine's synchronisation context must not wait for itself.
        var options = new LocalServicesOptions
        {
            // A run whose store stays in memory keeps no files either.
            DataFolder = runtime.PlayerPrefs.FilePath is null ? null : runtime.Application.PersistentDataPath,
            FailShare = settings.Publisher.LocalFailShare,
            Warn = message => runtime.MainThread.Post(() => runtime.Log.Warning(message)),
        };
        var services = Task.Run(() => LocalPublisherServices.StartAsync(options)).GetAwaiter().GetResult();
        runtime.AddSystem(new LocalPublisherHost(services));
        runtime.Log.Info($"Local publisher services at {services.BaseAddress} (started in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms).");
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
