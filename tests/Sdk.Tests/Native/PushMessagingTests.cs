/*
 * Exercises the push messaging service through a NativeServicesWorld, which stands in for the
 * device, the Firebase plugin and the engine host. A test starts world.Messaging, feeds it through
 * launch intent extras or through SendPush, which addresses plugin callbacks to the receiver
 * object, and then reads events, data, plugin calls and log text. Order matters throughout:
 * handlers attached after Initialize miss the start events, and some tests rely on exactly that.
 * Record is also used by the lifecycle tests for the other services.
 */
using Engine;
using Platform.Plugins.FirebaseMessaging;
using VNSDK.FirebaseMessaging.Android;

namespace Sdk.Tests.Native;

public sealed class PushMessagingTests
{
    /// <summary>
    /// Three extras with three fates: the google.message_id entry marks the intent as a message,
    /// varnel.reward is kept as game data, and other is dropped from the data and has its value
    /// redacted in the log.
    /// </summary>
    private static readonly Dictionary<string, string> NotificationIntent = new()
    {
        ["google.message_id"] = "m1",
        ["varnel.reward"] = "gems",
        ["other"] = "x",
    };

    /// <summary>
    /// The event list is compared as a whole, so an extra, missing or reordered event fails the
    /// test. The receiver object has to exist under the name in the plugin contract, since the
    /// plugin addresses its callbacks by that name.
    /// </summary>
    [Fact]
    public void The_start_binds_the_receiver_asks_for_the_token_and_raises_the_lifecycle_events_in_order()
    {
        using var world = new NativeServicesWorld();
        var events = Record(world.Messaging);

        world.Messaging.Initialize();

        Assert.Equal(["WillInitialize", "InitializationSucceeded"], events);
        Assert.True(world.Messaging.IsInitialized);
        Assert.Equal(1, world.Push.CallCount(FirebaseMessagingPlugin.FetchToken));
        Assert.Equal([FirebaseMessagingPlugin.ReceiverName], world.Receivers);
        Assert.Equal(FirebaseMessagingPlugin.ReceiverName, world.Messaging.ReceiverObjectName);
        Assert.Contains("AndroidFirebaseMessagingService::Initialize", world.LogText, StringComparison.Ordinal);
        Assert.Contains("AndroidFirebaseMessagingComponent created", world.LogText, StringComparison.Ordinal);

        world.Messaging.Deinitialize();
        // The receiver list is read only after a frame has run, so the removal of the receiver
        // object has until then to take effect.
        world.World.Host.RunFrame();

        Assert.Equal(["WillInitialize", "InitializationSucceeded", "WillDeinitialize", "Deinitialized"], events);
        Assert.Empty(world.Receivers);
        Assert.False(world.Messaging.IsInitialized);
    }

    /// <summary>
    /// The extras stay in place through the start and two resumes, so the service meets the same
    /// message again and has to recognise it by more than its presence.
    /// </summary>
    [Fact]
    public void A_notification_that_opened_the_game_is_announced_once_and_keeps_only_the_games_own_data()
    {
        using var world = new NativeServicesWorld();
        world.World.Platform.Device.LaunchIntentExtras = NotificationIntent;
        var received = 0;
        // Subscribed before the start, because the message is already waiting in the launch intent
        // when Initialize runs.
        world.Messaging.MessageReceived += () => received++;

        world.Messaging.Initialize();
        world.World.Host.RunFrame();
        world.Resume();
        world.World.Host.RunFrame();
        world.Resume();

        Assert.Equal(new Dictionary<string, string> { ["varnel.reward"] = "gems" }, world.Messaging.GetData());
        Assert.Equal(1, received);
        Assert.Contains("Intent extras size: 3", world.LogText, StringComparison.Ordinal);
        Assert.Contains("Intent extras google.message_id = m1", world.LogText, StringComparison.Ordinal);
        Assert.Contains("Intent extras varnel.reward = gems", world.LogText, StringComparison.Ordinal);
        Assert.Contains("Intent extras other = <redacted>", world.LogText, StringComparison.Ordinal);
        // Assert.Single carries the once-only rule over to the log: neither resume may write this
        // line again.
        Assert.Single(world.World.Host.LogCapture.Entries, e => e.Message == "Intent extras contain new message, sending event");
    }

