using System.Text.Json;
using Engine;
using Platform.Plugins.FirebaseCrashlytics;
using Platform.Plugins.FirebaseInAppMessaging;
using Platform.Plugins.Tenjin;
using Platform.StandIns;
using Platform.Tests.Support;
using TestSupport;

namespace Platform.Tests.Plugins.NativeMessaging;

public sealed class DesktopCrashAndInAppTests : IDisposable
{
    private readonly TempDirectory temp = new();

    private string Folder => temp.Path;

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Every_crash_call_is_recorded_and_appended_to_the_calls_file_and_the_test_crash_only_logs()
    {
        using var world = new PlatformFixture();
        var plugin = FirebaseCrashlyticsPlugin.Install(world.Platform, Folder);
        // Registered before the calls, so the log message below, which contains the key, is
        // expected in the file in its masked form.
        world.Platform.Secrets.Register("secret-key-42");
        using (var crash = world.Platform.Native.FindClass(FirebaseCrashlyticsPlugin.ClassName))
        {
            // One integer and one boolean go through the same method, to show that a value keeps
            // its type on the way to the file.
            crash.CallStatic(FirebaseCrashlyticsPlugin.SetCustomKey, "level", 7);
            crash.CallStatic(FirebaseCrashlyticsPlugin.SetCustomKey, "boosted", true);
            crash.CallStatic(FirebaseCrashlyticsPlugin.LogMessage, "key secret-key-42");
            crash.CallStatic(FirebaseCrashlyticsPlugin.LogException, "System.Exception", "boom", "at Race.Update()");
            crash.CallStatic(FirebaseCrashlyticsPlugin.CrashTest);
        }

        world.Host.RunFrame();
        plugin.File.Flush();

        var lines = File.ReadAllLines(Path.Combine(Folder, FirebaseCrashlyticsPlugin.DataFolderName, FirebaseCrashlyticsPlugin.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // GetRawText compares the JSON as written, so 7 and true must appear without quotes; a
        // value stored as the string "7" would fail here.
        Assert.Equal(
            ["setCustomKey {\"key\":\"level\",\"value\":7}", "setCustomKey {\"key\":\"boosted\",\"value\":true}", $"logMessage {{\"message\":\"key {SecretRedactor.Mask("secret-key-42")}\"}}",
             "logException {\"type\":\"System.Exception\",\"message\":\"boom\",\"stackTrace\":\"at Race.Update()\"}", "crashTest {}"],
            lines.Select(l => $"{l.GetProperty("call").GetString()} {l.GetProperty("parameters").GetRawText()}"));
        Assert.Equal(5, plugin.Calls.Calls.Count);
        Assert.Contains(world.Host.LogCapture.Messages(LogLevel.Warning), m => m.Contains("test crash", StringComparison.Ordinal));
        // The test crash must leave a warning and nothing more: the runtime has to be still
        // running after it.
        Assert.False(world.Host.Runtime.IsShuttingDown);
    }

    [Fact]
    public void In_app_calls_are_recorded_and_injected_messages_reach_the_receiver_next_frame()
    {
        using var world = new PlatformFixture();
        var plugin = FirebaseInAppMessagingPlugin.Install(world.Platform);
        // The object has to carry the plugin's receiver name, and the component's method names
        // have to match the callbacks sent to it.
        var receiver = new GameObject(FirebaseInAppMessagingPlugin.ReceiverName).AddComponent<MessagingReceiver>();
        using (var inApp = world.Platform.Native.FindClass(FirebaseInAppMessagingPlugin.ClassName))
        {
            inApp.CallStatic(FirebaseInAppMessagingPlugin.Initialize);
            inApp.CallStatic(FirebaseInAppMessagingPlugin.TriggerEvent, "level_end");
            inApp.CallStatic(FirebaseInAppMessagingPlugin.SetMessagesSuppressed, true);
            inApp.CallStatic(FirebaseInAppMessagingPlugin.SetAutomaticDataCollectionEnabled, false);
        }

        plugin.InjectMessage("""{"reward":"gems"}""");
        // The count is copied before the frame runs because Received keeps growing; read
        // afterwards it would be 1 and could not show that delivery waited.
        var sameFrame = receiver.Received.Count;
        world.Host.RunFrame();

        Assert.Equal(0, sameFrame);
        Assert.Equal([("OnMessageReceived", """{"reward":"gems"}""")], receiver.Received);
        Assert.Equal(
            ["initialize()", "triggerEvent(level_end)", "setMessagesSuppressed(true)", "setAutomaticDataCollectionEnabled(false)"],
            plugin.Calls.Calls.Select(c => c.ToString()));
    }

    [Fact]
    public void Tenjin_keeps_one_instance_per_key_and_writes_every_call_with_the_key_masked()
    {
        using var world = new PlatformFixture();
        var eventsFile = Path.Combine(Folder, "events.jsonl");
        using var events = new Platform.Analytics.AnalyticsEventsWriter(eventsFile);
        var tenjin = new TenjinStandIn(world.Platform, events);

        var first = tenjin.GetInstance("tenjin-key-1234");
        first.OptOut();
        first.Connect();
        var again = tenjin.GetInstance("tenjin-key-1234");
        // The writer stays open until the method ends, so its lines are pushed out here before the
        // file is read.
        events.Flush();

        Assert.Same(first, again);
        var masked = SecretRedactor.Mask("tenjin-key-1234");
        // The repeated getInstance is still recorded as a call, although it hands back the
        // existing instance.
        Assert.Equal([$"getInstance({masked})", "optOut()", "connect()", $"getInstance({masked})"], tenjin.Calls.Calls.Select(c => c.ToString()));
        var text = File.ReadAllText(eventsFile);
        // The two records differ in length: four entries in the call list, three lines in the
        // events file.
        Assert.Equal(3, File.ReadAllLines(eventsFile).Length);
        Assert.DoesNotContain("tenjin-key-1234", text, StringComparison.Ordinal);
        // Absence of the raw key alone would also hold if the key were dropped altogether; finding
        // the mask shows that it was written in masked form.
        Assert.Contains(masked, text, StringComparison.Ordinal);
    }
}
