using Platform.Native;
using Platform.Settings;
using Platform.StandIns;
using Platform.Tests.Support;

namespace Platform.Tests.StandIns;

public sealed class SecretTests : IDisposable
{
    private const string DevKey = "dk_live_7Qx93LmZpA";
    private readonly PlatformFixture fixture = new(new PlatformSettings { LogNativeCalls = true });

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void A_key_passed_to_a_stand_in_never_appears_in_the_log_or_its_recordings()
    {
        var plugin = ExampleKeyValuePlugin.Register(fixture.Platform);
        var sdk = fixture.Platform.AddScriptedClass("com.example.sdk.Attribution")
            .Static("init", [typeof(string), typeof(string)], secretArguments: [1]);
        fixture.Platform.Secrets.Register(DevKey);
        var recorder = new CallRecorder(fixture.Platform.Secrets);

        using (var cls = fixture.Platform.Native.FindClass(ExampleKeyValuePlugin.ClassName))
        using (var instance = cls.CallStatic<NativeObject>("getInstance"))
        {
            instance.Call("setApiKey", DevKey);
            instance.Call("setCustomKey", "note", "configured with " + DevKey);
        }

        using (var cls = fixture.Platform.Native.FindClass("com.example.sdk.Attribution"))
        {
            cls.CallStatic("init", "app-id", DevKey);
        }

        recorder.Record("Initialize", "app-id", new SecretArgument(DevKey));
        fixture.Platform.Callbacks.Send("Nobody", "OnToken", "token " + DevKey);
        fixture.Host.RunFrames(2);

        Assert.Equal(DevKey, plugin.ApiKey);
        var mask = SecretRedactor.Mask(DevKey);
        Assert.DoesNotContain(fixture.Host.LogCapture.Entries, e => e.Message.Contains(DevKey, StringComparison.Ordinal));
        Assert.Contains(fixture.Host.LogCapture.Entries, e => e.Message.Contains("setApiKey(" + mask + ")", StringComparison.Ordinal));
        Assert.Equal(["app-id", mask], sdk.CallsTo("init").Single().Arguments);
        Assert.Equal(["app-id", mask], recorder.Last("Initialize")!.Arguments);
    }

    [Fact]
    public void A_declared_secret_is_masked_even_when_nobody_registered_its_value()
    {
        var sdk = fixture.Platform.AddScriptedClass("com.example.sdk.Ads")
            .Static("init", [typeof(string)], secretArguments: [0]);
        using var cls = fixture.Platform.Native.FindClass("com.example.sdk.Ads");

        cls.CallStatic("init", "another-unregistered-key");

        var recorded = sdk.CallsTo("init").Single().Arguments[0];
        Assert.Equal(SecretRedactor.Mask("another-unregistered-key"), recorded);
        Assert.NotEqual(SecretRedactor.Mask("a-different-key"), recorded);
        Assert.False(fixture.Host.LogCapture.Contains("another-unregistered-key"));
    }

    [Theory]
    [InlineData("abc", "the abc key", "the abc key")]
    [InlineData("secret-one", "x secret-one y secret-one", "x [secret *] y [secret *]")]
    public void Only_secrets_long_enough_to_be_keys_are_masked(string secret, string text, string expectedShape)
    {
        var redactor = new SecretRedactor();
        redactor.Register(secret);

        var redacted = redactor.Redact(text);

        var expected = expectedShape.Replace("*", SecretRedactor.Fingerprint(secret), StringComparison.Ordinal);
        Assert.Equal(expected, redacted);
    }
}
