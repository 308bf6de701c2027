using Engine;
using Platform.Native;
using Platform.Plugins.FirebaseMessaging;
using Platform.Settings;
using Platform.Tests.Support;
using TestSupport;

namespace Platform.Tests.Plugins.NativeMessaging;

public sealed class DesktopFirebaseMessagingTests : IDisposable
{
    private readonly TempDirectory temp = new();

    private string Folder => temp.Path;

    public void Dispose() => temp.Dispose();

    [Fact]
    public void The_token_arrives_after_the_latency_and_stays_the_same_for_the_installation()
    {
        var tokens = new List<string>();
        // Both runs share Folder but build a new world, so an equal token in the second run can
        // only have been carried over by what the first left on disk.
        for (var run = 0; run < 2; run++)
        {
            using var world = new PlatformFixture();
            FirebaseMessagingPlugin.Install(world.Platform, new FirebaseMessagingSettings { LatencySeconds = 0.5 }, Folder);
            var receiver = AddReceiver(world);
            Assert.Equal(FirebaseMessagingPlugin.ReceiverName, ReceiverName(world));

            Call(world, FirebaseMessagingPlugin.FetchToken);
            // The latency is 0.5 s: after 0.4 s nothing may have arrived, and the further 0.2 s
            // brings the total to 0.6 s, past the due time.
            world.Host.RunSeconds(0.4);
            Assert.Empty(receiver.Received);
            world.Host.RunSeconds(0.2);

            var (method, token) = Assert.Single(receiver.Received);
            Assert.Equal(FirebaseMessagingPlugin.TokenFetchSucceeded, method);
            // Redact changing the text shows that the plugin has made the token known to the
            // platform as a secret.
            Assert.NotEqual(token, world.Platform.Secrets.Redact(token));
            tokens.Add(token);
        }

        // The expected shape is 22 characters, a colon, the fixed prefix of 6 and another 134,
        // which makes 163 characters in total.
        Assert.Matches("^[A-Za-z0-9_-]{22}:APA91b[A-Za-z0-9_-]{134}$", tokens[0]);
        Assert.Equal(tokens[0], tokens[1]);
        Assert.Equal(tokens[0], File.ReadAllText(Path.Combine(Folder, FirebaseMessagingPlugin.DataFolderName, FirebaseMessagingPlugin.TokenFileName)));
    }

    /// <summary>
    /// A null expectation stands for no callback at all, which the test turns into an empty list.
    /// </summary>
    [Theory]
    [InlineData(true, false, FirebaseMessagingPlugin.TokenFetchFailed)]
    [InlineData(false, true, null)]
    public void Settings_make_the_token_request_fail_or_go_unanswered(bool fail, bool neverAnswer, string? expected)
    {
        using var world = new PlatformFixture();
        var plugin = FirebaseMessagingPlugin.Install(world.Platform, new FirebaseMessagingSettings { Fail = fail, NeverAnswer = neverAnswer }, Folder);
        var receiver = AddReceiver(world);

        Call(world, FirebaseMessagingPlugin.FetchToken);
        Call(world, FirebaseMessagingPlugin.ClearNotifications);
        world.Host.RunSeconds(5);

        Assert.Equal(expected is null ? [] : [expected], receiver.Received.Select(r => r.Method));
        // Calls are recorded whatever becomes of the answer, so both appear even when the request
        // fails or stays silent.
        Assert.Equal([FirebaseMessagingPlugin.FetchToken, FirebaseMessagingPlugin.ClearNotifications], plugin.Calls.Calls.Select(c => c.Member));
    }

