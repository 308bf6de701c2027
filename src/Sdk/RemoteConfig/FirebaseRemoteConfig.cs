using Engine;
using Orlith;
using Platform;
using Platform.Native;
using Platform.Plugins.RemoteConfig;

namespace Varnel.HyperCasual;

/// <summary>
/// Remote parameters: text values under text keys that the publisher changes on its server. Wraps the native
/// remote-configuration plugin, keeps the last fetched values in memory and tells the rest of the game when values
/// have arrived or the fetch has failed. Lives on the scene object "FirebaseRemoteConfig", to which the plugin
/// addresses its callbacks. Values are kept exactly as the plugin delivers them; every reader parses them itself.
/// </summary>
public sealed class FirebaseRemoteConfig : MonoBehaviour
{
    public const string NativeClassName = RemoteConfigContract.ClassName;

    /// <summary>The scene object the component lives on and the plugin's callbacks go to.</summary>
    public const string ObjectName = RemoteConfigContract.ReceiverName;

    /// <summary>The plugin's minimum time between server fetches: one hour.</summary>
    public const int MinimumFetchIntervalSeconds = 3600;

    private NativeObject? remoteConfigJava;
    private Dictionary<string, string>? remoteConfigs = new(StringComparer.Ordinal);

    // The static members below belong to the calling thread's runtime: each world has its own remote configuration.
    // Subscribing is thread-safe (a compare-and-swap on the delegate); raising is synchronous, in subscription order.

    /// <summary>The native plugin has initialised.</summary>
    public static event Action? FirebaseRemoteConfigInitializedSuccessfulEvent
    {
        add => Current.Initialized += value;
        remove => Current.Initialized -= value;
    }

    /// <summary>New values are in the store (raised again on every later successful fetch).</summary>
    public static event Action? FirebaseRemoteConfigFetchedSuccessfulEvent
    {
        add => Current.Fetched += value;
        remove => Current.Fetched -= value;
    }

    /// <summary>The fetch, or the plugin's initialisation, failed; the values are those held before.</summary>
    public static event Action? FirebaseRemoteConfigFetchedFailEvent
    {
        add => Current.FetchFailed += value;
        remove => Current.FetchFailed -= value;
    }

    /// <summary>True once <see cref="Initialize"/> has been called; never reset.</summary>
    public static bool FirebaseConfigInitialized
    {
        get => Current.IsInitialized;
        set => Current.IsInitialized = value;
    }

    /// <summary>True once a fetch has delivered values.</summary>
    public static bool FirebaseConfigReady => Current.IsReady;

    /// <summary>True once a fetch has ended, with values or with a failure.</summary>
    public static bool FirebaseConfigFetched => Current.IsFetched;

    private static RemoteConfigState Current => FrameworkServices.Current.GetState<RemoteConfigState>();

    private RemoteConfigState Own => FrameworkServices.For(Runtime).GetState<RemoteConfigState>();

    /// <summary>Marks the remote configuration as started and binds the native plugin with a one-hour minimum fetch interval.</summary>
    public static void Initialize()
    {
        FirebaseConfigInitialized = true;
        if (LiveInstance() is not { } live)
        {
            EngineRuntime.CurrentOrNull?.Log.Warning("FirebaseRemoteConfig.Initialize: there is no FirebaseRemoteConfig component yet.");
            return;
        }

        live._Initialize(MinimumFetchIntervalSeconds);
    }

    /// <summary>Asks the native plugin to fetch; the outcome arrives later as one of the events.</summary>
    public static void FetchFirebaseRemoteConfig()
    {
        if (LiveInstance() is not { } live)
        {
            EngineRuntime.CurrentOrNull?.Log.Warning("FirebaseRemoteConfig.FetchFirebaseRemoteConfig: there is no FirebaseRemoteConfig component yet.");
            return;
        }

        live._FetchRemoteConfig();
    }

    /// <summary>The value for <paramref name="key"/>, or the empty string when it is not set or there is no component yet.</summary>
    public static string GetValueForKey(string key)
    {
        if (key is null || LiveInstance()?.remoteConfigs is not { } values)
        {
            return string.Empty;
        }

        return values.TryGetValue(key, out var value) ? value : string.Empty;
    }

