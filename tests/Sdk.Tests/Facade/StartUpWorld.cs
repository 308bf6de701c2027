using System.Collections;
using Engine;
using Engine.Hosting;
using Orlith;
using Orlith.Configuration;
using Orlith.CrossPromo;
using Orlith.Privacy;
using Platform.Analytics.Facebook;
using Platform.Native;
using Platform.Plugins.AppsFlyer;
using Platform.Plugins.FirebaseAnalytics;
using Platform.Plugins.FirebaseCrashlytics;
using Platform.Plugins.FirebaseInAppMessaging;
using Platform.Plugins.FirebaseMessaging;
using Platform.Plugins.Tenjin;
using Platform.StandIns;
using Sdk.Tests.Support;
using Varnel.HyperCasual;

namespace Sdk.Tests.Facade;

/// <summary>
/// A headless world for the facade's start-up: a local configuration of the test's choosing, a scripted consent
/// service and cross-promotion service in the framework's registry, a scripted Facebook SDK, and a journal that
/// the scripted pieces write to in the order things happen.
/// </summary>
internal sealed class StartUpWorld : IDisposable
{
    private readonly SdkWorld world;

    /// <param name="local">The local configuration's entries (all strings).</param>
    /// <param name="startFramework">False leaves the framework (and so the consent service) for <see cref="StartFramework"/>.</param>
    /// <param name="root">An earlier world's folder, to start the same installation again.</param>
    public StartUpWorld((string Key, string Value)[]? local = null, bool startFramework = true, string? root = null)
    {
        world = new SdkWorld(ownContent: true, root: root);
        world.WriteResource(LocalConfiguration.ResourceName + ".xml", PropertyLists.Strings(local ?? []));
        CrossPromo = new ScriptedCrossPromoService(Journal);
        Facebook = new ScriptedFacebookSdk(Runtime, world.Platform.Scheduler, world.Platform.Secrets);
        world.Platform.Facebook = Facebook;
        Firebase = FirebaseAnalyticsPlugin.AddScripted(world.Platform);
        RemoteConfig = world.Platform.AddScriptedClass(FirebaseRemoteConfig.NativeClassName)
            .WithGetInstance()
            .Method("initialize", [typeof(int)])
            .Method("fetch")
            .Method<IList>("getRemoteConfigs", new List<NativeEntry>());
        AppsFlyer = AppsFlyerPlugin.AddScripted(world.Platform);
        Tenjin = TenjinPlugin.AddScripted(world.Platform);
        Push = FirebaseMessagingPlugin.AddScripted(world.Platform);
        InApp = FirebaseInAppMessagingPlugin.AddScripted(world.Platform);
        Crash = FirebaseCrashlyticsPlugin.AddScripted(world.Platform);
        NativeServicesModule.Register(Runtime);
        var services = FrameworkServices.For(Runtime).Core.Services;
        services.Register<IConsentService, ScriptedConsentService>("consent", () => Consent);
        services.Register<ICrossPromoService, ScriptedCrossPromoService>("crossPromo", () => CrossPromo);
        if (startFramework)
        {
            StartFramework();
        }
    }

    public List<string> Journal { get; } = new();

    public ScriptedConsentService Consent { get; } = new();

    public ScriptedCrossPromoService CrossPromo { get; }

    public ScriptedFacebookSdk Facebook { get; }

    public AppsFlyerStandIn AppsFlyer { get; }

    public TenjinStandIn Tenjin { get; }

    public ScriptedNativeClass Push { get; }

    public ScriptedNativeClass InApp { get; }

    public ScriptedNativeClass Crash { get; }

    /// <summary>The analytics plugin: consents, events and user properties sent to it.</summary>
    public ScriptedNativeClass Firebase { get; }

    /// <summary>The remote-configuration plugin: "initialize" and "fetch" calls; the test sends its answers.</summary>
    public ScriptedNativeClass RemoteConfig { get; }

    public HeadlessHost Host => world.Host;

    public EngineRuntime Runtime => world.Runtime;

    public string Root => world.Root;

    public string LogText => world.LogText;

    public string EventsFile => world.EventsFile;

    public Platform.PlatformServices Platform => world.Platform;

    public PXSDK Facade => PXSDK.instance ?? throw new InvalidOperationException("The facade has not started.");

    public InterstitialMechanism Pacing => (InterstitialMechanism)Facade.interstitialMechanism!;

    public void StartFramework() => Core.Initialize(Runtime, ConfigTree.FromSources([]));

    /// <summary>The provider <paramref name="provider"/> answers for the tag on the storefront.</summary>
    public void Provide(Storefront storefront, string tag, IAdsProvider provider) =>
        AdsProviderFactory.For(Runtime).Register(storefront, tag, _ => provider);

    /// <summary>Sets remote values as a successful fetch would, making the remote-configuration component if needed.</summary>
    public void Fetch(string json)
    {
        var remote = Runtime.FindObject(FirebaseRemoteConfig.ObjectName)?.GetComponent<FirebaseRemoteConfig>()
            ?? new GameObject(FirebaseRemoteConfig.ObjectName).AddComponent<FirebaseRemoteConfig>();
        remote.ConfigJsonReceiver(json);
    }

    /// <summary>The remote-configuration plugin answers <paramref name="method"/> (in the next frame, as a real one would).</summary>
    public void RemoteAnswers(string method, string? argument = null)
    {
        RemoteConfig.Inject(FirebaseRemoteConfig.ObjectName, method, argument);
        Host.RunFrame();
    }

    /// <summary>The facade's own log lines, in order, without the prefix.</summary>
    public IReadOnlyList<string> FacadeLog() =>
        Host.LogCapture.Entries.Select(e => e.Message).Where(m => m.StartsWith("PXSDK: ", StringComparison.Ordinal)).Select(m => m["PXSDK: ".Length..]).ToArray();

    public void Dispose() => world.Dispose();
}
