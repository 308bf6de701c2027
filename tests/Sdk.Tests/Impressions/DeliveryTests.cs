using Engine;
using TestSupport;
using Varnel.HyperCasual;

namespace Sdk.Tests.Impressions;

public sealed class DeliveryTests
{
    public static TheoryData<string, string, string> AcceptedAnswers => new()
    {
        { "ok", """{"status":"ok"}""", "AdImpressionTracker :: SendingImpressionData :: OK" },
        { "error", """{"status":"error","message":"bad\r\nFAKE LINE"}""", "AdImpressionTracker :: SendingImpressionData :: Server Error :: badFAKE LINE" },
        { "garbage", "<html>not json", "AdImpressionTracker :: SendingImpressionData :: Can't Deserialize server response :: " },
    };

    [Theory]
    [MemberData(nameof(AcceptedAnswers))]
    public void A_200_takes_the_impression_off_the_queue_whatever_the_server_says(string kind, string body, string line)
    {
        using var server = new LoopbackHttpServer();
        server.Script(kind == "garbage" ? ScriptedAnswer.Garbage(body) : ScriptedAnswer.Json(200, body));
        using var world = new TrackerWorld(server);

        world.Track(1);
        world.DeliverAll();

        Assert.Null(world.StoredQueue);
        Assert.Equal(0, world.Tracker.failCount);
        var level = kind == "ok" ? LogLevel.Info : LogLevel.Error;
        var logged = Assert.Single(world.Log(level), m => m.StartsWith("AdImpressionTracker", StringComparison.Ordinal));
        Assert.StartsWith(line, logged, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', logged);
        Assert.DoesNotContain('\r', logged);
    }

    public static TheoryData<string> Failures => new() { "201", "204", "404", "500", "503", "reset-before-body", "reset-after-body", "stall", "refused" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_report_keeps_the_impression_and_sends_it_again_after_the_back_off(string failure)
    {
        using var server = new LoopbackHttpServer();
        server.Script(failure switch
        {
            "refused" => [],
            "reset-before-body" => [ScriptedAnswer.ResetBeforeBody],
            "reset-after-body" => [ScriptedAnswer.ResetAfterBody],
            "stall" => [ScriptedAnswer.Stall],
            "204" => [ScriptedAnswer.Empty(204)],
            _ => [ScriptedAnswer.Json(int.Parse(failure, System.Globalization.CultureInfo.InvariantCulture), """{"status":"ok"}""")],
        });
        server.ScriptWith(_ => ScriptedAnswer.Ok);
        if (failure == "refused")
        {
            server.StopListening();
        }

        using var world = new TrackerWorld(server);
        world.Track(1);
        world.Track(2);
        Assert.True(world.StepUntil(() => world.Tracker.failCount == 1), "the failure was not counted");
        Assert.Equal(2, world.Tracker.impressionList.Count);
        Assert.Contains("\"id\":1", world.StoredQueue, StringComparison.Ordinal);
        if (failure == "refused")
        {
            server.ResumeListening();
        }

        world.DeliverAll();

        var accepted = server.Received.Where(r => r.AnswerDelivered && r.Answer.Status == 200 && r.Answer.Kind == ScriptedAnswerKind.Reply).ToArray();
        Assert.Equal([1, 2], accepted.Select(r => (int)TrackerWorld.Body(r)["id"]!));
        Assert.Empty(world.Log(LogLevel.Error));
    }

    [Fact]
    public void Two_failures_wait_one_then_eight_seconds_of_game_time_and_the_next_impression_goes_at_once()
    {
        using var server = new LoopbackHttpServer();
        server.Script(ScriptedAnswer.Empty(500), ScriptedAnswer.Empty(503));
        server.ScriptWith(_ => ScriptedAnswer.Ok);
        using var world = new TrackerWorld(server);

        world.Track(1);
        world.Track(2);
        world.DeliverAll();

        var attempts = world.AttemptTimes;
        Assert.Equal(4, attempts.Count);
        Assert.InRange(attempts[1] - attempts[0], 1.0, 1.0 + 2 * world.Host.FrameSeconds);
        Assert.InRange(attempts[2] - attempts[1], 8.0, 8.0 + 2 * world.Host.FrameSeconds);
        Assert.InRange(attempts[3] - attempts[2], 0, world.Host.FrameSeconds + 1e-9);
        Assert.Equal(0, world.Tracker.failCount);
    }

    [Fact]
    public void The_wait_after_a_failure_stands_still_while_the_time_scale_is_0()
    {
        using var server = new LoopbackHttpServer();
        server.Script(ScriptedAnswer.Empty(500));
        server.ScriptWith(_ => ScriptedAnswer.Ok);
        using var world = new TrackerWorld(server);

        world.Track(1);
        Assert.True(world.StepUntil(() => world.Tracker.failCount == 1));
        world.Runtime.Time.TimeScale = 0;
        for (var i = 0; i < 200; i++)
        {
            world.Step();
        }

        Assert.Equal(1, server.Requests);
        world.Runtime.Time.TimeScale = 1;
        world.DeliverAll();
        Assert.Equal(2, server.Requests);
    }

    [Fact]
    public void The_wait_keeps_growing_with_the_cube_of_the_failures()
    {
        using var server = new LoopbackHttpServer();
        server.Script(ScriptedAnswer.Empty(500), ScriptedAnswer.Empty(500), ScriptedAnswer.Empty(500), ScriptedAnswer.Empty(500));
        server.ScriptWith(_ => ScriptedAnswer.Ok);
        using var world = new TrackerWorld(server, frameSeconds: 0.25);

        world.Track(1);
        world.DeliverAll(maxFrames: 1000);

        var gaps = world.AttemptTimes.Zip(world.AttemptTimes.Skip(1), (a, b) => Math.Round(b - a)).ToArray();
        Assert.Equal([1.0, 8.0, 27.0, 64.0], gaps);
    }

    [Fact]
    public void Nothing_is_stored_or_sent_for_a_missing_impression()
    {
        using var server = new LoopbackHttpServer();
        using var world = new TrackerWorld(server);

        world.Tracker.TrackImpression(null, AdImpressionTracker.MoPubMediation, 1.0);
        for (var i = 0; i < 10; i++)
        {
            world.Step();
        }

        Assert.Null(world.StoredQueue);
        Assert.Equal(0, server.Connections);
        Assert.Equal(0, world.Tracker.lifetimeRevenue);
    }
}
