namespace Desktop.Tests;

public sealed class UncappedOptionTests
{
    [Theory]
    [InlineData(new[] { "--uncapped", "--window", "540x960", "--frames", "300" }, true, null)]
    [InlineData(new[] { "--window", "540x960" }, false, null)]
    [InlineData(new[] { "--uncapped", "--headless" }, true, "--uncapped needs a window; a headless run has no frame-rate cap")]
    public void Uncapped_is_a_window_option(string[] args, bool uncapped, string? error)
    {
        var line = CommandLine.Parse(args);

        Assert.Equal(uncapped, line.Uncapped);
        Assert.Equal(error, line.Error);
    }
}
