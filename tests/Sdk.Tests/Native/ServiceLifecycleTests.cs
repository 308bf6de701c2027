/*
 * Checks the start and stop rules shared by the messaging, in-app messaging and crash services,
 * all taken from one NativeServicesWorld and seen through IAsyncService. One test runs per service
 * and covers repeated calls, one covers a device with HMS only, and one lets Orlith.Core start and
 * stop all three. Events are gathered with PushMessagingTests.Record, so the point at which it is
 * called decides which of them are seen.
 */
using Engine;
using Orlith.Services;
using Platform.Plugins.FirebaseCrashlytics;
using Platform.Plugins.FirebaseInAppMessaging;
using Platform.Plugins.FirebaseMessaging;
using Platform.Settings;

namespace Sdk.Tests.Native;

public sealed class ServiceLifecycleTests
{
    /// <summary>
    /// Keys for Pick, which turns them into a service once the test has built its world.
    /// </summary>
    public static TheoryData<string> Services => new() { "messaging", "in-app", "crash" };

    [Theory]
    [MemberData(nameof(Services))]
    public void A_second_start_and_stopping_a_stopped_service_only_warn_with_the_full_class_name(string which)
    {
        using var world = new NativeServicesWorld();
        var service = Pick(world, which);
        var fullName = service.GetType().FullName;
        service.Initialize();
        // Recorded after the first start, so anything in the list before the stop would come from
        // the second start.
        var events = PushMessagingTests.Record(service);

        service.Initialize();
        // Copied, because events keeps growing during the two stops below.
        var afterSecondStart = events.ToArray();
        service.Deinitialize();
        service.Deinitialize();

        Assert.Empty(afterSecondStart);
        // The first stop raises both events. The second, on a stopped service, warns and leaves
        // out WillDeinitialize but still raises Deinitialized.
        Assert.Equal(["WillDeinitialize", "Deinitialized", "Deinitialized"], events);
        var warnings = world.World.Host.LogCapture.Messages(LogLevel.Warning).ToArray();
        Assert.Contains($"Cannot initialize service of type '{fullName}'. It's already initialized.", warnings);
        Assert.Contains($"Cannot deinitialize service of type '{fullName}'. It is not initialized.", warnings);
        Assert.Contains($"{service.GetType().Name}::Deinitialize", world.LogText, StringComparison.Ordinal);
        Assert.StartsWith("VNSDK.", fullName, StringComparison.Ordinal);
    }

    [Fact]
    public void On_an_hms_only_device_both_messaging_services_succeed_without_a_plugin_call_while_crash_calls_still_go_through()
    {
        using var world = new NativeServicesWorld(new PlatformSettings { HmsOnly = true });
        var messagingEvents = PushMessagingTests.Record(world.Messaging);
        var inAppEvents = PushMessagingTests.Record(world.InAppMessaging);
        // On another device this extra would make the intent a message. HasData staying false
        // shows that the service leaves it alone here.
        world.World.Platform.Device.LaunchIntentExtras = new Dictionary<string, string> { ["google.message_id"] = "m1" };

        world.Messaging.Initialize();
        world.InAppMessaging.Initialize();
        world.Crashlytics.Initialize();
        world.Messaging.ClearNotifications();
        world.InAppMessaging.TriggerEvent("level_end");
        world.InAppMessaging.SetMessagesSuppressed(true);
        world.InAppMessaging.SetAutomaticDataCollectionEnabled(true);
        world.Crashlytics.LogMessage("still reported");
        world.Resume();
        world.Messaging.Deinitialize();
        world.InAppMessaging.Deinitialize();

        Assert.Equal(["WillInitialize", "InitializationSucceeded", "WillDeinitialize", "Deinitialized"], messagingEvents);
        // Compared with the list checked just above, so both services must go through the same
        // four events.
        Assert.Equal(messagingEvents, inAppEvents);
        Assert.Empty(world.Push.Calls);
        Assert.Empty(world.InApp.Calls);
        Assert.Empty(world.Receivers);
        Assert.False(world.Messaging.HasData);
        Assert.Equal(["still reported"], world.Crash.CallsTo(FirebaseCrashlyticsPlugin.LogMessage).Select(c => c.Arguments[0]));
    }

    [Fact]
    public void Started_by_the_framework_the_three_services_run_before_any_consent_and_stop_with_it()
    {
        using var world = new NativeServicesWorld();
        // The module has to be registered before Core.Initialize, which is what starts the
        // services.
        Varnel.HyperCasual.NativeServicesModule.Register(world.World.Runtime);

        Orlith.Core.Initialize(world.World.Runtime, Orlith.Configuration.ConfigTree.FromSources([]));
        // The services are fetched while the framework runs and held here, so the same instances
        // can be examined after it has stopped.
        var running = new IAsyncService?[]
        {
            Orlith.Core.GetService<Orlith.Native.IFirebaseMessagingService>(),
            Orlith.Core.GetService<Orlith.Native.IFirebaseInAppMessagingService>(),
            Orlith.Core.GetService<Orlith.Native.IFirebaseCrashlyticsService>(),
        };
        // ToArray reads the flags now. A lazy query would read them at the assertion, after the
        // stop, and find them false.
        var started = running.Select(s => s?.IsInitialized).ToArray();
        Orlith.Core.Deinitialize();
        world.World.Host.RunFrame();

        Assert.Equal([true, true, true], started);
        Assert.Equal(1, world.Push.CallCount(FirebaseMessagingPlugin.FetchToken));
        Assert.Equal(1, world.InApp.CallCount(FirebaseInAppMessagingPlugin.Initialize));
        Assert.All(running, s => Assert.False(s!.IsInitialized));
        Assert.Empty(world.Receivers);
    }

    /// <summary>
    /// The crash key has no arm of its own, so it and any unknown key end at Crashlytics.
    /// </summary>
    private static IAsyncService Pick(NativeServicesWorld world, string which) => which switch
    {
        "messaging" => world.Messaging,
        "in-app" => world.InAppMessaging,
        _ => world.Crashlytics,
    };
}
