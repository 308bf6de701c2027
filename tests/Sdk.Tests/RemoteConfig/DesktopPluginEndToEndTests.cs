/*
 * Runs the remote config component against the desktop plugin instead of a scripted one, from
 * initialisation through one fetch to the values read by key. The constructor installs the
 * platform services first, because the plugin is installed into them. The test then pumps frames
 * until the component reports that its values are ready.
 */
using Engine;
using Engine.Hosting;
using Platform;
using Platform.Plugins.RemoteConfig;
using TestSupport;
using Varnel.HyperCasual;

namespace Sdk.Tests.RemoteConfig;

/// <summary>The component over the desktop plugin, started the way the facade starts it: fetch once initialised.</summary>
public sealed class DesktopPluginEndToEndTests : IDisposable
{
    private readonly TempDirectory dataFolder = new();
    private readonly HeadlessHost host;
    private readonly DesktopRemoteConfig plugin;

    public DesktopPluginEndToEndTests()
    {
        host = new HeadlessHost();
        var platform = PlatformServices.Install(host.Runtime);
        plugin = RemoteConfigPlugin.Install(platform, new RemoteConfigSettings { LatencySeconds = 0.5 }, dataFolder.Path);
    }

    public void Dispose()
    {
        // The host is stopped before the folder handed to the plugin is deleted.
        host.Dispose();
        dataFolder.Dispose();
    }

    [Fact]
    public void The_default_document_reaches_the_readers_after_initialisation_and_one_fetch()
    {
        var successes = 0;
        // Chains the fetch to the end of initialisation. It must be attached before Initialize, or
        // the event could pass unheard and no fetch would start.
        FirebaseRemoteConfig.FirebaseRemoteConfigInitializedSuccessfulEvent += FirebaseRemoteConfig.FetchFirebaseRemoteConfig;
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent += () => successes++;
        new GameObject(FirebaseRemoteConfig.ObjectName).AddComponent<FirebaseRemoteConfig>();

        FirebaseRemoteConfig.Initialize();
        var ready = PumpUntil(() => FirebaseRemoteConfig.FirebaseConfigReady);

        Assert.True(ready);
        // Exactly one success shows that the initialised event led to a single fetch.
        Assert.Equal(1, successes);
        Assert.Equal("tap", FirebaseRemoteConfig.GetValueForKey("movement_style"));
        Assert.Equal(20f, RemoteValue.ParseFloat(FirebaseRemoteConfig.GetValueForKey("BannerRefreshTime")));
        Assert.Equal(string.Empty, FirebaseRemoteConfig.GetValueForKey("ads_mediation"));
    }

    // Waits for the plugin's fetch on its worker, never for time; frames then deliver its answer.
    private bool PumpUntil(Func<bool> condition) => host.PumpUntil(condition, () => plugin.LastFetch);
}
