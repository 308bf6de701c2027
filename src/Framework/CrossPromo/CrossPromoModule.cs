using Orlith.Services;

namespace Orlith.CrossPromo;

/// <summary>Puts the cross-promotion service into the framework, so that <c>Core.Initialize</c> starts it.</summary>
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
}
