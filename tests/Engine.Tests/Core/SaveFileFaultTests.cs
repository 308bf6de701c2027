using System.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using TestSupport;

namespace Engine.Tests.Core;

/// <summary>Save files a player's machine can hold that once made the game unstartable, hang or flood its log.</summary>
public sealed class SaveFileFaultTests : IDisposable
{
    private readonly TempDirectory dir = new();

    private string StoreFile => dir.File("prefs.json");

    public void Dispose() => dir.Dispose();

    [Fact]
    public void An_oversized_save_file_is_kept_aside_unread_and_the_game_starts_from_defaults()
    {
        using (var huge = new FileStream(StoreFile, FileMode.CreateNew))
        {
            huge.SetLength(1_200_000_000); // sparse: no disk is used
        }

        using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = dir.Path });

        Assert.Equal(7, host.Runtime.PlayerPrefs.GetInt("Cash", 7));
        Assert.False(File.Exists(StoreFile));
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"));
        Assert.Equal(1_200_000_000, new FileInfo(aside).Length);
        Assert.Contains(host.LogCapture.Messages(LogLevel.Error), m => m.Contains($"more than the {PlayerPrefs.MaximumFileBytes}", StringComparison.Ordinal));
        host.Runtime.PlayerPrefs.SetInt("Cash", 8);
        host.RunFrame();
        Assert.Equal(8, new PlayerPrefs(StoreFile, new EngineLog()).GetInt("Cash"));
    }

    [Fact]
    public async Task A_save_file_that_is_a_pipe_is_refused_without_reading()
    {
        using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [StoreFile]) { UseShellExecute = false })!)
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        var log = new EngineLog();
        var capture = new CapturingLogSink();
        log.AddSink(capture);
        // Opening a pipe for reading waits for a writer that never comes; the wait only bounds a failure.
        var opening = Task.Run(() => new PlayerPrefs(StoreFile, log));

        var finished = await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(20)));
        Assert.True(finished == opening, "opening the store hung on the pipe");
        Assert.Equal(0, (await opening).GetInt("Cash"));
        Assert.True(capture.Contains("not a regular file"));
        Assert.False(File.Exists(StoreFile));
    }

    [Fact]
    public void A_corrupt_save_that_cannot_be_kept_aside_starts_from_defaults_in_memory_with_one_error()
    {
        File.WriteAllText(StoreFile, "{\"version\":1,\"values\":{\"Cash\":");
        var before = File.ReadAllBytes(StoreFile);
        var log = new EngineLog();
        var capture = new CapturingLogSink();
        log.AddSink(capture);

        var prefs = new PlayerPrefs(StoreFile, log, clock: null, moveAside: static (_, _) => throw new UnauthorizedAccessException("Access to the path is denied."));
        prefs.SetInt("Cash", 50);
        for (var i = 0; i < 100; i++)
        {
            prefs.Save();
        }

        Assert.Equal(50, prefs.GetInt("Cash"));
        Assert.False(prefs.CanWrite);
        var error = Assert.Single(capture.Messages(LogLevel.Error));
        Assert.Contains("saves cannot be written", error, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(StoreFile));
        Assert.Equal(["prefs.json"], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_retried_with_a_back_off_reported_rarely_and_saved_whole_later()
    {
        Directory.CreateDirectory(StoreFile); // the store's name is taken by a folder
        using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = dir.Path });
        var prefs = host.Runtime.PlayerPrefs;
        var attempts = 0;
        prefs.BeforeReplace = () => attempts++;

        for (var frame = 0; frame < 600; frame++)
        {
            prefs.SetInt("Frame", frame);
            host.RunFrame();
        }

        Assert.InRange(attempts, 2, 6); // ten seconds of frames: tries after 1, 2, 4 s pauses
        Assert.Single(host.LogCapture.Messages(LogLevel.Error));
        Assert.True(prefs.IsDirty);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));

        host.RunSeconds(600);
        Assert.InRange(host.LogCapture.Messages(LogLevel.Error).Count(), 2, 12); // at most one report a minute

        Directory.Delete(StoreFile);
        prefs.SetString("Name", "later");
        host.RunSeconds(61);
        Assert.False(prefs.IsDirty);
        var saved = new PlayerPrefs(StoreFile, new EngineLog());
        Assert.Equal((599, "later"), (saved.GetInt("Frame"), saved.GetString("Name")));
        Assert.True(host.LogCapture.Contains("saved to"));
    }
}
