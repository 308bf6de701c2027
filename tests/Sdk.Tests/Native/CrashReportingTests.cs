/*
 * Checks that the Crashlytics service hands its calls to the native plugin as text. Each test
 * opens a NativeServicesWorld, calls the service and reads what the scripted plugin class
 * recorded. The service is not started by the world, so a test that needs it started calls
 * Initialize itself.
 */
using Platform.Plugins.FirebaseCrashlytics;

namespace Sdk.Tests.Native;

public sealed class CrashReportingTests
{
    /// <summary>
    /// Each row pairs a form, chosen in the switch below, with the one plugin call expected. The
    /// text, int, float and bool overloads all arrive as setCustomKey with the value as text, so
    /// 1.5f becomes 1.5 and true stays lower-case.
    /// </summary>
    public static TheoryData<string, string> Calls => new()
    {
        { "key-text", "setCustomKey(level, seven)" },
        { "key-int", "setCustomKey(level, 7)" },
        { "key-float", "setCustomKey(speed, 1.5)" },
        { "key-bool", "setCustomKey(boosted, true)" },
        { "message", "logMessage(race started)" },
        { "user", "setUserId(player-42)" },
        { "collection", "setCrashlyticsCollectionEnabled(false)" },
        { "crash", "crashTest()" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_call_form_reaches_the_plugin_with_its_arguments_as_given(string form, string expected)
    {
        using var world = new NativeServicesWorld();
        var service = world.Crashlytics;
        service.Initialize();

        // The crash form is the default arm, so a new row without its own arm would run the crash
        // call.
        Action call = form switch
        {
            "key-text" => () => service.SetCustomKey("level", "seven"),
            "key-int" => () => service.SetCustomKey("level", 7),
            "key-float" => () => service.SetCustomKey("speed", 1.5f),
            "key-bool" => () => service.SetCustomKey("boosted", true),
            "message" => () => service.LogMessage("race started"),
            "user" => () => service.SetUserId("player-42"),
            "collection" => () => service.SetCrashlyticsCollectionEnabled(false),
            _ => service.CrashlyticsCrash,
        };
        call();

        // The list must hold exactly one entry, which also shows that Initialize added none.
        Assert.Equal([expected], world.Crash.Calls.Select(c => $"{c.Member}({string.Join(", ", c.Arguments)})"));
    }

    [Fact]
    public void An_exception_reaches_the_plugin_as_its_type_message_and_stack_trace()
    {
        using var world = new NativeServicesWorld();
        Exception caught;
        try
        {
            // The exception is really thrown because .NET fills in the stack trace on throwing;
            // one that was merely constructed has none.
            throw new InvalidOperationException("lap count lost");
        }
        catch (InvalidOperationException e)
        {
            caught = e;
        }

        world.Crashlytics.LogException(caught);

        var call = Assert.Single(world.Crash.CallsTo(FirebaseCrashlyticsPlugin.LogException));
        Assert.Equal("System.InvalidOperationException", call.Arguments[0]);
        Assert.Equal("lap count lost", call.Arguments[1]);
        // The trace must name this test method, where the exception was thrown. Using nameof keeps
        // the check valid after a rename.
        Assert.Contains(nameof(An_exception_reaches_the_plugin_as_its_type_message_and_stack_trace), call.Arguments[2], StringComparison.Ordinal);
    }

    [Fact]
    public void The_start_makes_no_plugin_call()
    {
        using var world = new NativeServicesWorld();

        world.Crashlytics.Initialize();

        Assert.True(world.Crashlytics.IsInitialized);
        Assert.Empty(world.Crash.Calls);
    }
}
