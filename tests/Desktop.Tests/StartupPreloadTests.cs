using Engine;
using Engine.Hosting;
using Engine.OsServices;
using Platform;

namespace Desktop.Tests;

/// <summary>What start-up reads and starts on workers while the window opens is what the run then uses.</summary>
public sealed class StartupPreloadTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("qd-preload-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public async Task Settings_and_local_services_made_ahead_are_the_ones_the_run_installs()
    {
        // Made before the host, as the window build does while its window opens.
        var preload = GameBoot.Preload(ApplicationInfo.DefaultContentPath(), data, data, ["isoCountry=FRA"]);
        var early = (await preload.LocalServices)!;
        using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = data, Identity = GameBoot.Identity });
        var runtime = host.Runtime;

        GameBoot.StartServices(runtime, ["isoCountry=DEU"], preload);

        var settings = PlatformServices.For(runtime).Settings;
        Assert.Equal("FRA", settings.IsoCountry);
        Assert.Equal(early.Services.MoPubServerApi, settings.Publisher.MoPubServerApi);
        Assert.Contains(host.LogCapture.Messages(LogLevel.Info), m => m.StartsWith($"Local publisher services at {early.Services.BaseAddress} ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Remote_publisher_services_start_nothing_ahead()
    {
        var preload = GameBoot.Preload(ApplicationInfo.DefaultContentPath(), data, data, ["publisher.services=remote"]);

        Assert.Null(await preload.LocalServices);
    }

    [Fact]
    public void Warnings_given_before_the_runtime_is_there_reach_its_log_in_order()
    {
        var relay = new WarningRelay();
        relay.Warn("first");
        using var host = new HeadlessHost();

        relay.Attach(host.Runtime);
        relay.Warn("second");
        host.RunFrame();

        Assert.Equal(["first", "second"], host.LogCapture.Messages(LogLevel.Warning));
    }
}
