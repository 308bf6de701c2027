using Platform.Native;
using Platform.StandIns;

namespace Platform.Plugins.FirebaseInAppMessaging;

/// <summary>
/// The in-app messaging plugin's contract: the native class with its static receiver-name field, "initialize",
/// "triggerEvent", "setMessagesSuppressed" and "setAutomaticDataCollectionEnabled", and its message callback.
/// <see cref="Install"/> puts the desktop stand-in on a device; <see cref="AddScripted"/> a test double.
/// </summary>
public static class FirebaseInAppMessagingPlugin
{
    public const string ClassName = "com.varnel.sdk.firebaseinappmessaging.NativeFirebaseInAppMessaging";

    /// <summary>The static field that names the receiver object of the plugin's callbacks, and the name it holds.</summary>
    public const string ReceiverNameField = "RECEIVER_OBJECT_NAME";

    public const string ReceiverName = "FirebaseInAppMessaging";

    public const string Initialize = "initialize";

    public const string TriggerEvent = "triggerEvent";

    public const string SetMessagesSuppressed = "setMessagesSuppressed";

    public const string SetAutomaticDataCollectionEnabled = "setAutomaticDataCollectionEnabled";

    /// <summary>The callback, called by name on the receiver.</summary>
    public const string MessageReceived = "OnMessageReceived";

    public static DesktopFirebaseInAppMessaging Install(PlatformServices platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        var plugin = new DesktopFirebaseInAppMessaging(platform);
        platform.Native.Register(new NativeClassDefinition(ClassName)
            .StaticField(ReceiverNameField, static () => ReceiverName)
            .StaticMethod(Initialize, () => plugin.Record(Initialize))
            .StaticMethod(TriggerEvent, (string name) => plugin.Record(TriggerEvent, name))
            .StaticMethod(SetMessagesSuppressed, (bool suppressed) => plugin.Record(SetMessagesSuppressed, suppressed))
            .StaticMethod(SetAutomaticDataCollectionEnabled, (bool enabled) => plugin.Record(SetAutomaticDataCollectionEnabled, enabled)));
        return plugin;
    }

    /// <summary>A scripted double of the class: calls recorded, messages only as the test injects them.</summary>
    public static ScriptedNativeClass AddScripted(PlatformServices platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        return platform.AddScriptedClass(ClassName)
            .StaticField(ReceiverNameField, ReceiverName)
            .Static(Initialize)
            .Static(TriggerEvent, [typeof(string)])
            .Static(SetMessagesSuppressed, [typeof(bool)])
            .Static(SetAutomaticDataCollectionEnabled, [typeof(bool)]);
    }
}
