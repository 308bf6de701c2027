using Engine;
using Orlith.Native;

namespace Varnel.HyperCasual;

/// <summary>
/// The receiver object of a messaging plugin under "NativeProxyParent", named by the plugin's receiver-name field:
/// made and attached to its service at a start, detached and taken away (with the plugin's class handle) at a stop.
/// </summary>
internal sealed class NativeReceiverSlot<TReceiver>
    where TReceiver : Component, new()
{
    private readonly EngineRuntime runtime;
    private readonly NativePluginClass plugin;
    private readonly string receiverNameField;
    private readonly Action<TReceiver, bool> attach;

    /// <param name="attach">Attaches the receiver to its service (true) or detaches it (false).</param>
    public NativeReceiverSlot(EngineRuntime runtime, NativePluginClass plugin, string receiverNameField, string initialName, Action<TReceiver, bool> attach)
    {
        this.runtime = runtime;
        this.plugin = plugin;
        this.receiverNameField = receiverNameField;
        this.attach = attach;
        ObjectName = initialName;
    }

    public string ObjectName { get; private set; }

    public bool IsBound { get; private set; }

    /// <summary>Makes the receiver and attaches it; false (class released) when the plugin is missing or names no receiver.</summary>
    public bool Bind()
    {
        var name = plugin.GetStaticText(receiverNameField);
        if (string.IsNullOrEmpty(name))
        {
            plugin.Release();
            return false;
        }

        ObjectName = name;
        var receiver = NativeProxyUtility.GetOrAddNativeProxy<TReceiver>(name);
        attach(receiver, true);
        IsBound = true;
        return true;
    }

    /// <summary>Detaches the receiver first, so its destruction reports no second stop, then removes its object and releases the class.</summary>
    public void Unbind()
    {
        if (!IsBound)
        {
            return;
        }

        IsBound = false;
        if (runtime.FindObject(ObjectName)?.GetComponent<TReceiver>() is { } receiver)
        {
            attach(receiver, false);
        }

        NativeProxyUtility.RemoveNativeProxy(ObjectName);
        plugin.Release();
    }
}
