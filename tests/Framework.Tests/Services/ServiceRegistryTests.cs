/*
 * Checks the order in which ServiceRegistry creates, initializes and stops services, and how it
 * treats unknown names, failed starts and lookups. The stub services and their factories write to
 * one shared journal, so all steps can be compared as a single ordered list. The headless host
 * captures the errors that the registry logs.
 */
using Engine;
using Engine.Hosting;
using Orlith.Services;

namespace Framework.Tests.Services;

public sealed class ServiceRegistryTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();
    private readonly ServiceRegistry registry = new();

    public void Dispose() => host.Dispose();

    public interface IAlpha
    {
    }

    public interface IBeta
    {
        IAlpha? AlphaSeenAtStart { get; }
    }

    public interface IGamma
    {
    }

    private sealed class Alpha(List<string> journal) : IAlpha, IService
    {
        public void Initialize() => journal.Add("init alpha");

        public void Deinitialize() => journal.Add("stop alpha");
    }

    /// <summary>
    /// Looks up Alpha from inside its own Initialize, which shows whether the other service could
    /// already be found at that moment.
    /// </summary>
    private sealed class Beta(List<string> journal, ServiceRegistry registry) : IBeta, IService
    {
        public IAlpha? AlphaSeenAtStart { get; private set; }

        public void Initialize()
        {
            journal.Add("init beta");
            AlphaSeenAtStart = registry.GetService<IAlpha>();
        }

        public void Deinitialize() => journal.Add("stop beta");
    }

    /// <summary>
    /// Throws before it has started, so "stop gamma" would reach the journal only if the registry
    /// stopped a service whose start had failed.
    /// </summary>
    private sealed class Failing(List<string> journal) : IGamma, IService
    {
        public void Initialize() => throw new InvalidOperationException("cannot start");

        public void Deinitialize() => journal.Add("stop gamma");
    }

    /// <summary>
    /// Creation is journalled apart from Initialize, so a test can tell the two phases apart.
    /// Registering runs neither factory; that waits for Start.
    /// </summary>
    private void RegisterAll()
    {
        registry.Register<IAlpha, Alpha>("Alpha", () =>
        {
            journal.Add("create alpha");
            return new Alpha(journal);
        });
        registry.Register<IBeta, Beta>("Beta", () =>
        {
            journal.Add("create beta");
            return new Beta(journal, registry);
        });
    }

    [Fact]
    public void Services_are_created_then_initialised_in_order_and_stopped_in_reverse()
    {
        RegisterAll();
        Assert.Null(registry.GetService<IAlpha>());

        registry.Start();
        // Fetched before Stop, after which the registry returns null for its services.
        var beta = registry.GetService<IBeta>();
        registry.Stop();

        Assert.Equal(["create alpha", "create beta", "init alpha", "init beta", "stop beta", "stop alpha"], journal);
        Assert.NotNull(beta!.AlphaSeenAtStart);
        Assert.Null(registry.GetService<IAlpha>());
    }

    [Fact]
    public void The_configured_list_chooses_which_services_start_and_in_which_order()
    {
        RegisterAll();

        // The unknown name is logged and passed over, and the second "Beta" neither creates nor
        // starts the service again, which leaves beta, then alpha.
        registry.Start(["Beta", "Missing", "Alpha", "Beta"]);

        Assert.Equal(["create beta", "create alpha", "init beta", "init alpha"], journal);
        // Every service exists before the first Initialize, so Beta finds Alpha although it starts first.
        Assert.NotNull(registry.GetService<IBeta>()!.AlphaSeenAtStart);
        Assert.Equal(
            ["ServiceRegistry Start service 'Missing' is not registered. Registered services are 'Alpha, Beta'."],
            host.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_service_that_fails_to_start_is_logged_and_left_out()
    {
        RegisterAll();
        registry.Register<IGamma, Failing>("Gamma", () => new Failing(journal));

        registry.Start();
        registry.Stop();

        Assert.Contains(host.LogCapture.Messages(LogLevel.Error), l => l.StartsWith("ServiceRegistry Start service 'Gamma' failed to initialize:", StringComparison.Ordinal));
        Assert.DoesNotContain("stop gamma", journal);
        // Only the tail is compared, because the create and init entries come before it. The
        // services that did start are still stopped in reverse order.
        Assert.Equal(["stop beta", "stop alpha"], journal.TakeLast(2));
    }

    [Fact]
    public void A_service_can_be_looked_up_by_its_class_too()
    {
        RegisterAll();
        registry.Start();

        Assert.IsType<Alpha>(registry.GetService<Alpha>());
        // IGamma is not registered in this test, so the lookup gives null and does not throw.
        Assert.Null(registry.GetService<IGamma>());
    }

    [Fact]
    public void One_service_per_interface()
    {
        RegisterAll();

        // The name is new, but IAlpha already has a service, and that alone must be refused.
        Assert.Throws<InvalidOperationException>(() => registry.Register<IAlpha, Alpha>("Alpha2", () => new Alpha(journal)));
    }
}
