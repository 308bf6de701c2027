using Engine;
using Orlith;
using Orlith.Native;
using VNSDK.FirebaseCrashlytics.Android;
using VNSDK.FirebaseInAppMessaging.Android;
using VNSDK.FirebaseMessaging.Android;

namespace Varnel.HyperCasual;

/// <summary>
/// Puts the native messaging and crash-reporting services into the framework when the application is composed: a
/// factory for each, registered under the class's full name, so the framework's configuration ("core" "services")
/// can name them and its registry creates and starts them at start-up without knowing this project.
/// </summary>
public static class NativeServicesModule
{
    public static string MessagingServiceName { get; } = typeof(AndroidFirebaseMessagingService).FullName!;

    public static string InAppMessagingServiceName { get; } = typeof(AndroidFirebaseInAppMessagingService).FullName!;

    public static string CrashlyticsServiceName { get; } = typeof(AndroidFirebaseCrashlyticsService).FullName!;

    /// <summary>Registers the three services of <paramref name="runtime"/>'s framework, once. Call before <c>Core.Initialize</c>.</summary>
    public static void Register(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var services = FrameworkServices.For(runtime).Core.Services;
        if (!services.Names.Contains(MessagingServiceName))
        {
            services.Register<IFirebaseMessagingService, AndroidFirebaseMessagingService>(MessagingServiceName, () => new AndroidFirebaseMessagingService(runtime));
        }

        if (!services.Names.Contains(InAppMessagingServiceName))
        {
            services.Register<IFirebaseInAppMessagingService, AndroidFirebaseInAppMessagingService>(InAppMessagingServiceName, () => new AndroidFirebaseInAppMessagingService(runtime));
        }

        if (!services.Names.Contains(CrashlyticsServiceName))
        {
            services.Register<IFirebaseCrashlyticsService, AndroidFirebaseCrashlyticsService>(CrashlyticsServiceName, () => new AndroidFirebaseCrashlyticsService(runtime));
        }
    }
}
