using Engine;
using Orlith.Native;

namespace Varnel.HyperCasual;

/// <summary>The receiver objects of the messaging plugins under "NativeProxyParent": made at a start, taken away at a stop.</summary>
internal static class NativeReceivers
{
    /// <summary>The receiver on the object the plugin's receiver-name field names, or null when the plugin is missing or names none.</summary>
    public static TReceiver? Bind<TReceiver>(NativePluginClass plugin, string receiverNameField, out string receiverName)
        where TReceiver : Component, new()
    {
        receiverName = plugin.GetStaticText(receiverNameField) ?? string.Empty;
        return receiverName.Length == 0 ? null : NativeProxyUtility.GetOrAddNativeProxy<TReceiver>(receiverName);
    }

    /// <summary>Detaches the receiver from its service, so its destruction reports no second stop, then removes its object.</summary>
    public static void Remove<TReceiver>(EngineRuntime runtime, string receiverName, Action<TReceiver> detach)
        where TReceiver : Component
    {
        if (runtime.FindObject(receiverName)?.GetComponent<TReceiver>() is { } receiver)
        {
            detach(receiver);
        }

        NativeProxyUtility.RemoveNativeProxy(receiverName);
    }
}
