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
}
