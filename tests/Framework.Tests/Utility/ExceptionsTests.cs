using Engine;
using Engine.Hosting;
using Orlith;
using Orlith.Configuration;
using Orlith.Diagnostics;

namespace Framework.Tests.Utility;

public sealed class ExceptionsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        Exceptions.Deinitialize();
        host.Dispose();
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("True", true)]
    [InlineData("TRUE", true)]
    [InlineData("false", false)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_diagnostics_setting_decides_whether_errors_are_thrown(string? setting, bool throws)
    {
        Exceptions.Initialize(new DiagnosticsConfigNode { throwExceptions = setting });

        Assert.Equal(throws, Exceptions.ThrowExceptions);
    }

    [Fact]
    public void Without_a_diagnostics_configuration_errors_are_thrown()
    {
        Exceptions.Initialize(null);

        var error = new InvalidOperationException("misuse");
        Assert.Same(error, Assert.Throws<InvalidOperationException>(() => Exceptions.Throw(error)));
    }

    [Fact]
    public void A_reported_error_reaches_subscribers_and_the_engine_log_and_the_caller_continues()
    {
        Exceptions.Initialize(new DiagnosticsConfigNode { throwExceptions = "false" });
        var received = new List<Exception>();
        void OnWouldThrow(Exception e) => received.Add(e);
        Exceptions.WouldThrow += OnWouldThrow;
        var error = new ArgumentNullException("placement");
        try
        {
            Exceptions.Throw(error);
        }
        finally
        {
            Exceptions.WouldThrow -= OnWouldThrow;
        }

        Assert.Same(error, Assert.Single(received));
        Assert.Equal(["Exception has not been thrown! " + error], host.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void Later_changes_of_the_setting_are_followed_until_deinitialized()
    {
        var node = new DiagnosticsConfigNode { throwExceptions = "false" };
        Exceptions.Initialize(node);

        node.throwExceptions = "True";
        Assert.True(Exceptions.ThrowExceptions);
        node.throwExceptions = "off";
        Assert.False(Exceptions.ThrowExceptions);

        Exceptions.Deinitialize();
        node.throwExceptions = "true";
        Assert.False(Exceptions.ThrowExceptions);
    }

    [Theory]
    [InlineData(new[] { "a", "b" }, new[] { "g1", "g2" }, "b", "g2")]
    [InlineData(new[] { "a", "b", "b" }, new[] { "g1", "g2", "g3" }, "b", "g2")]
    [InlineData(new[] { "a", "b" }, new[] { "g1" }, "b", "")]
    [InlineData(new[] { "a" }, new[] { "g1" }, "A", "")]
    [InlineData(null, new[] { "g1" }, "a", "")]
    [InlineData(new[] { "a" }, null, "a", "")]
    public void Preferred_sheet_guid(string[]? names, string[]? guids, string preferred, string expected) =>
        Assert.Equal(expected, new GoogleSheetsCache { sheetsNames = names, sheetsGuids = guids, preferredSheet = preferred }.PreferredSheetGuid);
}
