/*
 * Exercises the player preference store in two ways: through a headless host, where the end of a
 * frame does the saving, and as a bare PlayerPrefs over a JSON file, where the test calls Save
 * itself. Values are read back through a newly constructed host or PlayerPrefs, so the result
 * comes from disk and not from memory. Construction is what loads the file, so the corrupt-file
 * tests write their content first. BeforeReplace lets a test act after the temporary file is
 * written but before it takes the real file's place.
 */
using Engine.Hosting;
using Engine.Storage;
using TestSupport;

namespace Engine.Tests.Core;

public class PlayerPrefsTests
{
    [Fact]
    public void Values_survive_a_restart_with_their_types_and_defaults_apply_to_missing_or_mistyped_keys()
    {
        using var dir = new TempDirectory();
        // The first host is disposed at the end of this block, before a second one opens the same
        // directory.
        using (var host = new HeadlessHost(new HeadlessHostOptions { DataPath = dir.Path }))
        {
            var prefs = host.Runtime.PlayerPrefs;
            // The largest int has no exact float form (it would round to 2,147,483,648), so this
            // value must be stored as an integer to come back unchanged.
            prefs.SetInt("Cash", 2_147_483_647);
            prefs.SetFloat("Level_3", 12.345678f);
            prefs.SetString("PlayerName", "Zoë \"Z\" ⚡");
            prefs.SetInt("Gone", 1);
            prefs.DeleteKey("Gone");
            host.RunFrame();
        }

        using (var host = new HeadlessHost(new HeadlessHostOptions { DataPath = dir.Path }))
        {
            var prefs = host.Runtime.PlayerPrefs;
            Assert.Equal(2_147_483_647, prefs.GetInt("Cash"));
            Assert.Equal(12.345678f, prefs.GetFloat("Level_3"));
            Assert.Equal("Zoë \"Z\" ⚡", prefs.GetString("PlayerName"));
            Assert.False(prefs.HasKey("Gone"));
            Assert.Equal(3, prefs.GetInt("NumPlays_1", 3));
            // Cash is stored as an int, so asking for it as a float or a string returns the
            // caller's default instead of a converted value.
            Assert.Equal(9999f, prefs.GetFloat("Cash", 9999f));
            Assert.Equal("You", prefs.GetString("Cash", "You"));
        }
    }

