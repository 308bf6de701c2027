using Platform.Native;
using Platform.Tests.Support;

namespace Platform.Tests.Native;

public sealed class NativeRegistryTests : IDisposable
{
    private readonly PlatformFixture fixture = new();
    private readonly ExampleKeyValuePlugin plugin;

    public NativeRegistryTests()
    {
        plugin = ExampleKeyValuePlugin.Register(fixture.Platform);
    }

    private NativeRegistry Native => fixture.Platform.Native;

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void A_registered_class_answers_static_calls_instance_calls_fields_and_lists()
    {
        var before = Native.LiveHandles;
        using (var cls = Native.FindClass(ExampleKeyValuePlugin.ClassName))
        {
            Assert.Equal(ExampleKeyValuePlugin.ReceiverName, cls.GetStatic<string>("RECEIVER_NAME"));
            using var instance = cls.CallStatic<NativeObject>("getInstance");
            instance.Call("initialize", 3600);
            Assert.Equal(3600, plugin.InitializedWith);

            instance.Call("setCustomKey", "speed", "1.5");
            instance.Call("setCustomKey", "level", 7);
            instance.Call("setCustomKey", "vip", true);
            Assert.Equal("vip", instance.Get<string>("lastKey"));

            using var list = instance.Call<NativeObject>("getValues");
            var size = list.Call<int>("size");
            var read = new List<(string, string)>();
            for (var i = 0; i < size; i++)
            {
                using var element = list.Call<NativeObject>("get", i);
                read.Add((element.Get<string>("key"), element.Get<string>("value")));
            }

            Assert.Equal([("speed", "1.5"), ("level", "7"), ("vip", "true")], read);
        }

        Assert.Equal(before, Native.LiveHandles);
    }

    [Fact]
    public void A_missing_class_is_a_not_found_failure_that_names_the_class()
    {
        const string Missing = "com.example.plugins.NotOnThisDevice";

        var e = Assert.Throws<NativeClassNotFoundException>(() => Native.FindClass(Missing));

        Assert.Equal(Missing, e.ClassName);
        Assert.Contains(Missing, e.Message, StringComparison.Ordinal);
        Assert.False(Native.TryFindClass(Missing, out var none));
        Assert.Null(none);
    }

    public static TheoryData<string, Action<NativeObject>, string> WrongCalls => new()
    {
        { "unknown method", o => o.Call("initialise", 3600), "no method 'initialise' taking (Int32)" },
        { "64-bit for 32-bit", o => o.Call("initialize", 3600L), "offers initialize(Int32)" },
        { "missing argument", o => o.Call("initialize"), "no method 'initialize' taking ()" },
        { "text for number", o => o.Call("initialize", "3600"), "taking (String)" },
        { "wrong result type", o => o.Call<string>("getValues"), "answers List`1, not String" },
        { "value from a void method", o => o.Call<int>("fetch"), "with a result" },
        { "null for a number", o => o.Call("initialize", [null]), "taking (null)" },
        { "unknown field", o => o.Get<string>("nextKey"), "no field 'nextKey' to read" },
        { "writing a read-only field", o => o.Set("lastKey", "x"), "no field 'lastKey' to write" },
    };

    [Theory]
    [MemberData(nameof(WrongCalls))]
    public void A_call_with_a_wrong_name_arguments_or_result_type_is_a_clear_error(string why, Action<NativeObject> call, string expected)
    {
        using var cls = Native.FindClass(ExampleKeyValuePlugin.ClassName);
        using var instance = cls.CallStatic<NativeObject>("getInstance");

        var e = Assert.Throws<NativeCallException>(() => call(instance));

        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{why}: {e.Message}");
        Assert.Equal(0, plugin.InitializedWith);
    }

    [Fact]
    public void Static_and_instance_members_are_kept_apart()
    {
        using var cls = Native.FindClass(ExampleKeyValuePlugin.ClassName);
        using var instance = cls.CallStatic<NativeObject>("getInstance");

        Assert.Throws<NativeCallException>(() => cls.CallStatic("initialize", 3600));
        Assert.Throws<NativeCallException>(() => instance.Call<NativeObject>("getInstance"));
        Assert.Throws<NativeCallException>(() => cls.GetStatic<string>("lastKey"));
    }

    [Fact]
    public void A_released_handle_refuses_further_calls()
    {
        var cls = Native.FindClass(ExampleKeyValuePlugin.ClassName);
        var instance = cls.CallStatic<NativeObject>("getInstance");
        instance.Dispose();
        cls.Dispose();
        instance.Dispose();

        Assert.Throws<ObjectDisposedException>(() => instance.Call("fetch"));
        Assert.Throws<ObjectDisposedException>(() => cls.CallStatic<NativeObject>("getInstance"));
        Assert.Equal(0, Native.LiveHandles);
    }

    [Fact]
    public void A_failure_inside_the_plugin_is_a_native_call_error_carrying_the_cause()
    {
        using var cls = Native.FindClass(ExampleKeyValuePlugin.ClassName);
        using var instance = cls.CallStatic<NativeObject>("getInstance");

        var e = Assert.Throws<NativeCallException>(() => instance.Call("explode"));

        Assert.IsType<InvalidOperationException>(e.InnerException);
        Assert.Contains("boom", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bundle_built_from_a_map_reads_back_through_its_key_set_and_the_array_access()
    {
        using var bundle = Native.New(BuiltInNativeClasses.Bundle);
        bundle.Call("putString", "varnel.campaign", "spring");
        bundle.Call("putLong", "level", 12L);
        bundle.Call("putBoolean", "vip", false);
        bundle.Call("putDouble", "score", 2.5);

        var read = new Dictionary<string, string>();
        using (var keys = bundle.Call<NativeObject>("keySet"))
        using (var keyArray = keys.Call<NativeObject>("toArray"))
        using (var arrays = Native.FindClass(BuiltInNativeClasses.ArrayAccess))
        {
            var count = bundle.Call<int>("size");
            Assert.Equal(count, arrays.CallStatic<int>("getLength", keyArray));
            for (var i = 0; i < count; i++)
            {
                using var key = arrays.CallStatic<NativeObject>("get", keyArray, i);
                var text = key.Call<string>("toString");
                using var value = bundle.Call<NativeObject>("get", text);
                read[text] = value.Call<string>("toString");
            }
        }

        Assert.Equal(new Dictionary<string, string> { ["varnel.campaign"] = "spring", ["level"] = "12", ["vip"] = "false", ["score"] = "2.5" }, read);
        Assert.Null(bundle.Call<NativeObject>("get", "absent"));
    }

    [Fact]
    public void A_class_name_cannot_be_taken_twice_and_a_removed_class_is_gone()
    {
        Assert.Throws<InvalidOperationException>(() => Native.Register(new NativeClassDefinition(ExampleKeyValuePlugin.ClassName)));

        Assert.True(Native.Unregister(ExampleKeyValuePlugin.ClassName));

        Assert.Throws<NativeClassNotFoundException>(() => Native.FindClass(ExampleKeyValuePlugin.ClassName));
    }

    [Fact]
    public void A_definition_rejects_instance_members_that_do_not_take_the_plugin_object()
    {
        var definition = new NativeClassDefinition("com.example.Plugins.Broken", typeof(ExampleKeyValuePlugin));

        Assert.Throws<ArgumentException>(() => definition.Method("size", (string s) => s.Length));
        Assert.Throws<InvalidOperationException>(() => new NativeClassDefinition("com.example.Static").Method("x", (string s) => s.Length));
        Assert.Throws<ArgumentOutOfRangeException>(() => definition.StaticMethod("init", (string key) => { }, 1));
    }
}
