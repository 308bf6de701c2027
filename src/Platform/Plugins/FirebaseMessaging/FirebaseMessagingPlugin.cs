using Platform.Native;
using Platform.StandIns;

namespace Platform.Plugins.FirebaseMessaging;

/// <summary>
/// The push-messaging plugin's contract: the native class with its static receiver-name field, "fetchToken" and
/// "clearNotifications", and the callbacks it sends to that receiver. <see cref="Install"/> puts the desktop
/// stand-in on a device; <see cref="AddScripted"/> a test double.
/// </summary>
public static class FirebaseMessagingPlugin
{
    public const string ClassName = "com.varnel.plugins.firebase.messaging.VNFirebaseMessagingService";

    /// <summary>The static field that names the receiver object of the plugin's callbacks, and the name it holds.</summary>
    public const string ReceiverNameField = "RECEIVER_OBJECT_NAME";

    public const string ReceiverName = "FirebaseMessaging";

    public const string FetchToken = "fetchToken";

    public const string ClearNotifications = "clearNotifications";

    /// <summary>The callbacks, called by name on the receiver.</summary>
    public const string TokenFetchSucceeded = "OnTokenFetchSucceeded";

    public const string TokenFetchFailed = "OnTokenFetchFailed";

    public const string MessageReceived = "OnMessageReceived";

    public const string SettingsSection = "firebaseMessaging";

    /// <summary>The folder under the data folder that keeps the installation's token, and its file.</summary>
    public const string DataFolderName = "firebase-messaging";

    public const string TokenFileName = "token";

    /// <param name="settings">The plugin's settings; null reads them from the platform settings.</param>
    /// <param name="dataFolder">The data folder whose <see cref="DataFolderName"/> keeps the token; null is the runtime's, or none when the runtime keeps its store in memory.</param>
    public static DesktopFirebaseMessaging Install(PlatformServices platform, FirebaseMessagingSettings? settings = null, string? dataFolder = null)
    {
        ArgumentNullException.ThrowIfNull(platform);
        settings ??= platform.Settings.StandIn<FirebaseMessagingSettings>(SettingsSection);
        settings.Validate();
        var runtime = platform.Runtime;
        dataFolder ??= runtime.PlayerPrefs.FilePath is null ? null : runtime.Application.PersistentDataPath;
        var plugin = new DesktopFirebaseMessaging(platform, settings, dataFolder);
        platform.Native.Register(new NativeClassDefinition(ClassName)
            .StaticField(ReceiverNameField, static () => ReceiverName)
            .StaticMethod(FetchToken, () => plugin.FetchToken())
            .StaticMethod(ClearNotifications, () => plugin.ClearNotifications()));
        return plugin;
    }

    /// <summary>A scripted double of the class: calls recorded, nothing answered unless the test injects it.</summary>
    public static ScriptedNativeClass AddScripted(PlatformServices platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        return platform.AddScriptedClass(ClassName)
            .StaticField(ReceiverNameField, ReceiverName)
            .Static(FetchToken)
            .Static(ClearNotifications);
    }
}
