using System.Diagnostics;
using ChildProcess;
using Engine.Storage;
using TestSupport;

namespace Engine.Tests.Core;

/// <summary>The store survives the process being killed at any point of a save.</summary>
public sealed class SaveCrashTests : IDisposable
{
    private const int Kills = 30;
    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void Killing_the_process_in_the_middle_of_a_save_burst_leaves_a_store_that_loads_as_one_written_state()
    {
        var file = dir.File("prefs.json");
        var random = new Random(15);
        var lastReported = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            using var child = Process.Start(Launcher.StartInfo("save-burst", file))!;
            var wanted = random.Next(1, 6);
            for (var seen = 0; seen < wanted; seen++)
            {
                var line = child.StandardOutput.ReadLine();
                if (line is null)
                {
                    Assert.Fail($"the child stopped early: {child.StandardError.ReadToEnd()}");
                }

                lastReported = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }

            // The child is inside a later save (or between two) when the kill lands; what it reported until then counts.
            child.Kill();
            child.WaitForExit();
            foreach (var late in child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                lastReported = int.Parse(late, System.Globalization.CultureInfo.InvariantCulture);
            }

            var log = new EngineLog();
            var capture = new CapturingLogSink();
            log.AddSink(capture);
            var loaded = new PlayerPrefs(file, log);
            var step = loaded.GetInt("Step");
            Assert.Empty(capture.Messages(LogLevel.Error));
            Assert.InRange(step, lastReported, lastReported + 1);
            var expected = new PlayerPrefs(null, new EngineLog());
            SaveBurst.Write(expected, step);
            foreach (var key in new[] { "Cash", "Name", "Blob" })
            {
                Assert.Equal(expected.GetString(key, "?"), loaded.GetString(key, "?"));
            }

            Assert.Equal((expected.GetInt("Cash"), expected.GetFloat("Best")), (loaded.GetInt("Cash"), loaded.GetFloat("Best")));
            Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"));
        }
    }
}