    [Fact]
    public void The_store_is_written_at_the_end_of_a_frame_that_changed_it()
    {
        using var dir = new TempDirectory();
        using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = dir.Path });
        var file = dir.File("prefs.json");
        host.Runtime.PlayerPrefs.SetInt("WorldLevel", 4);
        // Setting a value changes memory only; the file first appears when the frame ends.
        Assert.False(File.Exists(file));
        host.RunFrame();
        Assert.Contains("WorldLevel", File.ReadAllText(file), StringComparison.Ordinal);
        var written = File.GetLastWriteTimeUtc(file);
        // Moving the timestamp back five minutes makes an unwanted rewrite in the next frame
        // visible even if the file clock is coarse.
        File.SetLastWriteTimeUtc(file, written.AddMinutes(-5));
        host.RunFrame();
        Assert.Equal(written.AddMinutes(-5), File.GetLastWriteTimeUtc(file));
    }

    [Fact]
    public void A_crash_between_writing_and_replacing_leaves_the_old_file_whole()
    {
        using var dir = new TempDirectory();
        var file = dir.File("prefs.json");
        var log = new EngineLog();
        var capture = new CapturingLogSink();
        log.AddSink(capture);
        var prefs = new PlayerPrefs(file, log);
        prefs.SetInt("Cash", 100);
        prefs.Save();

        prefs.SetInt("Cash", 200);
        // Throwing here stops the save with 200 in the temporary file and 100 still in the real
        // one.
        prefs.BeforeReplace = () => throw new IOException("power cut");
        prefs.Save();
        Assert.True(capture.Contains("Could not save the player data"));
        // Save logs the failure instead of throwing, and the store stays dirty because its value
        // has not reached the disk.
        Assert.True(prefs.IsDirty);

        var reopened = new PlayerPrefs(file, log);
        Assert.Equal(100, reopened.GetInt("Cash"));

        // A half-written temporary file from the crash does not disturb the next start or the next save.
        File.WriteAllText(file + ".tmp", "{\"version\":1,\"val");
        var again = new PlayerPrefs(file, log);
        Assert.Equal(100, again.GetInt("Cash"));
        again.SetInt("Cash", 300);
        again.Save();
        Assert.Equal(300, new PlayerPrefs(file, log).GetInt("Cash"));
    }

    [Fact]
    public void A_save_from_another_thread_while_one_is_being_written_waits_its_turn_and_the_newest_values_win()
    {
        using var dir = new TempDirectory();
        var file = dir.File("prefs.json");
        var log = new EngineLog();
        var capture = new CapturingLogSink();
        log.AddSink(capture);
        var prefs = new PlayerPrefs(file, log);
        prefs.SetInt("Cash", 1);
        Thread? worker = null;
        // The worker's own Save also runs this hook, so the null check makes sure that only the
        // first save starts a thread.
        prefs.BeforeReplace = () =>
        {
            if (worker is not null)
            {
                return;
            }

            // A second writer arrives while the first has its temporary file written but not yet moved into place.
            worker = new Thread(() =>
            {
                prefs.SetInt("Cash", 2);
                prefs.Save();
            });
            worker.Start();
            // The join needs a time limit: the worker's Save waits for the first save, which
            // cannot finish until this hook returns.
            worker.Join(TimeSpan.FromMilliseconds(500));
        };

        prefs.Save();
        worker!.Join();

        Assert.Empty(capture.Messages(LogLevel.Error));
        // The first save must not hide the worker's change, so a clear dirty flag has to go with
        // 2, not 1, in the file.
        Assert.False(prefs.IsDirty);
        Assert.Equal(2, new PlayerPrefs(file, log).GetInt("Cash"));
    }

    /// <summary>
    /// Some cases are valid JSON that breaks a rule of the format: an unknown version or type, a
    /// repeated key, or 1e40, which is far outside the int range.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"values\":{\"Cash\":{\"type\":\"int\",\"va")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"version\":99,\"values\":{}}")]
    [InlineData("{\"version\":1,\"values\":{\"Cash\":{\"type\":\"dragon\",\"value\":1}}}")]
    [InlineData("{\"version\":1,\"values\":{\"Cash\":{\"type\":\"int\",\"value\":1},\"Cash\":{\"type\":\"int\",\"value\":2}}}")]
    [InlineData("{\"version\":1,\"values\":{\"Cash\":{\"type\":\"int\",\"value\":1e40}}}")]
    [InlineData("{\"version\":1,\"values\":{\"Cash\":{\"type\":\"float\",\"value\":\"\"}}}")]
    [InlineData("{\"version\":1,\"values\":{\"Name\":{\"type\":\"string\",\"value\":null}}}")]
    [InlineData("")]
    public void A_corrupt_file_is_kept_aside_reported_and_the_game_starts_from_defaults(string content)
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("prefs.json"), content);
        using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = dir.Path });
        // Even the case that holds Cash as 1 and then 2 gives 0, because the whole file is
        // rejected and no entry is salvaged.
        Assert.Equal(0, host.Runtime.PlayerPrefs.GetInt("Cash"));
        var aside = Directory.GetFiles(dir.Path, "prefs.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(host.LogCapture.Messages(LogLevel.Error), m => m.Contains("could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void Corrupt_files_kept_aside_one_after_another_never_replace_each_other()
    {
        using var dir = new TempDirectory();
        var file = dir.File("prefs.json");
        var log = new EngineLog();
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(file, $"broken {i}");
            _ = new PlayerPrefs(file, log);
        }

        // Directory listing order is not guaranteed, so the contents are sorted before the
        // comparison.
        var kept = Directory.GetFiles(dir.Path, "prefs.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["broken 0", "broken 1", "broken 2"], kept);
    }
}
