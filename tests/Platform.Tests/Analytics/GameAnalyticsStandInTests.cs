/*
 * Checks that the local GameAnalytics replacement keeps calls both in memory, for tests to
 * inspect, and as lines in the platform's shared events file. The first test makes a handful of
 * calls, closes the host so that the file is complete, then compares the two records. The second
 * uses the scripted variant and looks only at the in-memory list while many threads add to it.
 */
using System.Text.Json;
using Engine.Hosting;
using Platform.Analytics.GameAnalytics;

namespace Platform.Tests.Analytics;

public sealed class GameAnalyticsStandInTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quadra-gameanalytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The threaded test has a host without a data path and never creates this folder, so
        // deletion must be conditional.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Every_event_is_recorded_and_written_to_the_shared_events_file()
    {
        var file = Path.Combine(folder, "analytics", "events.jsonl");
        RecordingGameAnalytics analytics;
        // The file is read only after this block, since disposing the host writes out the queued
        // lines. The recorder is declared outside because its call list is still read afterwards.
        using (var host = new HeadlessHost(new HeadlessHostOptions { DataPath = folder }))
        {
            analytics = (RecordingGameAnalytics)PlatformServices.Install(host.Runtime).GameAnalytics;
            analytics.Initialize();
            analytics.NewProgressionEvent(GAProgressionStatus.Start, "00007");
            analytics.NewDesignEvent("LevPlay_3");
            analytics.NewDesignEvent("Score", 2.5f);
            analytics.NewAdEvent(GAAdAction.FailedShow, GAAdType.RewardedVideo, "MP", "Triple", GAAdError.NoFill);
        }

        Assert.True(analytics.IsInitialized);
        Assert.Equal(
            ["Initialize()", "NewProgressionEvent(Start, 00007)", "NewDesignEvent(LevPlay_3)", "NewDesignEvent(Score, 2.5)", "NewAdEvent(FailedShow, RewardedVideo, MP, Triple, NoFill)"],
            analytics.Calls.Calls.Select(c => c.ToString()));
        // Lines follow call order and Initialize takes index 0, so index 1 is the progression
        // event, 3 the design event with a value and 4 the ad event.
        var lines = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.All(lines, l => Assert.Equal("GameAnalytics", l.GetProperty("service").GetString()));
        Assert.Equal("00007", lines[1].GetProperty("name").GetString());
        Assert.Equal("Start", lines[1].GetProperty("parameters").GetProperty("status").GetString());
        Assert.Equal(2.5, lines[3].GetProperty("parameters").GetProperty("value").GetDouble());
        Assert.Equal("NoFill", lines[4].GetProperty("parameters").GetProperty("noAdReason").GetString());
    }

    [Fact]
    public void Events_from_several_threads_are_all_kept()
    {
        using var host = new HeadlessHost();
        var analytics = new ScriptedGameAnalytics(PlatformServices.Install(host.Runtime).Secrets);

        // The calls overlap on several threads; an unguarded list could lose entries or throw, and
        // then the count would not reach 400.
        Parallel.For(0, 400, i => analytics.NewDesignEvent("e" + i));

        Assert.Equal(400, analytics.Calls.Count("NewDesignEvent"));
    }
}
