using Engine;
using Orlith;

namespace Varnel.HyperCasual;

// Parameter lookup: remote values (the publisher's server) first, the shipped local configuration as fallback.
public sealed partial class PXSDK
{
    /// <summary>The local configuration's text for <paramref name="key"/>; the empty string when the facade was destroyed or the key is absent.</summary>
    public static string GetLocalParameter(string key) => GetLocalParameter(EngineRuntime.Current, key);

    /// <summary>The remote value for <paramref name="key"/>; the empty string when there is none.</summary>
    public static string GetRemoteParameter(string key) => FirebaseRemoteConfig.GetValueForKey(key) ?? string.Empty;

    /// <summary>The remote value when it is not empty, else the local one.</summary>
    public static string GetParameter(string key) => GetParameter(EngineRuntime.Current, key);

    internal static string GetParameter(EngineRuntime runtime, string key)
    {
        var remote = GetRemoteParameter(key);
        return remote.Length > 0 ? remote : GetLocalParameter(runtime, key);
    }

    // Components made before start-up reaches the configuration step (the pacing component reads its interval at
    // once) still see the shipped values.
    internal static string GetLocalParameter(EngineRuntime runtime, string key)
    {
        var state = FrameworkServices.For(runtime).GetState<PXSDKState>();
        if (state.wasDestroyed || state.instance is not { } facade || key is null)
        {
            return string.Empty;
        }

        return facade.Local.GetText(key);
    }
}
