using Engine;
using Engine.Hosting;
using Platform;
using Platform.Plugins.RemoteConfig;
using Varnel.HyperCasual;

namespace Sdk.Tests.RemoteConfig;

/// <summary>The component over the desktop plugin, started the way the facade starts it: fetch once initialised.</summary>
public sealed class DesktopPluginEndToEndTests : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "quadra-remote-config-e2e-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public DesktopPluginEndToEndTests()
    {
        host = new HeadlessHost();
        var platform = PlatformServices.Install(host.Runtime);
        RemoteConfigPlugin.Install(platform, new RemoteConfigSettings { LatencySeconds = 0.5 }, dataFolder);
    }

    public void Dispose()
    {
        host.Dispose();
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    [Fact]
    public void The_default_document_reaches_the_readers_after_initialisation_and_one_fetch()
    {
        var successes = 0;
        FirebaseRemoteConfig.FirebaseRemoteConfigInitializedSuccessfulEvent += FirebaseRemoteConfig.FetchFirebaseRemoteConfig;
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent += () => successes++;
        new GameObject(FirebaseRemoteConfig.ObjectName).AddComponent<FirebaseRemoteConfig>();

        FirebaseRemoteConfig.Initialize();
        var ready = PumpUntil(() => FirebaseRemoteConfig.FirebaseConfigReady);

        Assert.True(ready);
        Assert.Equal(1, successes);
        Assert.Equal("tap", FirebaseRemoteConfig.GetValueForKey("movement_style"));
        Assert.Equal(20f, RemoteValue.ParseFloat(FirebaseRemoteConfig.GetValueForKey("BannerRefreshTime")));
        Assert.Equal(string.Empty, FirebaseRemoteConfig.GetValueForKey("ads_mediation"));
    }

    private bool PumpUntil(Func<bool> condition)
    {
        for (var i = 0; i < 1500; i++)
        {
            if (condition())
            {
                return true;
            }

            host.RunFrame();
            Thread.Sleep(10);
        }

        return condition();
    }
}
