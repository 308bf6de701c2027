using Orlith.Services;

namespace Orlith.CrossPromo;

/// <summary>Puts the cross-promotion service, and the waterfalls source of the game, into the framework, so that <c>Core.Initialize</c> starts them.</summary>
public static class CrossPromoModule
{
    public const string ServiceName = "CrossPromo";

    /// <summary>Registers the service once, for <see cref="ICrossPromoService"/>. Call before <c>Core.Initialize</c>.</summary>
    public static void Register(ServiceRegistry services)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (!services.Names.Contains(ServiceName))
        {
            services.Register<ICrossPromoService, CrossPromoService>(ServiceName, static () => new CrossPromoService());
        }
    }

    /// <summary>Registers the service and the waterfalls sources the "CrossPromo" node may name. Call before <c>Core.Initialize</c>.</summary>
    public static void Register(ServiceRegistry services, FactoryRegistry factories)
    {
        ArgumentNullException.ThrowIfNull(factories);
        Register(services);
        var sources = factories.For<IWaterfallsSource>();
        if (!sources.Contains(typeof(WaterfallsDocumentSource).FullName))
        {
            sources.Register<WaterfallsDocumentSource>();
        }
    }
}
