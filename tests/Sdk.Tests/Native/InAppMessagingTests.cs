/*
 * Checks the in-app messaging service in both directions: calls go out to the scripted plugin, and
 * messages come back through a receiver object. Initialize creates that receiver under the name
 * the plugin supplies, so it must run before SendInApp can deliver anything. Destroying the
 * receiver ends the service.
 */
using Engine;
using Platform.Plugins.FirebaseInAppMessaging;

namespace Sdk.Tests.Native;

public sealed class InAppMessagingTests
{
    [Fact]
    public void The_start_binds_the_receiver_named_by_the_plugin_and_the_calls_reach_the_plugin_with_their_arguments()
    {
        using var world = new NativeServicesWorld();

        world.InAppMessaging.Initialize();
        world.InAppMessaging.TriggerEvent("level_end");
        world.InAppMessaging.SetMessagesSuppressed(true);
        world.InAppMessaging.SetAutomaticDataCollectionEnabled(false);

        Assert.True(world.InAppMessaging.IsInitialized);
        Assert.Equal([FirebaseInAppMessagingPlugin.ReceiverName], world.Receivers);
        // The receiver name is read from the plugin before initialize, and that read is recorded
        // as a call without arguments.
        Assert.Equal(
            [FirebaseInAppMessagingPlugin.ReceiverNameField + "()", "initialize()", "triggerEvent(level_end)", "setMessagesSuppressed(true)", "setAutomaticDataCollectionEnabled(false)"],
            world.InApp.Calls.Select(c => $"{c.Member}({string.Join(", ", c.Arguments)})"));
    }

    [Theory]
    [InlineData("""{"reward":"gems","amount":5}""", new[] { "reward=gems", "amount=5" }, 1)]
    [InlineData("{}", new string[0], 1)]
    [InlineData("[1,2]", new string[0], 0)]
    public void A_message_replaces_the_custom_data_with_its_top_level_entries(string json, string[] data, int raised)
    {
        using var world = new NativeServicesWorld();
        world.InAppMessaging.Initialize();
        // Leaves an entry behind, so each case shows that old data is replaced. The handler is
        // attached afterwards and does not count this message.
        world.SendInApp("""{"earlier":"yes"}""");
        var received = 0;
        world.InAppMessaging.MessageReceived += () => received++;

        world.SendInApp(json);

        // An empty object clears the data and still raises the event. An array also clears it, but
        // raises nothing and logs an error.
        Assert.Equal(data, world.InAppMessaging.GetData().Select(e => $"{e.Key}={e.Value}"));
        Assert.Equal(data.Length > 0, world.InAppMessaging.HasData);
        Assert.Equal(raised, received);
        Assert.Equal(raised == 0, world.World.Host.LogCapture.Messages(LogLevel.Error).Any());
        if (data.Length > 0)
        {
            Assert.Contains("Custom data reward = gems", world.LogText, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Destroying_the_receiver_stops_the_service()
    {
        using var world = new NativeServicesWorld();
        world.InAppMessaging.Initialize();
        // Recording begins after Initialize, so the list holds just what the destruction causes.
        var events = PushMessagingTests.Record(world.InAppMessaging);

        EngineObject.Destroy(world.World.Runtime.FindObject(FirebaseInAppMessagingPlugin.ReceiverName));
        // The checks look at the service after a full frame, not straight after Destroy.
        world.World.Host.RunFrame();

        Assert.False(world.InAppMessaging.IsInitialized);
        Assert.Equal(["Deinitialized"], events);
    }
}
