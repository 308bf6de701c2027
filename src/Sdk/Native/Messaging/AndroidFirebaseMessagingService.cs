using Engine;
using Orlith.Native;
using Platform;
using Platform.Device;
using Platform.Native;
using Platform.Plugins.FirebaseMessaging;
using Varnel.HyperCasual;

namespace VNSDK.FirebaseMessaging.Android;

/// <summary>
/// Push messaging over the native plugin "com.varnel.plugins.firebase.messaging.VNFirebaseMessagingService": asks
/// for the push token at start, receives tokens and messages on its receiver object under "NativeProxyParent", and
/// reads the launch intent at start and on every return from the background, so a notification that opened the game
/// is announced once per run. Message data is outside text: it is handed out, never opened as a link or a path.
/// On an HMS-only device it reports success without a plugin and delivers nothing.
/// </summary>
public sealed class AndroidFirebaseMessagingService : AndroidNativeService, IFirebaseMessagingService
{
    /// <summary>The launch-intent key that carries a message identifier.</summary>
    public const string INTENT_EXTRAS_MESSAGE_ID = "google.message_id";

    /// <summary>Launch-intent keys with this prefix are the game's own data.</summary>
    public const string DataKeyPrefix = "varnel.";

    public const string JavaClassName = FirebaseMessagingPlugin.ClassName;

    /// <summary>Written in place of launch-intent values that are not the game's: another app's extras may carry tokens.</summary>
    public const string RedactedValue = "<redacted>";

    private readonly NativePluginClass javaClass;
    private readonly Dictionary<string, string> notificationData = new(StringComparer.Ordinal);
    private readonly HashSet<string> processedNotifications = new(StringComparer.Ordinal);
    private string? pushToken;
    private readonly NativeReceiverSlot<AndroidFirebaseMessagingComponent> receiver;

    public AndroidFirebaseMessagingService(EngineRuntime runtime)
        : base(runtime)
    {
        javaClass = new NativePluginClass(runtime, JavaClassName, nameof(AndroidFirebaseMessagingService));
        receiver = new(runtime, javaClass, FirebaseMessagingPlugin.ReceiverNameField, string.Empty, (component, attached) => component.Service = attached ? this : null);
    }

    public event Action? MessageReceived;

    public event Action<string>? TokenReceived;

    public bool HasData => notificationData.Count > 0;

    public string? PushToken => pushToken;

    /// <summary>The receiver object's name, from the plugin's receiver-name field; empty until started with the plugin.</summary>
    public string ReceiverObjectName => receiver.ObjectName;

    public IReadOnlyDictionary<string, string> GetData()
    {
        LogOperation(nameof(GetData));
        return new Dictionary<string, string>(notificationData, StringComparer.Ordinal);
    }

    public void ClearNotifications()
    {
        LogOperation(nameof(ClearNotifications));
        if (!AndroidUtils.IsHmsOnly(Runtime))
        {
            javaClass.CallStatic(FirebaseMessagingPlugin.ClearNotifications);
        }
    }

    /// <summary>Re-reads the launch intent: its "varnel." data when it carries a message identifier, announced once per identifier.</summary>
    public void ProcessIntentExtras()
    {
        LogOperation(nameof(ProcessIntentExtras));
        notificationData.Clear();
        List<KeyValuePair<string, string>>? extras;
        try
        {
            extras = ReadIntentExtras();
        }
        catch (Exception e) when (e is NativeCallException or NativeClassNotFoundException)
        {
            Log.Warning($"{nameof(AndroidFirebaseMessagingService)}::{nameof(ProcessIntentExtras)} the launch intent cannot be read ({e.Message}).");
            return;
        }

        if (extras is null)
        {
            return;
        }

        string? messageId = null;
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in extras)
        {
            var ours = key.StartsWith(DataKeyPrefix, StringComparison.Ordinal);
            if (key == INTENT_EXTRAS_MESSAGE_ID)
            {
                messageId = value;
            }
            else if (ours)
            {
                data[key] = value;
            }

            var shown = key == INTENT_EXTRAS_MESSAGE_ID || ours ? value : RedactedValue;
            Log.Info($"Intent extras {OutsideText.ForLog(key)} = {OutsideText.ForLog(shown)}");
        }

        if (messageId is null)
        {
            return;
        }

        Log.Info("Intent extras contain message, storing data");
        foreach (var (key, value) in data)
        {
            notificationData[key] = value;
        }

        if (processedNotifications.Add(messageId))
        {
            Log.Info("Intent extras contain new message, sending event");
            MessageReceived?.Invoke();
        }
    }

    protected override void Start()
    {
        if (AndroidUtils.IsHmsOnly(Runtime))
        {
            MarkInitialized();
            return;
        }

        if (!receiver.Bind())
        {
            Log.Error($"{nameof(AndroidFirebaseMessagingService)}::{nameof(Initialize)} the plugin {JavaClassName} is missing or names no receiver; push messaging is off.");
            MarkInitializationFailed();
            return;
        }

        javaClass.CallStatic(FirebaseMessagingPlugin.FetchToken);
        MarkInitialized();
        ProcessIntentExtras();
    }

    protected override void Stop() => receiver.Unbind();

    internal void OnTokenFetchSucceeded(string token)
    {
        LogOperation(nameof(OnTokenFetchSucceeded));
        if (!IsInitialized)
        {
            MarkInitialized();
        }

        pushToken = token;
        TokenReceived?.Invoke(token);
    }

    internal void OnTokenFetchFailed()
    {
        LogOperation(nameof(OnTokenFetchFailed));
        if (!IsInitialized)
        {
            MarkInitializationFailed();
        }
    }

    internal void OnMessageReceived(string messageJson)
    {
        if (MessageJson.Receive(Log, nameof(AndroidFirebaseMessagingService), messageJson, "data", "Notification data", notificationData))
        {
            MessageReceived?.Invoke();
        }
    }

    internal void OnResume() => ProcessIntentExtras();

    // The bundle of the current activity's launch intent as (key, value) texts in the bundle's order, or null when there is none.
    private List<KeyValuePair<string, string>>? ReadIntentExtras()
    {
        var native = PlatformServices.For(Runtime).Native;
        using var player = native.FindClass(DeviceClassNames.Player);
        using var activity = player.GetStatic<NativeObject>("currentActivity");
        using var extras = activity?.Call<NativeObject>("getIntentExtras");
        if (extras is null)
        {
            Log.Info("Intent extras null");
            return null;
        }

        var size = extras.Call<int>("size");
        Log.Info($"Intent extras size: {size}");
        using var keySet = extras.Call<NativeObject>("keySet");
        using var keys = keySet.Call<NativeObject>("toArray");
        using var arrays = native.FindClass(BuiltInNativeClasses.ArrayAccess);
        var result = new List<KeyValuePair<string, string>>(size);
        for (var i = 0; i < size; i++)
        {
            var key = arrays.CallStatic<string>("get", keys, i);
            using var value = extras.Call<NativeObject>("get", key);
            result.Add(new(key, value?.Call<string>("toString") ?? string.Empty));
        }

        return result;
    }
}
