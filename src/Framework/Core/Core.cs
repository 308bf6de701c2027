using Engine;
using Orlith.Configuration;
using Orlith.Services;

namespace Orlith;

/// <summary>
/// The framework's entry point: the configuration tree, the services and the start-up of the calling thread's
/// runtime (see <see cref="FrameworkCore"/>).
/// </summary>
public static class Core
{
    /// <summary>Raised once the configured services have been created and initialised.</summary>
    public static event Action? InitializationSucceeded
    {
        add => FrameworkServices.Current.Core.InitializationSucceeded += value;
        remove => FrameworkServices.Current.Core.InitializationSucceeded -= value;
    }

    /// <summary>The configuration tree; a tree of defaults until start-up reads the content folder.</summary>
    public static ConfigTree Config => FrameworkServices.Current.Core.Config;

    /// <summary>Service registrations; register before start-up.</summary>
    public static ServiceRegistry Services => FrameworkServices.Current.Core.Services;

    /// <summary>The classes configuration may name, by kind.</summary>
    public static FactoryRegistry Factories => FrameworkServices.Current.Core.Factories;

    public static bool IsInitialized => FrameworkServices.CurrentOrNull?.Core.IsInitialized ?? false;

    /// <summary>The running service for an interface (or of a class), or null (also where no framework is in reach).</summary>
    public static T? GetService<T>()
        where T : class => FrameworkServices.CurrentOrNull?.Core.Services.GetService<T>();

    /// <summary>Starts the framework of <paramref name="runtime"/> on its main thread (see <see cref="FrameworkCore.Initialize"/>).</summary>
    public static void Initialize(EngineRuntime runtime, ConfigTree? config = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        FrameworkServices.For(runtime).Core.Initialize(config);
    }

    /// <summary>Stops the services (reverse order), the diagnostics binding and the configured logger outputs.</summary>
    public static void Deinitialize() => FrameworkServices.Current.Core.Deinitialize();
}
