using Engine;
using Orlith.Native;
using Platform.Plugins.FirebaseInAppMessaging;
using Varnel.HyperCasual;

namespace VNSDK.FirebaseInAppMessaging.Android;

/// <summary>
/// In-app messaging over the native plugin "com.varnel.sdk.firebaseinappmessaging.NativeFirebaseInAppMessaging":
/// triggers, suppression and data collection go to the plugin; a message's custom data arrives on the receiver object
/// under "NativeProxyParent". Custom data is outside text: handed out, never opened as a link or a path.
/// On an HMS-only device it reports success without a plugin and does nothing.
/// </summary>
public sealed class AndroidFirebaseInAppMessagingService : AndroidNativeService, IFirebaseInAppMessagingService
{
    public const string JavaClassName = FirebaseInAppMessagingPlugin.ClassName;

    private readonly NativePluginClass javaClass;
    private readonly Dictionary<string, string> customData = new(StringComparer.Ordinal);
    private readonly NativeReceiverSlot<AndroidFirebaseInAppMessagingComponent> receiver;

    public AndroidFirebaseInAppMessagingService(EngineRuntime runtime)
        : base(runtime)
    {
        javaClass = new NativePluginClass(runtime, JavaClassName, nameof(AndroidFirebaseInAppMessagingService));
        receiver = new(runtime, javaClass, FirebaseInAppMessagingPlugin.ReceiverNameField, "FirebaseInAppMessaging", (component, attached) => component.Service = attached ? this : null);
    }

    public event Action? MessageReceived;

    // Part of the contract; the plugin has no callback that raises it.
#pragma warning disable CS0067
    public event Action? MessageReceivedAfterClicked;
#pragma warning restore CS0067

    public bool HasData => customData.Count > 0;

    public string ReceiverObjectName => receiver.ObjectName;

    public IReadOnlyDictionary<string, string> GetData()
    {
        LogOperation(nameof(GetData));
        return new Dictionary<string, string>(customData, StringComparer.Ordinal);
    }

    public void TriggerEvent(string triggerEventName) => CallUnlessHmsOnly(FirebaseInAppMessagingPlugin.TriggerEvent, triggerEventName);

    public void SetMessagesSuppressed(bool suppressed) => CallUnlessHmsOnly(FirebaseInAppMessagingPlugin.SetMessagesSuppressed, suppressed);

    public void SetAutomaticDataCollectionEnabled(bool enabled) => CallUnlessHmsOnly(FirebaseInAppMessagingPlugin.SetAutomaticDataCollectionEnabled, enabled);

    protected override void Start()
    {
        if (!AndroidUtils.IsHmsOnly(Runtime))
        {
            if (!receiver.Bind())
            {
                Log.Error($"{nameof(AndroidFirebaseInAppMessagingService)}::{nameof(Initialize)} the plugin {JavaClassName} is missing or names no receiver; in-app messaging is off.");
                MarkInitializationFailed();
                return;
            }

            javaClass.CallStatic(FirebaseInAppMessagingPlugin.Initialize);
        }

        MarkInitialized();
    }

    protected override void Stop() => receiver.Unbind();

    internal void OnMessageReceived(string messageJson)
    {
        if (MessageJson.Receive(Log, nameof(AndroidFirebaseInAppMessagingService), messageJson, member: null, "Custom data", customData))
        {
            MessageReceived?.Invoke();
        }
    }

    private void CallUnlessHmsOnly(string method, object argument)
    {
        if (!AndroidUtils.IsHmsOnly(Runtime))
        {
            javaClass.CallStatic(method, argument);
        }
    }
}
