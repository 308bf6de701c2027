/*
 * Exercises the writer that appends analytics calls to a JSON lines file, from the shape of one
 * line to rotation, threads, disposal and shutdown. Write only queues a line; it reaches the disk
 * on Flush, on Dispose or when the clock moves on a second, so the tests do one of these before
 * reading the file. Time comes from a manual clock, which keeps timestamps and the periodic flush
 * under the test's control. The last tests reach the writer through the installed platform, where
 * the host's data folder decides whether there is a file at all.
 */
using System.Text.Json;
using Engine.Hosting;
using Platform.Analytics;
using TestSupport;

namespace Platform.Tests.Analytics;

public sealed class AnalyticsEventsWriterTests : IDisposable
{
    /// <summary>
    /// The random part gives a test instance its own folder, so tests running side by side or left
    /// over from an earlier run do not meet in one file.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quadra-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly ManualClock clock = new();

    private string EventsFile => Path.Combine(folder, "analytics", "events.jsonl");

    public void Dispose()
    {
        // Some tests never create the folder, such as the one with an in-memory store, and
        // Directory.Delete throws when the folder is missing.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Each_call_is_one_json_line_with_utc_time_service_call_name_and_parameters()
    {
        using var writer = new AnalyticsEventsWriter(EventsFile, clock: clock);
        var parameters = new Dictionary<string, object?> { ["level"] = "00007", ["score"] = 3, ["time"] = 41.2f, ["won"] = true, ["rival"] = "Zoë", ["none"] = null };

        writer.Write("GameAnalytics", "NewProgressionEvent", "Start", parameters);
        // The dictionary is changed after Write but before Flush. The file must still say 00007,
        // so the values have to be captured during the call and callers may reuse their
        // dictionary.
        parameters["level"] = "changed after the call";
        writer.Write("Facebook", "ActivateApp");
        writer.Flush();

        var lines = File.ReadAllLines(EventsFile);
        Assert.Equal(2, lines.Length);
        // Checked on the raw text because the JSON parser would also accept an escaped form of the
        // letter and hide the difference.
        Assert.Contains("Zoë", lines[0], StringComparison.Ordinal);
        using var first = JsonDocument.Parse(lines[0]);
        var root = first.RootElement;
        Assert.Equal("2026-03-01T12:00:00.000Z", root.GetProperty("time").GetString());
        Assert.Equal("GameAnalytics", root.GetProperty("service").GetString());
        Assert.Equal("NewProgressionEvent", root.GetProperty("call").GetString());
        Assert.Equal("Start", root.GetProperty("name").GetString());
        var written = root.GetProperty("parameters");
        Assert.Equal("00007", written.GetProperty("level").GetString());
        Assert.Equal(3, written.GetProperty("score").GetInt32());
        // The raw number shows that a float keeps its short form. Widened to double, 41.2f would
        // print as roughly 41.20000076.
        Assert.Equal("41.2", written.GetProperty("time").GetRawText());
        Assert.True(written.GetProperty("won").GetBoolean());
        Assert.Equal(JsonValueKind.Null, written.GetProperty("none").ValueKind);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal(JsonValueKind.Null, second.RootElement.GetProperty("name").ValueKind);
        // Leaving out the name gives a JSON null, but leaving out the parameters gives an empty
        // object, so a reader of the file can enumerate parameters without a null check.
        Assert.Empty(second.RootElement.GetProperty("parameters").EnumerateObject());
    }

    [Fact]
    public void Texts_with_quotes_and_line_breaks_stay_on_one_line()
    {
        using var writer = new AnalyticsEventsWriter(EventsFile, clock: clock);

        writer.Write("GameAnalytics", "NewDesignEvent", "say \"hi\"\nthen\tgo", new Dictionary<string, object?> { ["k\"ey"] = "a\r\nb" });
        writer.Flush();

        // A raw line break inside a text would split the event over several lines and make Single
        // fail; parsing then shows that the escapes restore the exact text.
        var line = Assert.Single(File.ReadAllLines(EventsFile));
        using var json = JsonDocument.Parse(line);
        Assert.Equal("say \"hi\"\nthen\tgo", json.RootElement.GetProperty("name").GetString());
        Assert.Equal("a\r\nb", json.RootElement.GetProperty("parameters").GetProperty("k\"ey").GetString());
    }

    [Fact]
    public void Lines_reach_the_disk_each_second_without_being_asked()
    {
        using var writer = new AnalyticsEventsWriter(EventsFile, clock: clock);
        // The semaphore remembers a release, so the wait below succeeds whether the flush ends
        // before or after the test starts waiting.
        using var flushed = new SemaphoreSlim(0);
        writer.Flushed += () => flushed.Release();

        writer.Write("GameAnalytics", "NewDesignEvent", "first");
        // Moving the manual clock by one second is what sets off the flush; the test makes no call
        // to Flush itself.
        clock.Advance(TimeSpan.FromSeconds(1));

        // The guard only stops a broken writer from hanging the run; a working one flushes at once.
        Assert.True(flushed.Wait(TimeSpan.FromSeconds(30)));
        Assert.Single(ReadShared(EventsFile));
        Assert.Equal(1, writer.FlushCount);
    }

    [Fact]
    public void Disposing_writes_out_everything_queued_and_drops_later_lines()
    {
        // There is no using here because the test disposes the writer halfway and then goes on
        // calling it.
        var writer = new AnalyticsEventsWriter(EventsFile, clock: clock);
        for (var i = 0; i < 500; i++)
        {
            writer.Write("GameAnalytics", "NewDesignEvent", $"event {i}");
        }

        writer.Dispose();
        // Write and Flush after Dispose must neither throw nor add a line: the count stays at 500
        // and the last line is still event 499.
        writer.Write("GameAnalytics", "NewDesignEvent", "after the end");
        writer.Flush();

        var lines = File.ReadAllLines(EventsFile);
        Assert.Equal(500, lines.Length);
        Assert.Contains("event 499", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_full_file_is_rotated_keeping_one_old_file()
    {
        const long Limit = 1000;
        using var writer = new AnalyticsEventsWriter(EventsFile, maximumBytes: Limit, clock: clock);
        var oldFile = Path.Combine(folder, "analytics", "events.1.jsonl");
        Assert.Equal(oldFile, writer.OldFilePath);

        // The timestamp alone takes 24 characters, so 100 lines need more than 2400 bytes. Two
        // files of 1000 bytes cannot hold that, which forces several rotations and the loss of the
        // oldest lines.
        for (var i = 0; i < 100; i++)
        {
            writer.Write("GameAnalytics", "NewDesignEvent", $"event {i:D3}");
        }

        writer.Flush();

        // Exactly two files may remain, so a later rotation has to replace the previous old file
        // instead of adding another.
        Assert.Equal(["events.1.jsonl", "events.jsonl"], Directory.GetFiles(Path.Combine(folder, "analytics")).Select(Path.GetFileName).Order());
        var current = File.ReadAllLines(EventsFile);
        var old = File.ReadAllLines(oldFile);
        Assert.True(new FileInfo(EventsFile).Length <= Limit);
        Assert.True(new FileInfo(oldFile).Length <= Limit);
        Assert.Contains("event 099", current[^1], StringComparison.Ordinal);

        // The two files together hold the newest lines without a gap.
        var kept = old.Concat(current).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        // How many lines survive depends on their length, so the first one is worked out from the
        // count. If 16 were kept, they would have to be event 084 to event 099 in order, old file
        // first.
        var firstKept = 100 - kept.Count;
        Assert.Equal(Enumerable.Range(firstKept, kept.Count).Select(i => $"event {i:D3}"), kept);
    }

    [Fact]
    public void A_later_run_appends_to_the_file_and_rotates_when_the_old_one_is_already_full()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(EventsFile)!);
        // This leaves 901 bytes from an earlier run, so only 99 remain under the limit. The next
        // event line needs more, and the writer must count what was already in the file to notice
        // it.
        File.WriteAllText(EventsFile, new string('x', 900) + "\n");

        // The block ends before the files are read because disposing the writer is what puts the
        // queued line on disk.
        using (var writer = new AnalyticsEventsWriter(EventsFile, maximumBytes: 1000, clock: clock))
        {
            writer.Write("Facebook", "ActivateApp");
        }

        Assert.StartsWith("xxx", File.ReadAllText(Path.Combine(folder, "analytics", "events.1.jsonl")), StringComparison.Ordinal);
        Assert.Contains("ActivateApp", Assert.Single(File.ReadAllLines(EventsFile)), StringComparison.Ordinal);
    }

    [Fact]
    public void Calls_from_many_threads_each_give_one_whole_line()
    {
        using var writer = new AnalyticsEventsWriter(EventsFile, clock: clock);

        // Eight threads write 250 lines each, which makes 2000 different names. A lost line would
        // lower the count, and two lines mixed together would fail to parse.
        Parallel.For(0, 8, thread =>
        {
            for (var i = 0; i < 250; i++)
            {
                writer.Write("GameAnalytics", "NewDesignEvent", $"t{thread}-{i}", new Dictionary<string, object?> { ["i"] = i });
            }
        });
        writer.Flush();

        var names = File.ReadAllLines(EventsFile).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToHashSet();
        Assert.Equal(2000, names.Count);
        Assert.Equal(0, writer.DroppedLines);
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_file_is_reported_and_the_game_goes_on()
    {
        Directory.CreateDirectory(folder);
        var blocker = Path.Combine(folder, "analytics");
        // A plain file takes the name that the writer needs for its folder, so the folder cannot
        // be created and the write has to fail.
        File.WriteAllText(blocker, "a file where the folder should be");
        var problems = new List<string>();
        // The lock protects the list in case a report comes in on a thread other than the test's.
        using var writer = new AnalyticsEventsWriter(EventsFile, clock: clock, reportProblem: p => { lock (problems) { problems.Add(p); } });

        writer.Write("GameAnalytics", "NewDesignEvent", "lost");
        // Flush must return normally although the write fails; the loss shows only in the dropped
        // count and the reported problem.
        writer.Flush();

        Assert.Equal(1, writer.DroppedLines);
        Assert.Contains(problems, p => p.StartsWith("Analytics events could not be written to", StringComparison.Ordinal));
    }

    [Fact]
    public void A_runtime_with_a_data_folder_shares_one_writer_closed_at_shut_down()
    {
        AnalyticsEventsWriter writer;
        using (var host = new HeadlessHost(new HeadlessHostOptions { DataPath = folder }))
        {
            var platform = PlatformServices.Install(host.Runtime);
            writer = platform.AnalyticsEvents;
            // Reading the property twice must give the same object, since separate writers would
            // compete for one file.
            Assert.Same(writer, platform.AnalyticsEvents);
            Assert.Equal(EventsFile, writer.FilePath);
            writer.Write("Facebook", "ActivateApp");
        }

        // Nothing flushed the writer explicitly, so the line can only be there because disposing
        // the host wrote it out.
        Assert.Contains("ActivateApp", Assert.Single(File.ReadAllLines(EventsFile)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_runtime_that_keeps_its_store_in_memory_keeps_no_events_file()
    {
        // Without a data path the writer has no file, yet Write and Flush must still be callable,
        // so callers need no special case.
        using var host = new HeadlessHost();
        var writer = PlatformServices.Install(host.Runtime).AnalyticsEvents;

        writer.Write("Facebook", "ActivateApp");
        writer.Flush();

        Assert.Null(writer.FilePath);
    }

    private static string[] ReadShared(string path)
    {
        // Sharing for read and write lets this open succeed while the writer under test still has
        // the file open for writing.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
