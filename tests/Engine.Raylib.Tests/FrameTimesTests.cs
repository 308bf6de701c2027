namespace Engine.Raylib.Tests;

public class FrameTimesTests
{
    [Fact]
    public void TheMedianCoversOnlyTheLatestFramesAndTheStoreStaysBounded()
    {
        var times = new FrameTimes(5);
        Assert.Equal(0, times.Median());

        foreach (var ms in new double[] { 100, 100, 100, 100, 100, 16, 17, 15 })
        {
            times.Add(ms);
        }

        // Five kept: 100, 100, 16, 17, 15.
        Assert.Equal(5, times.Count);
        Assert.Equal(17, times.Median());

        times.Add(16);
        times.Add(16);
        Assert.Equal(16, times.Median());
    }

    [Theory]
    [InlineData(50, 60)]
    [InlineData(95, 100)]
    [InlineData(90, 90)]
    [InlineData(0, 10)]
    [InlineData(100, 100)]
    public void PercentilesAreTakenByNearestRankOverTheFramesKept(double percent, double expected)
    {
        var times = new FrameTimes(10);
        foreach (var ms in new double[] { 100, 60, 10, 20, 30, 40, 50, 70, 80, 90 })
        {
            times.Add(ms);
        }

        Assert.Equal(expected, times.Percentile(percent));
    }
}
