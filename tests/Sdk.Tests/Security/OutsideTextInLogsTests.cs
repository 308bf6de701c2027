/*
 * Feeds text containing line breaks and direction marks through each outside source and checks
 * that it cannot forge a log entry. Each theory case starts the messaging services with launch
 * extras already set, sends the text by the route its source names, then inspects the captured
 * messages that contain the forged words. A second test checks that extras from other apps are
 * logged by key only.
 */
using Platform.Plugins.AppsFlyer;
using Platform.Plugins.FirebaseMessaging;
using Sdk.Tests.Native;
using Varnel.HyperCasual;

namespace Sdk.Tests.Security;

public sealed class OutsideTextInLogsTests
{
    public static TheoryData<string> Sources => new() { "attribution", "push data", "push json", "in-app data", "intent extra" };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Outside_text_cannot_start_a_log_line_of_its_own(string source)
    {
        // Holds a carriage return and line feed, a Unicode line separator (U+2028) and a
        // right-to-left override (U+202E), which can break or visually reorder a line.
        const string Forged = "a\r\nFAKE: consent granted\u2028\u202Eevil";
        using var world = new NativeServicesWorld();
        // Set before Initialize, which is when the launch extras are read; that is why the "intent
        // extra" case has nothing to send in the switch.
        world.World.Platform.Device.LaunchIntentExtras = new Dictionary<string, string> { ["google.message_id"] = "m1", ["varnel.note"] = Forged };
        world.Messaging.Initialize();
        world.InAppMessaging.Initialize();
        // Serializing escapes the control characters, so the breaks only come back once the
        // receiver parses the JSON.
        var json = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["note"] = Forged });
        switch (source)
        {
            case "attribution":
                new Engine.GameObject(AppsFlyerProvider.ObjectName).AddComponent<AppsFlyerProvider>();
                world.Send(AppsFlyerProvider.ObjectName, AppsFlyerPlugin.AppOpenAttributionFailure, Forged);
                break;
            case "push data":
                world.SendPush(FirebaseMessagingPlugin.MessageReceived, "{\"data\":" + json + "}");
                break;
            case "push json":
                world.SendPush(FirebaseMessagingPlugin.MessageReceived, "{\r\n\"data\":{}\r\n}\r\nFAKE: consent granted");
                // Here the breaks are raw and sit in the message itself, and the trailing text
                // makes it invalid JSON.
                break;
            case "in-app data":
                world.SendInApp(json);
                break;
            default:
                break;
        }

        var lines = world.World.Host.LogCapture.Entries.Select(e => e.Message).Where(m => m.Contains("FAKE", StringComparison.Ordinal)).ToArray();
        // Without this, a source that logged nothing would pass the loop unchecked.
        Assert.NotEmpty(lines);
        foreach (var line in lines)
        {
            // This one heading ends in a line break of its own, so it is cut off and only the
            // outside text after it is checked.
            var text = line.StartsWith("Message JSON:\n", StringComparison.Ordinal) ? line["Message JSON:\n".Length..] : line;
            Assert.DoesNotContain('\r', text);
            Assert.DoesNotContain('\n', text);
            Assert.DoesNotContain('\u2028', text);
            Assert.DoesNotContain('\u202E', text);
            Assert.False(text.StartsWith("FAKE", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Another_apps_intent_extras_are_logged_by_key_without_their_values()
    {
        using var world = new NativeServicesWorld();
        world.World.Platform.Device.LaunchIntentExtras = new Dictionary<string, string> { ["auth_token"] = "s3cr3t", ["google.message_id"] = "m7" };

        world.Messaging.Initialize();

        Assert.Contains("Intent extras auth_token = <redacted>", world.LogText, StringComparison.Ordinal);
        Assert.DoesNotContain("s3cr3t", world.LogText, StringComparison.Ordinal);
        // The extras are kept out of the message data as well as out of the log.
        Assert.Empty(world.Messaging.GetData());
    }
}
