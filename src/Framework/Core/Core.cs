using Engine;
using Orlith.Configuration;
using Orlith.Diagnostics;
using Orlith.FilteredLogger;
using Orlith.Logging;
using Orlith.Services;

namespace Orlith;

/// <summary>
/// The framework's entry point: its configuration tree, its services and the start-up that ties them to the engine.
/// Start-up order: engine host, configuration, logger outputs, diagnostics, services, then
/// <see cref="InitializationSucceeded"/>. Shut-down runs when the runtime does, in reverse.
/// </summary>
public static class Core
{
    private static readonly object Gate = new();
    private static LoggerConfigurator? loggerConfigurator;
    private static EngineHostService? host;

    static Core()
    {
        Factories.For<ILoggerOutput>().Register<EngineLogOutput>();
        Factories.For<ILoggerOutput>().Register<ConsoleOutput>();
    }

    /// <summary>Raised once the configured services have been created and initialised.</summary>
    public static event Action? InitializationSucceeded;

    /// <summary>The configuration tree; a tree of defaults until start-up reads the content folder.</summary>
    public static ConfigTree Config { get; private set; } = ConfigTree.FromSources([]);

    /// <summary>Service registrations; register before start-up.</summary>
    public static ServiceRegistry Services { get; private set; } = new();

    /// <summary>The classes configuration may name, by kind.</summary>
    public static FactoryRegistry Factories { get; } = new();

    public static bool IsInitialized { get; private set; }

    /// <summary>The running service for an interface (or of a class), or null.</summary>
    public static T? GetService<T>()
        where T : class => Services.GetService<T>();

    /// <summary>
    /// Starts the framework on the runtime's main thread. The configuration comes from the content folder's
    /// "Config" folder unless one is given.
    /// </summary>
    public static void Initialize(EngineRuntime runtime, ConfigTree? config = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        lock (Gate)
        {
            if (IsInitialized)
            {
                Log.WarningFormat("{0} {1} the framework is already initialized.", nameof(Core), nameof(Initialize));
                return;
            }

            if (host is null || host.Runtime != runtime)
            {
                host = new EngineHostService(runtime);
                host.ShuttingDown += Deinitialize;
                runtime.AddSystem(host);
            }

            Config = config ?? ConfigTree.LoadFolder(Path.Combine(Orlith.Runtime.Application.StreamingAssetsPath, ConfigTree.FolderName));

            loggerConfigurator = new LoggerConfigurator(Log.Logger);
            loggerConfigurator.Apply(Config.GetNode<LoggerConfiguratorNode>(LoggerConfiguratorNode.ConfigKey), Factories.For<ILoggerOutput>());

            Exceptions.Initialize(Config.GetNode<DiagnosticsConfigNode>(DiagnosticsConfigNode.ConfigKey));

            Services.Start(Config.GetNode<CoreConfigNode>(CoreConfigNode.ConfigKey).services);
            IsInitialized = true;
        }

        InitializationSucceeded?.Invoke();
    }

    /// <summary>Stops the services (reverse order), the diagnostics binding and the configured logger outputs.</summary>
    public static void Deinitialize()
    {
        lock (Gate)
        {
            if (!IsInitialized)
            {
                return;
            }

            IsInitialized = false;
            Services.Stop();
            Exceptions.Deinitialize();
            loggerConfigurator?.Remove();
            loggerConfigurator = null;
        }
    }

    /// <summary>Forgets registrations and the host so each test starts from nothing.</summary>
    internal static void ResetForTests()
    {
        Deinitialize();
        lock (Gate)
        {
            Services = new ServiceRegistry();
            Config = ConfigTree.FromSources([]);
            host = null;
            InitializationSucceeded = null;
        }
    }
}
