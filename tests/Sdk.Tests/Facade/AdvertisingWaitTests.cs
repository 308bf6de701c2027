/*
 * Checks what holds back the start of advertising: the remote configuration fetch, the
 * first-session wait and the attribution conversion data. The tests start the facade, answer the
 * consent request and then run frames until InitializationStartEvent or InitializationComplete
 * shows the start. Waits are measured on the runtime's real-time clock, with up to three frames
 * allowed because the start can only be seen at a frame boundary.
 */
using System.Globalization;
using Orlith.Privacy;
using Varnel.HyperCasual;

namespace Sdk.Tests.Facade;

public sealed class AdvertisingWaitTests
{
    /// <summary>
    /// With these ids in the local configuration the facade has an appsFlyer component, which the
    /// tests use to deliver conversion data by hand.
    /// </summary>
    private static readonly (string, string)[] Attribution = [("AppsFlyer_appId", "af-app"), ("AppsFlyer_devKey", "af-dev"), ("Facebook_appId", "fb-app")];

    [Theory]
    [InlineData("OnFetchFailed")]
    [InlineData("OnFetchSucceeded")]
    public void Waiting_for_the_remote_configuration_ends_with_the_fetch_whatever_its_outcome(string answer)
    {
        using var world = new StartUpWorld([.. Attribution, ("initialize_after_remote_config", "TRUE")]);
        PXSDK.StartPXSDK();
        world.Consent.Answer((ConsentType.Analytics, ConsentStatus.Granted));
        // Consent and conversion data are both in before the fetch ends, so the fetch is the only
        // condition left to hold advertising back.
        world.Facade.appsFlyer!.onConversionDataSuccess("""{"af_status":"Organic"}""");

        world.RemoteAnswers("OnInitializeSucceeded");
        // Thirty frames with the remote configuration initialized but not fetched show that
        // initialization alone does not end the wait.
        world.Host.RunFrames(30);
        var startedBeforeTheFetch = PXSDK.InitializationComplete;
        world.RemoteAnswers(answer);
        world.Host.RunFrames(2);

        Assert.False(startedBeforeTheFetch);
        Assert.Equal(1, world.RemoteConfig.CallCount("fetch"));
        Assert.True(PXSDK.InitializationComplete);
    }

    [Fact]
    public void The_first_run_waits_six_seconds_of_real_time_even_with_the_game_paused_and_a_second_run_does_not()
    {
        // Both worlds share this folder, so what the first run stores makes the next one a second
        // run.
        var root = Path.Combine(Path.GetTempPath(), "quadra-facade-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first world is closed before the second opens on the same folder.
            using (var first = new StartUpWorld([.. Attribution, ("wait_for_deeplink", "TRUE")], root: root))
            {
                // With scaled time stopped, a wait counted in game time would never end.
                first.Runtime.Time.TimeScale = 0;
                Assert.InRange(SecondsToAdvertising(first), 6.0, 6.0 + (3 * first.Host.FrameSeconds));
            }

            using var second = new StartUpWorld([.. Attribution, ("wait_for_deeplink", "TRUE")], root: root);
            Assert.InRange(SecondsToAdvertising(second), 0, 3 * second.Host.FrameSeconds);
        }
        finally
        {
            Support.SdkWorld.DeleteFolder(root);
        }
    }

    /// <summary>
    /// Only the exact text "TRUE" turns the wait on. The seconds are read either way: "2.5" gives
    /// 2.5, while a missing value, "abc" and "Infinity" give the default of 6. With the wait off, 6
    /// is returned even though "2.5" is configured.
    /// </summary>
    [Theory]
    [InlineData("TRUE", null, true, 6f)]
    [InlineData("TRUE", "abc", true, 6f)]
    [InlineData("TRUE", "2.5", true, 2.5f)]
    [InlineData("TRUE", "Infinity", true, 6f)]
    [InlineData("True", "2.5", false, 6f)]
    [InlineData(null, "2.5", false, 6f)]
    public void The_first_session_wait_reads_its_seconds_in_the_invariant_culture(string? waitForDeeplink, string? waitTime, bool waits, float seconds)
    {
        var culture = CultureInfo.CurrentCulture;
        // In German culture the point is a group separator, so "2.5" read in the current culture
        // would not give 2.5.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var local = new List<(string, string)>();
            if (waitForDeeplink is not null)
            {
                local.Add(("wait_for_deeplink", waitForDeeplink));
            }

            if (waitTime is not null)
            {
                local.Add(("deepling_wait_time", waitTime));
            }

            using var world = new StartUpWorld([.. local]);
            PXSDK.StartPXSDK();

            Assert.Equal(waits, world.Facade.ShouldWaitBeforeIS(out var waitSeconds));
            Assert.Equal(seconds, waitSeconds);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData(3.0, 3.0)]
    [InlineData(null, 10.0)]
    public void Advertising_waits_for_the_conversion_data_or_the_attribution_time_out(double? answerAfter, double startsAfter)
    {
        using var world = new StartUpWorld(Attribution);
        // Stored before StartPXSDK, so the facade finds the value when it starts.
        world.Runtime.PlayerPrefs.SetInt(PXSDK.FirstSessionKey, 0);
        PXSDK.StartPXSDK();
        world.Consent.Answer((ConsentType.Analytics, ConsentStatus.Granted));
        var scheduledAt = world.Runtime.Time.RealtimeSinceStartupAsDouble;
        double? startedAt = null;
        PXSDK.InitializationStartEvent += () => startedAt = world.Runtime.Time.RealtimeSinceStartupAsDouble;

        // The limit of 15 seconds lies beyond the longest expected wait of 10, so a start that
        // never comes fails the check below instead of looping for ever.
        while (startedAt is null && world.Runtime.Time.RealtimeSinceStartupAsDouble - scheduledAt < 15)
        {
            world.Host.RunFrame();
            // HasConversionData keeps the answer from being delivered again in later frames. With
            // a null answerAfter nothing is delivered, and only the time-out can start
            // advertising.
            if (answerAfter is { } after && world.Runtime.Time.RealtimeSinceStartupAsDouble - scheduledAt >= after && !world.Facade.appsFlyer!.HasConversionData)
            {
                world.Facade.appsFlyer.onConversionDataSuccess("""{"af_status":"Organic"}""");
            }
        }

        Assert.NotNull(startedAt);
        Assert.InRange(startedAt.Value - scheduledAt, startsAfter, startsAfter + (3 * world.Host.FrameSeconds));
    }

    // Grants the consent that schedules advertising (conversion data already in) and measures the real time to its start.
    private static double SecondsToAdvertising(StartUpWorld world)
    {
        PXSDK.StartPXSDK();
        world.Consent.Answer((ConsentType.Analytics, ConsentStatus.Granted));
        world.Facade.appsFlyer!.onConversionDataSuccess("""{"af_status":"Organic"}""");
        // The clock is read after consent and conversion data are in, so the result holds only the
        // remaining wait.
        var scheduledAt = world.Runtime.Time.RealtimeSinceStartupAsDouble;
        Assert.True(world.Host.RunUntil(() => PXSDK.InitializationComplete, maxFrames: 1200));
        return world.Runtime.Time.RealtimeSinceStartupAsDouble - scheduledAt;
    }
}
