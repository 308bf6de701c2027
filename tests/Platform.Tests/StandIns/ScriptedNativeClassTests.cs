using Platform.Native;
using Platform.StandIns;
using Platform.Tests.Support;

namespace Platform.Tests.StandIns;

public sealed class ScriptedNativeClassTests : IDisposable
{
    private const string ClassName = "com.example.plugins.Popup";
    private const string Receiver = "PopupReceiver";
    private readonly PlatformFixture fixture = new();
    private readonly ScriptedNativeClass popup;

    public ScriptedNativeClassTests()
    {
        popup = fixture.Platform.AddScriptedClass(ClassName)
            .WithGetInstance()
            .Static("configure", [typeof(bool)])
            .Static("show", [typeof(string), typeof(string)])
            .Method<bool>("isLoaded", false)
            .StaticField("RECEIVER", Receiver);
    }

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void It_records_every_call_with_its_arguments_and_gives_the_scripted_answers()
    {
        using var cls = fixture.Platform.Native.FindClass(ClassName);
        cls.CallStatic("configure", true);
        cls.CallStatic("show", "Title", "Body");
        using var instance = cls.CallStatic<NativeObject>("getInstance");
        var before = instance.Call<bool>("isLoaded");
        popup.SetAnswer("isLoaded", true);

        Assert.False(before);
        Assert.True(instance.Call<bool>("isLoaded"));
        Assert.Equal(Receiver, cls.GetStatic<string>("RECEIVER"));
        Assert.Equal(["configure(true)", "show(Title, Body)", "getInstance()", "isLoaded()", "isLoaded()", "RECEIVER()"],
            popup.Calls.Select(c => $"{c.Member}({string.Join(", ", c.Arguments)})"));
        Assert.Equal(2, popup.CallCount("isLoaded"));
    }

    [Fact]
    public void Injected_callbacks_arrive_in_the_order_given_duplicates_and_late_ones_included()
    {
        var receiver = fixture.AddReceiver(Receiver);
        popup.OnCall("show", args => popup.Inject(Receiver, "OnDone", (string)args[0]!));
        using var cls = fixture.Platform.Native.FindClass(ClassName);

        cls.CallStatic("show", "first", "x");
        Assert.Empty(receiver.Received);
        popup.Inject(Receiver, "OnFailed", "out of order");
        popup.Inject(Receiver, "OnDone", "first");
        popup.Inject(Receiver, "OnPing", delaySeconds: 1);
        fixture.Host.RunFrame();
        var afterOneFrame = receiver.Received.Count;
        fixture.Host.RunSeconds(1.1);

        Assert.Equal(3, afterOneFrame);
        Assert.Equal([("OnDone", "first"), ("OnFailed", "out of order"), ("OnDone", "first"), ("OnPing", "")],
            receiver.Received.Select(r => (r.Method, r.Argument)));
    }

    [Fact]
    public void A_scripted_failure_and_a_removed_class_behave_like_a_broken_or_missing_plugin()
    {
        using (var cls = fixture.Platform.Native.FindClass(ClassName))
        {
            popup.FailWith("show", "plugin crashed");
            var e = Assert.Throws<NativeCallException>(() => cls.CallStatic("show", "a", "b"));
            Assert.Equal("plugin crashed", e.Message);
            popup.FailWith("show", null);
            cls.CallStatic("show", "a", "b");
        }

        popup.Remove();

        Assert.Throws<NativeClassNotFoundException>(() => fixture.Platform.Native.FindClass(ClassName));
        Assert.Equal(2, popup.CallCount("show"));
    }
}
