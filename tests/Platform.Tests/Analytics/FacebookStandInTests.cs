/*
 * Covers the local replacement for the Facebook SDK: when initialisation answers, how it fails,
 * what it records, and how bad settings are reported. Init returns before the outcome is known,
 * and the callback reads IsInitialized to learn it, so the tests run frames between the call and
 * the check. A host and platform shared within the class run at 0.1 s a frame with a latency of
 * 0.5 s, which makes about five frames to an answer. Tests that need other settings install a
 * platform on a host of their own.
 */
using System.Text.Json;
using Engine.Hosting;
using Platform.Analytics.Facebook;
using Platform.Settings;

namespace Platform.Tests.Analytics;

public sealed class FacebookStandInTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quadra-facebook-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    private readonly PlatformServices platform;

    public FacebookStandInTests()
    {
        host = new HeadlessHost(new HeadlessHostOptions { DataPath = folder, FrameSeconds = 0.1 });
        platform = PlatformServices.Install(host.Runtime, Settings(latency: 0.5, fail: false));
    }

    public void Dispose()
    {
        // The host goes first because its shutdown writes out and closes the events file; deleting
        // the folder before that would pull it from under a live writer.
        host.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Initialisation_ends_after_its_real_time_latency_and_overlapping_calls_each_hear_once()
    {
        var sdk = platform.Facebook;
        var answers = new List<(string Caller, bool Initialized)>();

        sdk.Init(() => answers.Add(("first", sdk.IsInitialized)));
        host.RunFrames(2);
        // This call comes 0.2 s after the first, and both are answered within the next 0.4 s. That
        // is less than a full latency for the second, so it joins the initialisation already
        // running.
        sdk.Init(() => answers.Add(("second", sdk.IsInitialized)));
        Assert.Empty(answers);
        Assert.False(sdk.IsInitialized);

        host.RunFrames(4);

        Assert.Equal([("first", true), ("second", true)], answers);
        Assert.True(sdk.IsInitialized);
        // Another second passes to show that neither callback is called again.
        host.RunFrames(10);
        Assert.Equal(2, answers.Count);
    }

    [Fact]
    public void A_failing_initialisation_leaves_the_sdk_uninitialised_and_a_later_call_tries_again()
    {
        using var failingHost = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 0.1 });
        var sdk = PlatformServices.Install(failingHost.Runtime, Settings(latency: 0, fail: true)).Facebook;
        var answers = new List<bool>();

        sdk.Init(() => answers.Add(sdk.IsInitialized));
        // Even with zero latency the callback does not run inside Init; it takes a frame to
        // arrive.
        Assert.Empty(answers);
        failingHost.RunFrame();
        // A failure is not final: this Init makes a fresh attempt and gets its own answer, unlike
        // an overlapping call, which shares one.
        sdk.Init(() => answers.Add(sdk.IsInitialized));
        failingHost.RunFrame();

        Assert.Equal([false, false], answers);
        Assert.Equal(2, ((RecordingFacebookSdk)sdk).Calls.Count("Init"));
    }

    [Fact]
    public void Activation_reports_and_the_masked_application_identifier_reach_the_events_file()
    {
        var sdk = (RecordingFacebookSdk)platform.Facebook;

        sdk.Init(new FacebookInitOptions { AppId = "1234567890-secret-app" }, () => sdk.ActivateApp());
        // Six frames are 0.6 s, enough to pass the latency so that ActivateApp, called from the
        // completion callback, has run before the flush.
        host.RunFrames(6);
        platform.AnalyticsEvents.Flush();

        Assert.Equal(1, sdk.ActivationCount);
        var calls = File.ReadAllLines(Path.Combine(folder, "analytics", "events.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("service").GetString() == "Facebook")
            .Select(e => e.GetProperty("call").GetString())
            .ToList();
        Assert.Equal(["Init", "InitComplete", "ActivateApp"], calls);
        // The identifier must be masked in both places that keep the call: the events file and the
        // recorded call list.
        Assert.DoesNotContain("1234567890-secret-app", File.ReadAllText(Path.Combine(folder, "analytics", "events.jsonl")), StringComparison.Ordinal);
        Assert.DoesNotContain("1234567890-secret-app", sdk.Calls.Last("Init")!.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_scripted_double_answers_with_its_queued_outcomes_or_when_told()
    {
        var sdk = new ScriptedFacebookSdk(host.Runtime, platform.Scheduler, platform.Secrets);
        sdk.Outcomes.Enqueue(false);
        var answers = new List<bool>();

        sdk.Init(() => answers.Add(sdk.IsInitialized));
        host.RunFrame();
        // From here the double waits to be told. The two Init calls that follow share one
        // initialisation, three frames bring no answer, and CompleteInit answers both before it
        // returns. With the earlier queued failure that makes two initialisations for three calls.
        sdk.AutoComplete = false;
        sdk.Init(() => answers.Add(sdk.IsInitialized));
        sdk.Init(() => answers.Add(sdk.IsInitialized));
        host.RunFrames(3);
        Assert.Single(answers);
        sdk.CompleteInit(success: true);

        Assert.Equal([false, true, true], answers);
        Assert.Equal(2, sdk.InitializationsStarted);
    }

    [Fact]
    public void A_bad_latency_is_a_settings_error_that_names_the_key()
    {
        using var badHost = new HeadlessHost();
        // Installing with a negative latency succeeds; the settings are checked when the Facebook
        // property is first read, so the error surfaces there.
        var bad = PlatformServices.Install(badHost.Runtime, Settings(latency: -1, fail: false));

        var error = Assert.Throws<PlatformSettingsException>(() => bad.Facebook);

        Assert.Contains("standIns.facebook.latencySeconds", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds settings as a JSON section, so the anonymous object's property names must match the
    /// keys the settings reader expects. The with expression makes a copy and leaves the shared
    /// default untouched.
    /// </summary>
    private static PlatformSettings Settings(double latency, bool fail) =>
        PlatformSettings.Default with
        {
            StandIns = new Dictionary<string, JsonElement>
            {
                [FacebookSettings.SectionName] = JsonSerializer.SerializeToElement(new { latencySeconds = latency, fail }),
            },
        };
}
