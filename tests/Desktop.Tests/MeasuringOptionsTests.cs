namespace Desktop.Tests;

public sealed class MeasuringOptionsTests
{
    [Theory]
    [InlineData("--frame-stats", false, true, false)]
    [InlineData("--frame-stats passes", false, true, true)]
    [InlineData("--frame-stats --uncapped", true, true, false)]
    [InlineData("--uncapped --frame-stats passes --frames 600", true, true, true)]
    public void The_measuring_options_are_read_with_and_without_the_optional_word(string line, bool uncapped, bool stats, bool passes)
    {
        var options = CommandLine.Parse(line.Split(' '));

        Assert.Null(options.Error);
        Assert.Equal(uncapped, options.Uncapped);
        Assert.Equal(stats, options.FrameStats);
        Assert.Equal(passes, options.FrameStatsPasses);
    }

    [Theory]
    [InlineData("--headless --frame-stats")]
    [InlineData("--frame-stats passes --headless")]
    public void The_statistics_measure_the_window_so_a_headless_run_refuses_them(string line)
    {
        Assert.Equal("--frame-stats measures the window; leave out --headless", CommandLine.Parse(line.Split(' ')).Error);
    }
}
