using System.Collections;
using Engine;
using Engine.Hosting;
using Platform;
using Platform.Native;
using Platform.StandIns;
using Varnel.HyperCasual;

namespace Sdk.Tests.RemoteConfig;

/// <summary>
/// A headless world with a scripted remote-configuration plugin: the test decides what "getRemoteConfigs" holds
/// and which callbacks the plugin sends. Counts the component's events; every world starts with remote configuration of its own.
/// </summary>
public sealed class RemoteConfigWorld : IDisposable
{
    private readonly Action onInitialized;
    private readonly Action onFetched;
    private readonly Action onFailed;

    public RemoteConfigWorld(bool withPlugin = true)
    {
        Host = new HeadlessHost();
        Platform = PlatformServices.Install(Host.Runtime);
        if (withPlugin)
        {
            Plugin = Platform.AddScriptedClass(FirebaseRemoteConfig.NativeClassName)
                .WithGetInstance()
                .Method("initialize", [typeof(int)])
                .Method("fetch")
                .Method<IList>("getRemoteConfigs", new List<NativeEntry>());
        }

        onInitialized = () => Initialized++;
        onFetched = () => Fetched++;
        onFailed = () => Failed++;
        FirebaseRemoteConfig.FirebaseRemoteConfigInitializedSuccessfulEvent += onInitialized;
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent += onFetched;
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedFailEvent += onFailed;
    }

    public HeadlessHost Host { get; }

    public PlatformServices Platform { get; }

    public ScriptedNativeClass? Plugin { get; }

    public int Initialized { get; private set; }

    public int Fetched { get; private set; }

    public int Failed { get; private set; }

    public FirebaseRemoteConfig Create() =>
        new GameObject(FirebaseRemoteConfig.ObjectName).AddComponent<FirebaseRemoteConfig>();

    /// <summary>What the plugin's list holds from now on.</summary>
    public void Serve(params (string Key, string Value)[] values) =>
        Plugin!.SetAnswer<IList>("getRemoteConfigs", values.Select(v => new NativeEntry(v.Key, v.Value)).ToList());

    /// <summary>The plugin answers a callback next frame, as a real one would.</summary>
    public void Send(string method, string? argument = null)
    {
        Plugin!.Inject(FirebaseRemoteConfig.ObjectName, method, argument);
        Host.RunFrame();
    }

    /// <summary>A successful fetch through the list: OnFetchSucceeded, then the component reads "getRemoteConfigs".</summary>
    public void FetchThroughList(params (string Key, string Value)[] values)
    {
        Serve(values);
        FirebaseRemoteConfig.FetchFirebaseRemoteConfig();
        Send("OnFetchSucceeded");
    }

    public void Dispose()
    {
        FirebaseRemoteConfig.FirebaseRemoteConfigInitializedSuccessfulEvent -= onInitialized;
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent -= onFetched;
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedFailEvent -= onFailed;
        Host.Dispose();
    }
}