    [Fact]
    public void A_message_file_is_delivered_once_after_the_first_token_request_and_injected_messages_whenever_asked()
    {
        var message = Path.Combine(Folder, "push.json");
        // Creating a folder that already exists does nothing, so this is harmless whether or not
        // the temporary folder is there yet.
        Directory.CreateDirectory(Folder);
        File.WriteAllText(message, """{"data":{"varnel.reward":"gems"}}""");
        using var world = new PlatformFixture();
        var plugin = FirebaseMessagingPlugin.Install(world.Platform, new FirebaseMessagingSettings { LatencySeconds = 0.1, PushMessageFile = message }, Folder);
        var receiver = AddReceiver(world);

        Call(world, FirebaseMessagingPlugin.FetchToken);
        // Two requests tell "once" from "once per request": each gets its token, but the file's
        // message comes a single time. With the injected message that makes four callbacks; a
        // delivery per request would make five.
        Call(world, FirebaseMessagingPlugin.FetchToken);
        world.Host.RunSeconds(2);
        plugin.InjectMessage("""{"data":{}}""");
        world.Host.RunFrame();

        Assert.Equal(
            [FirebaseMessagingPlugin.TokenFetchSucceeded, FirebaseMessagingPlugin.TokenFetchSucceeded, FirebaseMessagingPlugin.MessageReceived, FirebaseMessagingPlugin.MessageReceived],
            receiver.Received.Select(r => r.Method));
        // Index 2 follows the two tokens, so this is the message from the file; the injected one
        // is at index 3.
        Assert.Equal("""{"data":{"varnel.reward":"gems"}}""", receiver.Received[2].Text);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("[1, 2]")]
    [InlineData("{ not json")]
    [InlineData("huge")]
    public void A_message_file_that_cannot_be_used_is_reported_and_nothing_is_sent(string content)
    {
        var message = Path.Combine(Folder, "push.json");
        Directory.CreateDirectory(Folder);
        if (content != "missing")
        {
            // The "huge" file is well-formed JSON whose filler alone fills the limit; the 11
            // characters around it push the file over, so size is the only ground for refusing it.
            File.WriteAllText(message, content == "huge" ? "{\"data\":\"" + new string('x', DesktopFirebaseMessaging.MaximumMessageBytes) + "\"}" : content);
        }

        using var world = new PlatformFixture();
        FirebaseMessagingPlugin.Install(world.Platform, new FirebaseMessagingSettings { PushMessageFile = message }, Folder);
        var receiver = AddReceiver(world);

        Call(world, FirebaseMessagingPlugin.FetchToken);
        world.Host.RunSeconds(3);

        Assert.DoesNotContain(receiver.Received, r => r.Method == FirebaseMessagingPlugin.MessageReceived);
        // Exactly one error is allowed, and it must name the file so that a user can find it.
        var error = Assert.Single(world.Host.LogCapture.Messages(LogLevel.Error));
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_message_file_that_is_not_a_full_path_is_refused_naming_the_key()
    {
        // Validate runs on the settings alone, so neither a world nor a file is needed.
        var error = Assert.Throws<PlatformSettingsException>(() => new FirebaseMessagingSettings { PushMessageFile = "push.json" }.Validate());

        Assert.Contains("standIns.firebaseMessaging.pushMessageFile", error.Message, StringComparison.Ordinal);
    }

    private static MessagingReceiver AddReceiver(PlatformFixture world) =>
        new GameObject(FirebaseMessagingPlugin.ReceiverName).AddComponent<MessagingReceiver>();

    /// <summary>
    /// Reads the name through the native class, the way a caller would learn which object to
    /// create.
    /// </summary>
    private static string ReceiverName(PlatformFixture world)
    {
        using var plugin = world.Platform.Native.FindClass(FirebaseMessagingPlugin.ClassName);
        return plugin.GetStatic<string>(FirebaseMessagingPlugin.ReceiverNameField);
    }

    /// <summary>
    /// Looks the class up anew for each call and disposes the handle afterwards, so no handle
    /// outlives its call.
    /// </summary>
    private static void Call(PlatformFixture world, string method)
    {
        using NativeClass plugin = world.Platform.Native.FindClass(FirebaseMessagingPlugin.ClassName);
        plugin.CallStatic(method);
    }
}
