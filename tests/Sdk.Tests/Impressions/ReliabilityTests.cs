using System.Text.Json.Nodes;
using Sdk.Tests.Support;
using TestSupport;
using Xunit.Abstractions;
using Varnel.HyperCasual;

namespace Sdk.Tests.Impressions;

/// <summary>
/// Ten thousand impressions against a loopback server that fails 30% of the reports, with the game crashed five
/// times on the way: none is lost, the server takes them in the order they were recorded, and an impression is
/// taken twice only when the answer to an earlier take was lost in a crash.
/// </summary>
[Trait("Category", "Reliability")]
public sealed class ReliabilityTests(ITestOutputHelper output)
{
    private const int Impressions = 10_000;
    private const int FramesPerImpression = 3;
    private const int Crashes = 5;
    private const int Seed = 2817;

    // Of the 30% that fail, about a tenth are refused connections (the server down for a few attempts).
    private const double ServerFailShare = 0.27;
    private const double RefusalStartShare = 0.01;
    private const int RefusedAttempts = 3;

    [Fact]
    public void Every_impression_arrives_in_order_through_failures_and_crashes()
    {
        var root = Path.Combine(Path.GetTempPath(), "quadra-tracker-" + Guid.NewGuid().ToString("N"));
        var random = new Random(Seed);
        using var server = new LoopbackHttpServer();
        server.ScriptWith(new FaultSchedule(Seed, ServerFailShare, FaultSchedule.ServerFaults).Next);
        var lastFrame = Impressions * FramesPerImpression;
        var crashFrames = Enumerable.Range(0, Crashes).Select(_ => random.Next(lastFrame / 10, lastFrame)).ToHashSet();
        var lostInCrash = new Dictionary<int, int>();
        var refusedLeft = 0;
        var attemptsSeen = 0;
        var world = Open(server, root);
        try
        {
            var recorded = 0;
            for (var frame = 0; recorded < Impressions || world.Tracker.impressionList.Count > 0; frame++)
            {
                Assert.True(frame < lastFrame * 4, $"the queue did not drain: {world.Tracker.impressionList.Count} left, failCount {world.Tracker.failCount}, sending {world.Tracker.impressionSending}, received {server.Received.Count}, refusing {refusedLeft}, last {string.Join(",", server.Received.TakeLast(5).Select(r => r.Answer))}, log {string.Join(" | ", world.Log(Engine.LogLevel.Warning).Concat(world.Log(Engine.LogLevel.Error)).Take(5))}");
                if (frame % FramesPerImpression == 0 && recorded < Impressions)
                {
                    world.Track(recorded++, revenue: 0.001);
                }

                world.Step();

                // Refused periods: after some report, the next few find nobody listening.
                if (world.AttemptTimes.Count != attemptsSeen)
                {
                    attemptsSeen = world.AttemptTimes.Count;
                    if (refusedLeft > 0 && --refusedLeft == 0)
                    {
                        server.ResumeListening();
                    }
                    else if (refusedLeft == 0 && random.NextDouble() < RefusalStartShare)
                    {
                        refusedLeft = RefusedAttempts;
                        server.StopListening();
                    }
                }

                if (crashFrames.Contains(frame))
                {
                    world = Crash(world, server, root, lostInCrash);
                }
            }

            Assert.False(world.Runtime.PlayerPrefs.HasKey(AdImpressionTracker.ImpressionListKey));
        }
        finally
        {
            world.Dispose();
            SdkWorld.DeleteFolder(root);
        }

        var accepted = server.Received.Where(IsAccepted).Select(Id).ToArray();
        var firstAcceptance = accepted.Distinct().ToArray();
        Assert.Equal(Enumerable.Range(0, Impressions), firstAcceptance);
        foreach (var group in accepted.GroupBy(id => id))
        {
            Assert.True(group.Count() == 1 + lostInCrash.GetValueOrDefault(group.Key), $"impression {group.Key} was taken {group.Count()} times");
        }

        var failed = server.Received.Count(r => !IsAccepted(r));
        output.WriteLine($"{server.Received.Count} reports read, {failed} failed, {lostInCrash.Values.Sum()} taken again after a crash");
        Assert.InRange(failed, server.Received.Count / 5, server.Received.Count * 2 / 5);
    }

    private static TrackerWorld Open(LoopbackHttpServer server, string root)
    {
        var world = new TrackerWorld(server, root, TrackerWorld.Addresses(server, timeoutSeconds: 1), frameSeconds: 4);
        world.Runtime.Time.MaximumDeltaTime = 4;
        return world;
    }

    /// <summary>
    /// Stops the game without its exit write: what is on disk at that moment is all the next start sees. An impression
    /// whose 200 was delivered but not yet handled is in that store and goes out again.
    /// </summary>
    private static TrackerWorld Crash(TrackerWorld world, LoopbackHttpServer server, string root, Dictionary<int, int> lostInCrash)
    {
        var store = world.Runtime.PlayerPrefs.FilePath!;
        var onDisk = File.ReadAllBytes(store);
        Assert.True(server.WaitUntilSettled());
        var acceptedSoFar = server.Received.Where(IsAccepted).Select(Id).ToHashSet();
        world.Dispose();
        File.WriteAllBytes(store, onDisk);
        var next = Open(server, root);
        if (next.Tracker.impressionList.FirstOrDefault() is { } head && acceptedSoFar.Contains((int)head["id"]!))
        {
            lostInCrash[(int)head["id"]!] = lostInCrash.GetValueOrDefault((int)head["id"]!) + 1;
        }

        return next;
    }

    private static bool IsAccepted(ReceivedRequest request) =>
        request.AnswerDelivered && request.Answer.Kind == ScriptedAnswerKind.Reply && request.Answer.Status == 200;

    private static int Id(ReceivedRequest request) => (int)JsonNode.Parse(request.BodyText)!["id"]!;
}