    [Fact]
    public void A_launch_intent_without_a_message_id_leaves_no_data_after_the_re_read()
    {
        using var world = new NativeServicesWorld();
        world.Messaging.Initialize();
        // Data from an earlier push is put in first. Without it, HasData would be false at the end
        // even if the re-read did nothing.
        world.SendPush(FirebaseMessagingPlugin.MessageReceived, """{"data":{"a":"1"}}""");
        var before = world.Messaging.HasData;
        // These extras lack google.message_id, so the reward entry must not be taken over,
        // although its key would be kept in a real message.
        world.World.Platform.Device.LaunchIntentExtras = new Dictionary<string, string> { ["varnel.reward"] = "gems" };

        world.Resume();

        Assert.True(before);
        Assert.False(world.Messaging.HasData);
        Assert.Empty(world.Messaging.GetData());
    }

    /// <summary>
    /// No extras are set on the device, so the null case is met during Initialize itself, without a
    /// resume.
    /// </summary>
    [Fact]
    public void Without_a_launch_intent_the_re_read_says_so()
    {
        using var world = new NativeServicesWorld();

        world.Messaging.Initialize();

        Assert.Contains("Intent extras null", world.LogText, StringComparison.Ordinal);
        Assert.False(world.Messaging.HasData);
    }

