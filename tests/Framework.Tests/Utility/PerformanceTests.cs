using Engine;
using Engine.Hosting;
using Orlith.Diagnostics;
using TestSupport;

namespace Framework.Tests.Utility;

public sealed class PerformanceTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ManualClock clock = new();

    public PerformanceTests()
    {
        Performance.RegisteredExecutions.Clear();
        Performance.Clock = clock;
    }

    public void Dispose()
    {
        Performance.Clock = TimeProvider.System;
        Performance.RegisteredExecutions.Clear();
        host.Dispose();
    }

    private List<string> Lines => host.LogCapture.Messages(LogLevel.Info).ToList();

    // The frame count is the seconds divided by the float nearest to 1/60, hence just under 30.
    [Fact]
    public void Ending_a_measured_key_logs_seconds_and_sixty_fps_frames()
    {
        Performance.StartExecution("load");
        clock.Advance(TimeSpan.FromMilliseconds(500));
        Performance.EndExecution("load");

        Assert.Equal("Execution of load ended. Measured time: 0.5. Approx: 29.999998 60FPS frames", Assert.Single(Lines));
        Assert.Empty(Performance.RegisteredExecutions);
    }

    [Fact]
    public void Starting_a_key_twice_keeps_the_first_start()
    {
        Performance.StartExecution("k");
        clock.Advance(TimeSpan.FromSeconds(1));
        Performance.StartExecution("k");
        clock.Advance(TimeSpan.FromSeconds(1));
        Performance.EndExecution("k");

        Assert.Equal(["The key k already is measured. ignoring", "Execution of k ended. Measured time: 2. Approx: 119.99999 60FPS frames"], Lines);
    }

    [Fact]
    public void Ending_a_key_never_started_logs_and_changes_nothing()
    {
        Performance.StartExecution("other");

        Performance.EndExecution("never");

        Assert.Equal(["The key never already not being currently measured. ignoring"], Lines);
        Assert.Equal(["other"], Performance.RegisteredExecutions.Keys);
    }
}
