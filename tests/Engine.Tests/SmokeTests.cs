using Engine.Hosting;

namespace Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void A_frame_runs_and_counts()
    {
        using var host = new HeadlessHost();
        host.RunFrames(3);
        Assert.Equal(3, host.FrameCount);
    }
}