    /// <summary>
    /// An empty data object still counts as a message and raises the event with no data. A missing
    /// data member, a data member that is not an object, and text that is not JSON raise nothing
    /// and log an error instead.
    /// </summary>
    public static TheoryData<string, string[], int, bool> Messages => new()
    {
        // message JSON, data after it, MessageReceived raised, error logged
        { """{"data":{"a":"1"}}""", ["a=1"], 1, false },
        { """{"data":{}}""", [], 1, false },
        { """{"notification":{"title":"t"}}""", [], 0, true },
        { """{"data":"a"}""", [], 0, true },
        { "not json", [], 0, true },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_push_message_replaces_the_data_with_its_data_object(string json, string[] data, int raised, bool error)
    {
        using var world = new NativeServicesWorld();
        world.Messaging.Initialize();
        // Leaves earlier=yes behind before the counter is attached. The rows that expect no data
        // therefore prove that even an unreadable message clears what was there, and this first
        // message is not counted in received.
        world.SendPush(FirebaseMessagingPlugin.MessageReceived, """{"data":{"earlier":"yes"}}""");
        var received = 0;
        world.Messaging.MessageReceived += () => received++;

        world.SendPush(FirebaseMessagingPlugin.MessageReceived, json);

        Assert.Equal(data, world.Messaging.GetData().Select(e => $"{e.Key}={e.Value}"));
        Assert.Equal(data.Length > 0, world.Messaging.HasData);
        Assert.Equal(raised, received);
        // The error is looked for by the callback's name, so an unrelated error in the log does
        // not satisfy the rows that expect one.
        Assert.Equal(error, world.World.Host.LogCapture.Messages(LogLevel.Error).Any(m => m.Contains("OnMessageReceived", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Repeated tokens are not filtered: token-1 sent twice is announced twice, and PushToken holds
    /// the last one sent. A token that reaches a running service must not raise
    /// InitializationSucceeded a second time.
    /// </summary>
    [Fact]
    public void Every_token_updates_the_push_token_and_is_announced_also_when_already_initialised()
    {
        using var world = new NativeServicesWorld();
        world.Messaging.Initialize();
        var tokens = new List<string>();
        world.Messaging.TokenReceived += tokens.Add;
        var succeeded = 0;
        world.Messaging.InitializationSucceeded += () => succeeded++;

        world.SendPush(FirebaseMessagingPlugin.TokenFetchSucceeded, "token-1");
        world.SendPush(FirebaseMessagingPlugin.TokenFetchSucceeded, "token-1");
        world.SendPush(FirebaseMessagingPlugin.TokenFetchSucceeded, "token-2");

        Assert.Equal(["token-1", "token-1", "token-2"], tokens);
        Assert.Equal("token-2", world.Messaging.PushToken);
        Assert.Equal(0, succeeded);
        // The token's value must stay out of the log.
        Assert.DoesNotContain("token-1", world.LogText, StringComparison.Ordinal);
    }

    [Fact]
    public void Token_answers_to_a_service_that_is_not_initialised_succeed_it_or_report_the_failure()
    {
        using var world = new NativeServicesWorld();
        var events = Record(world.Messaging);
        // Initialize is not called here, so the receiver component is created by hand and linked
        // to the service. Otherwise the callbacks below would have no object to arrive at.
        Orlith.Native.NativeProxyUtility.GetOrAddNativeProxy<AndroidFirebaseMessagingComponent>(FirebaseMessagingPlugin.ReceiverName).Service = world.Messaging;

        world.SendPush(FirebaseMessagingPlugin.TokenFetchFailed, "no network");
        // Read between the two callbacks, because the success that follows turns the flag to true.
        var afterFailure = world.Messaging.IsInitialized;
        world.SendPush(FirebaseMessagingPlugin.TokenFetchSucceeded, "token-1");

        Assert.False(afterFailure);
        // WillInitialize is absent because only Initialize raises it. The list also shows that a
        // failed token fetch does not bar a later token from completing the start.
        Assert.Equal(["InitializationFailed", "InitializationSucceeded"], events);
        Assert.True(world.Messaging.IsInitialized);
        Assert.Contains("AndroidFirebaseMessagingService::OnTokenFetchFailed", world.LogText, StringComparison.Ordinal);
    }

    [Fact]
    public void Destroying_the_receiver_stops_the_service_and_later_callbacks_are_dropped()
    {
        using var world = new NativeServicesWorld();
        world.Messaging.Initialize();
        // Recorded after the start, so the list holds stop events alone. Losing the receiver
        // raises Deinitialized without WillDeinitialize, whereas a call to Deinitialize raises
        // both.
        var events = Record(world.Messaging);
        var tokens = 0;
        world.Messaging.TokenReceived += _ => tokens++;

        EngineObject.Destroy(world.World.Runtime.FindObject(FirebaseMessagingPlugin.ReceiverName));
        world.World.Host.RunFrame();
        // The object addressed is gone by now, so the host logs a warning that names it, and no
        // token reaches the service.
        world.SendPush(FirebaseMessagingPlugin.TokenFetchSucceeded, "token-1");

        Assert.False(world.Messaging.IsInitialized);
        Assert.Equal(["Deinitialized"], events);
        Assert.Equal(0, tokens);
        Assert.Contains("AndroidFirebaseMessagingComponent destroyed", world.LogText, StringComparison.Ordinal);
        Assert.Contains(world.World.Host.LogCapture.Messages(LogLevel.Warning), m => m.Contains("dropped", StringComparison.Ordinal) && m.Contains(FirebaseMessagingPlugin.ReceiverName, StringComparison.Ordinal));
    }

    [Fact]
    public void Clearing_notifications_calls_the_plugin()
    {
        using var world = new NativeServicesWorld();
        world.Messaging.Initialize();

        world.Messaging.ClearNotifications();

        Assert.Equal(1, world.Push.CallCount(FirebaseMessagingPlugin.ClearNotifications));
        Assert.Contains("AndroidFirebaseMessagingService::ClearNotifications", world.LogText, StringComparison.Ordinal);
    }

    [Fact]
    public void A_device_without_the_plugin_fails_the_start_and_keeps_running()
    {
        using var world = new NativeServicesWorld();
        // Removed before the start, so Initialize meets a device that lacks the plugin. It has to
        // turn this into InitializationFailed, as an exception escaping from it would fail the
        // test.
        world.Push.Remove();
        var events = Record(world.Messaging);

        world.Messaging.Initialize();

        Assert.Equal(["WillInitialize", "InitializationFailed"], events);
        Assert.False(world.Messaging.IsInitialized);
        Assert.Empty(world.Receivers);
    }

    /// <summary>
    /// Returns a live list that grows as the service raises its events, in the order raised. Events
    /// from before the call are not in it, so where a test calls Record decides what it sees.
    /// Callers that need a state in between must copy the list.
    /// </summary>
    internal static List<string> Record(Orlith.Services.IAsyncService service)
    {
        var events = new List<string>();
        service.WillInitialize += () => events.Add("WillInitialize");
        service.InitializationSucceeded += () => events.Add("InitializationSucceeded");
        service.InitializationFailed += () => events.Add("InitializationFailed");
        service.WillDeinitialize += () => events.Add("WillDeinitialize");
        service.Deinitialized += () => events.Add("Deinitialized");
        return events;
    }
}
