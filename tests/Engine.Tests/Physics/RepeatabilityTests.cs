using System.Diagnostics;
using System.Globalization;

namespace Engine.Tests.Physics;

public class RepeatabilityTests
{
    private const int Steps = 500;

    /// <summary>
    /// Two fresh processes of this build (and this one, among the other tests) give the same poses bit for bit. The
    /// library's hash tables are seeded per process; what it solves and what is reported must not follow their order.
    /// </summary>
    [Fact]
    public void The_same_scene_gives_the_same_poses_in_two_processes()
    {
        var first = RunInChildProcess();
        var second = RunInChildProcess();
        var here = RepeatableScene.Run(Steps).ToString("X16", CultureInfo.InvariantCulture);

        Assert.Equal(first, second);
        Assert.Equal(first, here);
    }

    private static string RunInChildProcess()
    {
        var assembly = typeof(RepeatableScene).Assembly.Location;
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(assembly);
        start.ArgumentList.Add(RepeatableScene.Command);
        start.ArgumentList.Add(Steps.ToString(CultureInfo.InvariantCulture));
        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        // Only so a broken child fails the test instead of hanging it; a run takes well under a second.
        if (!child.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            child.Kill();
            Assert.Fail("The child process did not finish.");
        }

        Assert.True(child.ExitCode == 0, $"The child process failed ({child.ExitCode}): {errors.Result}");
        return output.Trim();
    }

    /// <summary>The host that runs this test (the test runner sets its path for child processes).</summary>
    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host)
        {
            return host;
        }

        var current = Environment.ProcessPath;
        return current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
