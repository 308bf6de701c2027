using Orlith.Services;

namespace Orlith.Assets;

/// <summary>Puts the assets service into the framework, so that <c>Core.Initialize</c> starts it.</summary>
public static class AssetsModule
{
    public const string ServiceName = "Assets";

    /// <summary>Registers the assets service once. Call before <c>Core.Initialize</c>.</summary>
    public static void Register(ServiceRegistry services)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (!services.Names.Contains(ServiceName))
        {
            services.Register<IAssetsService, AssetsService>(ServiceName, static () => new AssetsService());
        }
    }
}
