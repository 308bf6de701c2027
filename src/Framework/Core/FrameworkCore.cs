using Orlith.Configuration;
using Orlith.FilteredLogger;
using Orlith.Logging;
using Orlith.Services;

namespace Orlith;

/// <summary>
/// One runtime's framework core: its configuration tree, its services and the start-up that ties them to the engine.
/// Start-up order: engine host, configuration, logger outputs, diagnostics, services, then
/// <see cref="InitializationSucceeded"/>. Shut-down runs when the runtime does, in reverse.
/// </summary>
public sealed class FrameworkCore
{
    private readonly object gate = new();
    private readonly FrameworkServices framework;
    private LoggerConfigurator? loggerConfigurator;
    private EngineHostService? host;

    internal FrameworkCore(FrameworkServices framework)
    {
        this.framework = framework;
        Factories.For<ILoggerOutput>().Register<EngineLogOutput>();
        Factories.For<ILoggerOutput>().Register<ConsoleOutput>();
    }

    /// <summary>Raised once the configured services have been created and initialised.</summary>
    public event Action? InitializationSucceeded;

    /// <summary>The configuration tree; a tree of defaults until start-up reads the content folder.</summary>
    public ConfigTree Config { get; private set; } = ConfigTree.FromSources([]);

    /// <summary>Service registrations; register before start-up.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>The classes configuration may name, by kind.</summary>
    public FactoryRegistry Factories { get; } = new();

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Starts the framework on the runtime's main thread. The configuration comes from the content folder's
    /// "Config" folder unless one is given.
    /// </summary>
    public void Initialize(ConfigTree? config = null)
    {
        var runtime = framework.Runtime;
        lock (gate)
        {
            if (IsInitialized)
            {
                Log.WarningFormat("{0} {1} the framework is already initialized.", nameof(Core), nameof(Initialize));
                return;
            }

            if (host is null)
            {
                host = new EngineHostService(framework);
                host.ShuttingDown += Deinitialize;
                runtime.AddSystem(host);
                framework.FlowToStartedWork();
            }

            Config = config ?? ConfigTree.LoadFolder(Path.Combine(runtime.Application.StreamingAssetsPath, ConfigTree.FolderName));

            loggerConfigurator = new LoggerConfigurator(framework.Logger);
            loggerConfigurator.Apply(Config.GetNode<LoggerConfiguratorNode>(LoggerConfiguratorNode.ConfigKey), Factories.For<ILoggerOutput>());

            framework.Errors.Initialize(Config.GetNode<Diagnostics.DiagnosticsConfigNode>(Diagnostics.DiagnosticsConfigNode.ConfigKey));

            Services.Start(Config.GetNode<CoreConfigNode>(CoreConfigNode.ConfigKey).services);
            IsInitialized = true;
        }

        InitializationSucceeded?.Invoke();
    }

    /// <summary>Stops the services (reverse order), the diagnostics binding and the configured logger outputs.</summary>
    public void Deinitialize()
    {
        lock (gate)
        {
            if (!IsInitialized)
            {
                return;
            }

            IsInitialized = false;
            Services.Stop();
            framework.Errors.Deinitialize();
            loggerConfigurator?.Remove();
            loggerConfigurator = null;
        }
    }
}
