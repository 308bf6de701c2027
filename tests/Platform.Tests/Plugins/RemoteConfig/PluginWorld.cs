using Engine;
using Engine.Hosting;
using Platform.Native;
using Platform.Plugins.RemoteConfig;
using TestSupport;

namespace Platform.Tests.Plugins.RemoteConfig;

/// <summary>
/// One launch of the game with the desktop plugin: a headless host, the plugin with its cache in
/// the data folder given, and a receiver named like the game's component. Several launches may share a folder.
/// </summary>
public sealed class PluginWorld : IDisposable
{
    public PluginWorld(string dataFolder, RemoteConfigSettings settings, ManualClock clock, string? contentFolder = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { ContentPath = contentFolder });
        Platform = PlatformServices.Install(Host.Runtime);
        Plugin = RemoteConfigPlugin.Install(Platform, settings, dataFolder, clock);
        Receiver = new GameObject(RemoteConfigContract.ReceiverName).AddComponent<RemoteConfigReceiver>();
        Receiver.Native = Platform.Native;
        using var pluginClass = Platform.Native.FindClass(RemoteConfigContract.ClassName);
        Handle = pluginClass.CallStatic<NativeObject>("getInstance");
    }

    public HeadlessHost Host { get; }

    public PlatformServices Platform { get; }

    public DesktopRemoteConfig Plugin { get; }

    public RemoteConfigReceiver Receiver { get; }

    /// <summary>The plugin object, as the game holds it.</summary>
    public NativeObject Handle { get; }

    public List<string> Callbacks => Receiver.Callbacks;

    /// <summary>Initialises with <paramref name="interval"/> and waits for the answer.</summary>
    public void Initialize(int interval = 3600)
    {
        var before = Callbacks.Count;
        Handle.Call("initialize", interval);
        Assert.True(PumpUntil(() => Callbacks.Count > before), "no answer to initialize");
    }

    /// <summary>Fetches and waits for the answer: for the fetch to end on its worker, then for the frame that delivers it.</summary>
    public string Fetch()
    {
        var before = Callbacks.Count;
        Handle.Call("fetch");
        Assert.True(PumpUntil(() => Callbacks.Count > before), "no answer to fetch");
        return Callbacks[^1];
    }

    /// <summary>Runs frames until the condition holds, waiting for the plugin's fetch (not for time) while it runs.</summary>
    public bool PumpUntil(Func<bool> condition) => Host.PumpUntil(condition, () => Plugin.LastFetch);

    public void Dispose()
    {
        Handle.Dispose();
        Host.Dispose();
    }
}
