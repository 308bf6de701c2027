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
    private string receiverObjectName = "FirebaseInAppMessaging";
    private bool pluginBound;

    public AndroidFirebaseInAppMessagingService(EngineRuntime runtime)
        : base(runtime)
    {
        javaClass = new NativePluginClass(runtime, JavaClassName, nameof(AndroidFirebaseInAppMessagingService));
    }

    public event Action? MessageReceived;

    // Part of the contract; the plugin has no callback that raises it.
#pragma warning disable CS0067
    public event Action? MessageReceivedAfterClicked;
#pragma warning restore CS0067

    public bool HasData => customData.Count > 0;

    public string ReceiverObjectName => receiverObjectName;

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
            var name = javaClass.GetStaticText(FirebaseInAppMessagingPlugin.ReceiverNameField);
            if (string.IsNullOrEmpty(name))
            {
                Log.Error($"{nameof(AndroidFirebaseInAppMessagingService)}::{nameof(Initialize)} the plugin {JavaClassName} is missing or names no receiver; in-app messaging is off.");
                javaClass.Release();
                MarkInitializationFailed();
                return;
            }

            receiverObjectName = name;
            NativeProxyUtility.GetOrAddNativeProxy<AndroidFirebaseInAppMessagingComponent>(receiverObjectName).Service = this;
            pluginBound = true;
            javaClass.CallStatic(FirebaseInAppMessagingPlugin.Initialize);
        }

        MarkInitialized();
    }

    protected override void Stop()
    {
        if (!pluginBound)
        {
            return;
        }

        pluginBound = false;
        if (Runtime.FindObject(receiverObjectName)?.GetComponent<AndroidFirebaseInAppMessagingComponent>() is { } receiver)
        {
            // Detached first: its destruction must not report a second stop.
            receiver.Service = null;
        }

        NativeProxyUtility.RemoveNativeProxy(receiverObjectName);
        javaClass.Release();
    }

    internal void OnMessageReceived(string messageJson)
    {
        LogOperation(nameof(OnMessageReceived));
        Log.Info($"Message JSON:\n{OutsideText.ForLog(messageJson)}");
        var entries = MessageJson.Entries(messageJson, member: null, out var problem);
        customData.Clear();
        if (entries is null)
        {
            Log.Error($"{nameof(AndroidFirebaseInAppMessagingService)}::{nameof(OnMessageReceived)} {problem}; the message is dropped.");
            return;
        }

        foreach (var (key, value) in entries)
        {
            Log.Info($"Custom data {OutsideText.ForLog(key)} = {OutsideText.ForLog(value)}");
            customData[key] = value;
        }

        MessageReceived?.Invoke();
    }

    private void CallUnlessHmsOnly(string method, object argument)
    {
        if (!AndroidUtils.IsHmsOnly(Runtime))
        {
            javaClass.CallStatic(method, argument);
        }
    }
}
