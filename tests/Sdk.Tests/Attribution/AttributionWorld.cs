using Engine;
using Platform.Plugins.AppsFlyer;
using Platform.Plugins.FirebaseAnalytics;
using Platform.Settings;
using Platform.StandIns;
using Sdk.Tests.Support;
using Varnel.HyperCasual;

namespace Sdk.Tests.Attribution;

/// <summary>An SDK world with scripted analytics and AppsFlyer, and the providers made as the facade makes them: children of "PXSDK".</summary>
public sealed class AttributionWorld : IDisposable
{
    public AttributionWorld(PlatformSettings? settings = null, string? root = null)
    {
        World = new SdkWorld(settings, root: root);
        Analytics = FirebaseAnalyticsPlugin.AddScripted(World.Platform);
        AppsFlyer = AppsFlyerPlugin.AddScripted(World.Platform);
        Facade = new GameObject("PXSDK");
    }

    public SdkWorld World { get; }

    public ScriptedNativeClass Analytics { get; }

    public AppsFlyerStandIn AppsFlyer { get; }

    public GameObject Facade { get; }

    public T AddChild<T>(string name)
        where T : MonoBehaviour, new()
    {
        var child = new GameObject(name);
        child.Transform.SetParent(Facade.Transform, worldPositionStays: false);
        return child.AddComponent<T>();
    }

    public AppsFlyerProvider StartAppsFlyer(string appId = "com.varnel.quadradash", string devKey = "dev-key-1234")
    {
        var provider = AddChild<AppsFlyerProvider>(AppsFlyerProvider.ObjectName);
        provider.Initialize(appId, devKey);
        return provider;
    }

    /// <summary>The last value set for a user property, or null when none was.</summary>
    public string? UserProperty(string name) =>
        Analytics.CallsTo(FirebaseAnalyticsPlugin.SetUserProperty).LastOrDefault(c => c.Arguments[0] == name)?.Arguments[1];

    /// <summary>The events logged, as "name" or "name {k=v, …}".</summary>
    public IReadOnlyList<string> Events =>
        Analytics.CallsTo(FirebaseAnalyticsPlugin.LogEvent).Select(c => string.Join(' ', c.Arguments)).ToArray();

    public void Dispose() => World.Dispose();
}