    /// <summary>Binds the native plugin; on an HMS-only device nothing is bound and nothing will arrive.</summary>
    /// <exception cref="MissingReferenceException">The device has no remote-configuration plugin class.</exception>
    public void _Initialize(int minimumFetchInterval)
    {
        if (AndroidUtils.IsHmsOnly(Runtime))
        {
            return;
        }

        var native = PlatformServices.For(Runtime).Native;
        if (!native.TryFindClass(NativeClassName, out var pluginClass))
        {
            throw new MissingReferenceException($"Firebase Remote Config failed to load {NativeClassName} class");
        }

        using (pluginClass)
        {
            remoteConfigJava?.Dispose();
            remoteConfigJava = pluginClass.CallStatic<NativeObject>(RemoteConfigContract.GetInstanceMethod);
        }

        if (remoteConfigJava is null)
        {
            throw new MissingReferenceException($"Firebase Remote Config failed to load {NativeClassName} class");
        }

        remoteConfigJava.Call(RemoteConfigContract.InitializeMethod, minimumFetchInterval);
    }

    public void FetchRemoteConfig() => _FetchRemoteConfig();

    /// <summary>Asks the plugin to fetch; does nothing on an HMS-only device or before the plugin is bound.</summary>
    public void _FetchRemoteConfig()
    {
        if (AndroidUtils.IsHmsOnly(Runtime))
        {
            return;
        }

        if (remoteConfigJava is null)
        {
            Log.Warning("FirebaseRemoteConfig: fetch asked for before the native plugin was bound.", this);
            return;
        }

        remoteConfigJava.Call(RemoteConfigContract.FetchMethod);
    }

    // Callbacks from the native plugin, by method name.
    public void OnInitializeSucceeded() => Own.RaiseInitialized();

    public void ConfigInitialized(string message) => Own.RaiseInitialized();

    // A failed initialisation ends like a failed fetch, which releases everyone waiting for the remote values.
    public void OnInitializeFailed() => FetchFailed();

    public void OnFetchFailed() => FetchFailed();

    public void ConfigLoadFailed(string message) => FetchFailed();

    public void OnFetchSucceeded() => GetRemoteConfigData();

    /// <summary>Replaces the values by the members of a JSON object; an empty text keeps the values it had.</summary>
    public void ConfigJsonReceiver(string json)
    {
        if (!string.IsNullOrEmpty(json))
        {
            if (!RemoteConfigContract.TryReadValues(json, out var values, out var error))
            {
                // Garbage from the plugin must not leave anyone waiting, nor lose the values held.
                Log.Error($"FirebaseRemoteConfig: the values received are unusable ({error}); the previous values stay.", this);
                FetchFailed();
                return;
            }

            remoteConfigs = values;
        }

        FetchSucceeded();
    }

    protected override void Awake() => Own.Instance = this;

    protected override void OnDestroy()
    {
        remoteConfigJava?.Dispose();
        remoteConfigJava = null;
        var own = Own;
        if (own.Instance == this)
        {
            own.Instance = null;
        }
    }

    private static FirebaseRemoteConfig? LiveInstance() => Current.Instance is { } live && EngineObject.Exists(live) ? live : null;

    private void FetchSucceeded() => Own.RaiseFetched();

    private void FetchFailed() => Own.RaiseFetchFailed();

    // Reads every value from the plugin's list. The new set replaces the old one only once it has been read whole,
    // so a plugin that errs half-way leaves the previous values and ends as a failed fetch.
    private void GetRemoteConfigData()
    {
        if (remoteConfigJava is null)
        {
            Log.Warning("FirebaseRemoteConfig: values announced before the native plugin was bound.", this);
            FetchFailed();
            return;
        }

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var list = remoteConfigJava.Call<NativeObject>(RemoteConfigContract.GetRemoteConfigsMethod)
                ?? throw new NativeCallException($"{RemoteConfigContract.GetRemoteConfigsMethod} answered null.");
            var size = list.Call<int>(RemoteConfigContract.ListSizeMethod);
            for (var i = 0; i < size; i++)
            {
                using var element = list.Call<NativeObject>(RemoteConfigContract.ListGetMethod, i)
                    ?? throw new NativeCallException($"element {i} of {RemoteConfigContract.GetRemoteConfigsMethod} is null.");
                var key = element.Get<string>(RemoteConfigContract.EntryKeyField);
                if (key is null)
                {
                    continue;
                }

                values[key] = element.Get<string>(RemoteConfigContract.EntryValueField) ?? string.Empty;
            }
        }
        catch (NativeCallException e)
        {
            Log.Error($"FirebaseRemoteConfig: reading the values failed ({e.Message}); the previous values stay.", this);
            FetchFailed();
            return;
        }

        remoteConfigs = values;
        FetchSucceeded();
    }
}
