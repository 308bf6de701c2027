/*
 * Checks that log text is made only when it is needed: message builders, format arguments and
 * interpolated strings are evaluated only once an output accepts the message. Some tests use a
 * private logger, others go through the static facade, and a counting argument or a captured
 * counter shows how often text was produced. The remaining tests cover format composition, the
 * mapping of severities to engine log levels and the building of severity filters. xUnit
 * constructs the class anew for each test case, so the host and logger fields are not shared
 * between cases.
 */
using Engine;
using Engine.Hosting;
using Framework.Tests.Support;
using Orlith;
using Orlith.Assets;
using Orlith.FilteredLogger;

namespace Framework.Tests.Logging;

public sealed class DeferredFormattingTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Logger logger = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Counts its own conversions to text, which lets a test tell a skipped formatting from one
    /// whose result was merely thrown away.
    /// </summary>
    private sealed class CountingArgument
    {
        public int Calls { get; private set; }

        public override string ToString()
        {
            Calls++;
            return "arg";
        }
    }

    [Fact]
    public void Builder_runs_once_per_accepting_output_and_never_when_none_accepts()
    {
        var calls = 0;
        Func<string> builder = () => $"built {++calls}";
        logger.AddConfig(new TestOutputConfig { DisableBuiltInOutput = true, TypeFilter = Severity.Error });
        // The second output is limited by a category rule instead of a type filter, so both ways
        // of rejecting a message are covered by the same builder.
        logger.AddConfig(new TestOutputConfig { OutputProviderType = typeof(OtherRecordingOutput), Categories = [TestOutputConfig.Rule("Orlith.Assets", Severity.Error)] });

        AssetsProbe.LoadWithBuilder(logger, builder, Severity.Info);
        Assert.Equal(0, calls);

        AssetsProbe.LoadWithBuilder(logger, builder, Severity.Error);
        // Both outputs accept Error and each acceptance runs the builder again, so the count goes
        // from 0 to 2.
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Format_arguments_are_not_turned_into_text_for_a_rejected_message()
    {
        var argument = new CountingArgument();
        logger.AddConfig(new TestOutputConfig { DisableBuiltInOutput = true, TypeFilter = Severity.Error });

        logger.LogFormat(new MessageArgs("value {0}", argument), 0, Severity.Info);
        Assert.Equal(0, argument.Calls);

        logger.LogFormat(new MessageArgs("value {0}", argument), 0, Severity.Error);
        Assert.Equal(1, argument.Calls);
    }

    [Fact]
    public void An_interpolated_message_is_built_only_when_an_output_accepts_it()
    {
        var argument = new CountingArgument();
        Log.AddConfig(new TestOutputConfig { DisableBuiltInOutput = true, TypeFilter = Severity.Warning | Severity.Error });
        var output = (RecordingOutput)Log.Logger.GetOutput(Log.Logger.DefaultOutputConfiguration!.Config)!;

        Log.Info($"value {argument} at {1.5:F1}");
        Assert.Equal(0, argument.Calls);

        Log.Warning($"value {argument} at {1.5:F1}", new GameObject("Context"));
        // Alignment has to survive the deferred path: width 5 pads arg on the left to five
        // characters, and width -4 pads 42 on the right to four.
        Log.Error($"{argument,5}|{42,-4}|");
        Assert.Equal(2, argument.Calls);
        Assert.Equal(
            [("value arg at 1.5", Severity.Warning, "Context"), ("  arg|42  |", Severity.Error, null)],
            output.Lines.Select(l => (l.Text, l.Severity, l.Context?.Name)));
    }

    [Fact]
    public void An_interpolated_message_is_filed_under_the_code_that_logs_it()
    {
        Log.AddConfig(new TestOutputConfig
        {
            DisableBuiltInOutput = true,
            Categories = [TestOutputConfig.Rule("Framework.Tests.Logging", Severity.Error), TestOutputConfig.Rule("Orlith.Assets", Severity.All)],
        });
        var output = (RecordingOutput)Log.Logger.GetOutput(Log.Logger.DefaultOutputConfiguration!.Config)!;
        // The counter belongs to the shared facade logger, so the test takes a baseline and checks
        // the difference, not the total.
        var derivations = Log.Logger.CategoryDerivations;

        Log.Info($"from the test {1}");
        AssetsProbe.LoadThroughFacade("from the assets");

        Assert.Equal(["from the assets"], output.Texts);
        // Each of the two calls derives a category once, including the rejected Info, because the
        // rule can only reject a message whose category is known.
        Assert.Equal(2, Log.Logger.CategoryDerivations - derivations);
    }

    [Fact]
    public void Facade_format_composes_arguments_and_leaves_a_plain_format_alone()
    {
        Log.InfoFormat("a {0}", 5);
        Log.WarningFormat(3u, "{0}-{1}-{2}", "x", 'y', 2.5);
        Log.ErrorFormat("{0}{1}{2}{3}", 1, 2, 3, 4);

        Assert.Contains("a 5", host.LogCapture.Messages(LogLevel.Info));
        Assert.Contains("x-y-2.5", host.LogCapture.Messages(LogLevel.Warning));
        Assert.Contains("1234", host.LogCapture.Messages(LogLevel.Error));
        // Without arguments the format is returned untouched, whereas string.Format would throw on
        // the unfilled {0}.
        Assert.Equal("a {0}", new MessageArgs("a {0}").GetMessage());
        Assert.Equal(0, new MessageArgs("a {0}").Count);
        Assert.Equal(MessageArgs.ArrayCount, new MessageArgs("{0}", new object?[] { 1 }).Count);
    }

    [Fact]
    public void Engine_output_maps_severities_and_links_the_context()
    {
        var output = new EngineLogOutput();
        var context = new GameObject("Context");

        output.Log("i", 0, Severity.Info, context);
        output.Log("w", 0, Severity.Warning);
        output.Log("e", 0, Severity.Error);
        // A combined severity and None both match no single engine level, so these two calls leave
        // no entry: five calls give three entries.
        output.Log("mixed", 0, Severity.Info | Severity.Error);
        output.Log("none", 0, Severity.None);

        Assert.Equal(
            [(LogLevel.Info, "i", (EngineObject?)context), (LogLevel.Warning, "w", null), (LogLevel.Error, "e", null)],
            host.LogCapture.Entries.Select(e => (e.Level, e.Message, e.Context)));
    }

    /// <summary>
    /// The switches stand in the order info, warning, error, and the result is the union of those
    /// that are on: true, false, true gives Info | Error.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, Severity.None)]
    [InlineData(true, false, true, Severity.Info | Severity.Error)]
    [InlineData(true, true, true, Severity.All)]
    [InlineData(false, true, false, Severity.Warning)]
    public void Severity_filter_is_built_from_three_switches(bool info, bool warning, bool error, Severity expected)
    {
        Assert.Equal(expected, CategoryConfig.EvaluateSeverityFilter(info, warning, error));
        Assert.Equal(expected, CategoryConfig.EvaluateSeverityFilter([info, warning, error]));
    }
}
