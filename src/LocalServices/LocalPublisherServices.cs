using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;
using LocalServices.CrossPromo;
using LocalServices.Impressions;

namespace LocalServices;

/// <summary>
/// The publisher's servers where the desktop has none: a Kestrel host bound to 127.0.0.1 on a port the system picks,
/// serving the routes of its modules. It never listens on another interface.
/// <see cref="Bind"/> binds the listening socket at once, so the addresses are known before the host is up; the host
/// itself (tens of milliseconds of first-run code) starts on a worker at <see cref="Begin"/>, and a client that
/// connects meanwhile waits in the socket's backlog. <see cref="Start"/> does both; <see cref="StartAsync"/> also
/// waits for the host.
/// </summary>
public sealed class LocalPublisherServices : IAsyncDisposable, IDisposable
{
    private readonly Socket socket;
    private readonly LocalServicesOptions options;
    private readonly TaskCompletionSource<WebApplication> app = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int begun;

    private LocalPublisherServices(Socket socket, LocalServicesOptions options)
    {
        this.socket = socket;
        this.options = options;
        BaseAddress = new Uri($"http://127.0.0.1:{((IPEndPoint)socket.LocalEndPoint!).Port}/");
        Started = app.Task;
    }

    /// <summary>"http://127.0.0.1:port/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>Base of the MoPub impression route (the client adds "v1").</summary>
    public string MoPubServerApi => Url(ImpressionsModule.MoPubBase);

    /// <summary>Base of the IronSource impression route (the client adds "v1").</summary>
    public string IronSourceServerApi => Url(ImpressionsModule.IronSourceBase);

    /// <summary>The cross-promotion waterfalls document.</summary>
    public string CrossPromoWaterfallsUrl => Url(CrossPromoContentModule.WaterfallsPath);

    /// <summary>Completes when the host serves requests; faults if it could not start.</summary>
    public Task Started { get; }

    /// <summary>From <see cref="Begin"/> to the host serving, once <see cref="Started"/> has completed.</summary>
    public TimeSpan HostStartTime { get; private set; }

    /// <summary>Binds the address now; the host starts at <see cref="Begin"/>.</summary>
    public static LocalPublisherServices Bind(LocalServicesOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen();
        }
        catch
        {
            socket.Dispose();
            throw;
        }

        return new LocalPublisherServices(socket, options);
    }

    /// <summary>Binds the address now and starts the host on a worker (see <see cref="Started"/>).</summary>
    public static LocalPublisherServices Start(LocalServicesOptions options)
    {
        var services = Bind(options);
        services.Begin();
        return services;
    }

    /// <summary>Starts the host on a worker; later calls do nothing.</summary>
    public void Begin()
    {
        if (Interlocked.Exchange(ref begun, 1) != 0)
        {
            return;
        }

        _ = Task.Run(async () =>
        {
            var startedAt = Stopwatch.GetTimestamp();
            try
            {
                var started = await StartHostAsync(socket, options).ConfigureAwait(false);
                HostStartTime = Stopwatch.GetElapsedTime(startedAt);
                app.TrySetResult(started);
            }
            catch (Exception e)
            {
                app.TrySetException(e);
            }
        });
    }

    public static async Task<LocalPublisherServices> StartAsync(LocalServicesOptions options, CancellationToken cancellation = default)
    {
        var services = Start(options);
        try
        {
            await services.Started.WaitAsync(cancellation).ConfigureAwait(false);
        }
        catch
        {
            await services.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        return services;
    }

    /// <summary>The absolute address of a path on this host ("/send-data/" gives "http://127.0.0.1:port/send-data/").</summary>
    public string Url(string path) => new Uri(BaseAddress, path).AbsoluteUri;

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref begun, 1) == 0)
        {
            socket.Dispose();
            app.TrySetCanceled();
            return;
        }

        if (!app.Task.IsCompleted)
        {
            // Stopped before it came up, the host has served nothing: closing the socket now refuses the connections
            // waiting in its backlog rather than answering them while the caller shuts down.
            socket.Dispose();
        }

        WebApplication started;
        try
        {
            started = await app.Task.ConfigureAwait(false);
        }
        catch (Exception)
        {
            // A host that never started holds nothing but what its own start released.
            return;
        }

        await started.StopAsync().ConfigureAwait(false);
        await started.DisposeAsync().ConfigureAwait(false);
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    private static async Task<WebApplication> StartHostAsync(Socket socket, LocalServicesOptions options)
    {
        WebApplication? app = null;
        try
        {
            // The empty builder reads no environment variables, command line or settings files: nothing outside this
            // code can move the host onto another address; it serves the loopback socket bound above.
            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ApplicationName = typeof(LocalPublisherServices).Assembly.GetName().Name });
            builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
            {
                kestrel.Listen((IPEndPoint)socket.LocalEndPoint!);
                kestrel.AddServerHeader = false;
                kestrel.Limits.MaxRequestBodySize = LocalServicesOptions.MaximumRequestBodyBytes;
            });
            builder.WebHost.UseSockets(transport => transport.CreateBoundListenSocket = _ => socket);
            builder.Services.AddRoutingCore();
            app = builder.Build();
            app.UseRouting();
            foreach (var module in options.Modules)
            {
                module.Map(app, options);
            }

            await app.StartAsync().ConfigureAwait(false);
            return app;
        }
        catch
        {
            socket.Dispose();
            if (app is not null)
            {
                await app.DisposeAsync().ConfigureAwait(false);
            }

            throw;
        }
    }
}
