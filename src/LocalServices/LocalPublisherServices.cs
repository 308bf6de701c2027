using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using LocalServices.CrossPromo;
using LocalServices.Impressions;

namespace LocalServices;

/// <summary>
/// The publisher's servers where the desktop has none: a Kestrel host bound to 127.0.0.1 on a port the system picks,
/// serving the routes of its modules. It never listens on another interface. Start it with <see cref="StartAsync"/>;
/// its addresses are known once that returns.
/// </summary>
public sealed class LocalPublisherServices : IAsyncDisposable, IDisposable
{
    private readonly WebApplication app;

    private LocalPublisherServices(WebApplication app, Uri baseAddress)
    {
        this.app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>"http://127.0.0.1:port/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>Base of the MoPub impression route (the client adds "v1").</summary>
    public string MoPubServerApi => Url(ImpressionsModule.MoPubBase);

    /// <summary>Base of the IronSource impression route (the client adds "v1").</summary>
    public string IronSourceServerApi => Url(ImpressionsModule.IronSourceBase);

    /// <summary>The cross-promotion waterfalls document.</summary>
    public string CrossPromoWaterfallsUrl => Url(CrossPromoContentModule.WaterfallsPath);

    public static async Task<LocalPublisherServices> StartAsync(LocalServicesOptions options, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(options);

        // The empty builder reads no environment variables, command line or settings files: nothing outside this
        // code can move the host onto another address.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ApplicationName = typeof(LocalPublisherServices).Assembly.GetName().Name });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, 0);
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = LocalServicesOptions.MaximumRequestBodyBytes;
        });
        builder.Services.AddRoutingCore();
        var app = builder.Build();
        app.UseRouting();
        foreach (var module in options.Modules)
        {
            module.Map(app, options);
        }

        await app.StartAsync(cancellation).ConfigureAwait(false);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        return new LocalPublisherServices(app, new Uri(address.EndsWith('/') ? address : address + "/"));
    }

    /// <summary>The absolute address of a path on this host ("/send-data/" gives "http://127.0.0.1:port/send-data/").</summary>
    public string Url(string path) => new Uri(BaseAddress, path).AbsoluteUri;

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
