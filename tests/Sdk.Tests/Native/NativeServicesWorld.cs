/*
 * Sets up one SDK world in which the push, in-app and crash services run against scripted plugin
 * classes. Tests drive a service directly and read the calls recorded by Push, InApp or Crash, or
 * go the other way and send a plugin callback to a named receiver. Services start only when a test
 * calls their Initialize, and until something creates the parent object the Receivers list is
 * empty.
 */
using Orlith.Native;
using Platform.Plugins.FirebaseCrashlytics;
using Platform.Plugins.FirebaseInAppMessaging;
using Platform.Plugins.FirebaseMessaging;
using Platform.Settings;
using Platform.StandIns;
using Sdk.Tests.Support;
using VNSDK.FirebaseCrashlytics.Android;
using VNSDK.FirebaseInAppMessaging.Android;
using VNSDK.FirebaseMessaging.Android;

namespace Sdk.Tests.Native;

/// <summary>An SDK world with scripted push, in-app and crash plugins and the three services, not yet started.</summary>
public sealed class NativeServicesWorld : IDisposable
{
    public NativeServicesWorld(PlatformSettings? settings = null)
    {
        World = new SdkWorld(settings);
        // The scripted classes go onto the same platform that the services reach through
        // World.Runtime, and they are in place before a service is constructed.
        Push = FirebaseMessagingPlugin.AddScripted(World.Platform);
        InApp = FirebaseInAppMessagingPlugin.AddScripted(World.Platform);
        Crash = FirebaseCrashlyticsPlugin.AddScripted(World.Platform);
        Messaging = new AndroidFirebaseMessagingService(World.Runtime);
        InAppMessaging = new AndroidFirebaseInAppMessagingService(World.Runtime);
        Crashlytics = new AndroidFirebaseCrashlyticsService(World.Runtime);
    }

    public SdkWorld World { get; }

    public ScriptedNativeClass Push { get; }

    public ScriptedNativeClass InApp { get; }

    public ScriptedNativeClass Crash { get; }

    public AndroidFirebaseMessagingService Messaging { get; }

    public AndroidFirebaseInAppMessagingService InAppMessaging { get; }

    public AndroidFirebaseCrashlyticsService Crashlytics { get; }

    public string LogText => World.LogText;

    /// <summary>The receiver objects under "NativeProxyParent", by name.</summary>
    public IReadOnlyList<string> Receivers =>
        World.Runtime.FindObject(NativeProxyUtility.ParentName) is { } parent
            ? parent.Transform.Children.Where(c => c.GameObject.IsAlive).Select(c => c.Name).ToArray()
            : [];

    /// <summary>Sends a plugin callback and delivers it.</summary>
    public void Send(string receiver, string method, string text)
    {
        // The callback is addressed by object and method name, and the frame that follows delivers
        // it, so callers can check results at once.
        World.Platform.Callbacks.Send(receiver, method, text);
        World.Host.RunFrame();
    }

    public void SendPush(string method, string text) => Send(FirebaseMessagingPlugin.ReceiverName, method, text);

    public void SendInApp(string text) => Send(FirebaseInAppMessagingPlugin.ReceiverName, FirebaseInAppMessagingPlugin.MessageReceived, text);

    public void Resume()
    {
        // Pausing first makes the second call a real change of state. No frame is run here, so a
        // caller that expects later work must run one.
        World.Runtime.SetApplicationPaused(true);
        World.Runtime.SetApplicationPaused(false);
    }

    public void Dispose() => World.Dispose();
}
