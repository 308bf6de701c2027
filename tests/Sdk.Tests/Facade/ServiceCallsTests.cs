/*
 * Checks that the facade's static calls reach the consent, crash reporting, analytics, advertising
 * and device services behind them, and what they do when a service is missing or the facade is
 * gone. A test scripts the answers in its world first, starts the facade, makes the calls and then
 * reads what the scripted pieces recorded. Start-up can make calls of its own, so tests that
 * compare whole call lists or totals take a baseline after it. The crash reporting tests share a
 * table of expected texts, whose keys a helper turns into the facade calls.
 */
using Engine;
using Orlith.Privacy;
using Platform.Plugins.FirebaseAnalytics;
using Varnel.HyperCasual;

namespace Sdk.Tests.Facade;

// Each test opens its world inside the test method: the engine makes its context current on the opening thread.
public sealed class ServiceCallsTests
{
    /// <summary>
    /// Used as the message of a consent result that carries an error, the failure that arrives
    /// without an exception.
    /// </summary>
    private const string UnsupportedType = "Unable to ask for consent. Unsupported consent type.";

    [Fact]
    public void Show_consent_asks_for_the_policy_and_analytics_together_and_ends_with_the_popup()
    {
        using var world = new StartUpWorld();
        // The popup stays open until the test sets this result, which makes the unfinished state
        // of ShowConsent observable.
        var answer = new TaskCompletionSource<ConsentViewResult>();
        world.Consent.Ask = _ => answer.Task;
        PXSDK.StartPXSDK();

        var shown = PXSDK.ShowConsent();
        var pendingWhileOpen = !shown.IsCompleted;
        answer.SetResult(new ConsentViewResult([]));

        Assert.True(pendingWhileOpen);
        // Waiting on the handle, unlike Wait, does not rethrow a failure of the task, so a failed
        // task shows up in the next assertion.
        Assert.True(((IAsyncResult)shown).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(5)));
        Assert.True(shown.IsCompletedSuccessfully);
        // One ask with both flags combined; two separate asks would make this list two long.
        Assert.Equal([ConsentType.PrivacyPolicy | ConsentType.Analytics], world.Consent.Asks);
        // Pins the number behind the combined flags, which the comparison by member names would
        // not notice changing.
        Assert.Equal(3, (int)world.Consent.Asks[0]);
    }

    [Fact]
    public void An_error_inside_the_consent_service_ends_show_consent_with_that_error()
    {
        using var world = new StartUpWorld();
        // The service hands back a task that has already failed; it does not throw from the call
        // itself.
        world.Consent.Ask = _ => Task.FromException<ConsentViewResult>(new InvalidOperationException("views broken"));
        PXSDK.StartPXSDK();

        var shown = PXSDK.ShowConsent();

        // Wait wraps the task's error in an AggregateException. If the task were still running
        // after 5 seconds, Wait would return false and the missing exception would fail the test.
        var error = Assert.Throws<AggregateException>(() => shown.Wait(TimeSpan.FromSeconds(5)));
        Assert.Equal("views broken", Assert.IsType<InvalidOperationException>(error.InnerException).Message);
    }

    /// <summary>
    /// Two calls with true still ask once, and a call with false does not use up that one ask. An
    /// empty remote value leaves the popup on, while "false" in either casing turns it off. A
    /// Denied identifier prevents the ask, but Granted does not.
    /// </summary>
    [Theory]
    [InlineData(new[] { true }, "", ConsentStatus.Unknown, 1)]
    [InlineData(new[] { true, true }, "", ConsentStatus.Unknown, 1)]
    [InlineData(new[] { false, true }, "true", ConsentStatus.Granted, 1)]
    [InlineData(new[] { false }, "", ConsentStatus.Unknown, 0)]
    [InlineData(new[] { true }, "false", ConsentStatus.Unknown, 0)]
    [InlineData(new[] { true }, "False", ConsentStatus.Unknown, 0)]
    [InlineData(new[] { true }, "", ConsentStatus.Denied, 0)]
    public void Review_mode_asks_for_the_advertising_identifier_at_most_once_a_run(bool[] calls, string showPopup, ConsentStatus identifier, int asks)
    {
        using var world = new StartUpWorld();
        world.Consent.SetConsentStatus(ConsentType.AdvertisingIdentifier, identifier);
        world.Consent.Ask = _ => Task.FromResult(new ConsentViewResult([]));
        PXSDK.StartPXSDK();
        // With two dollar signs, single braces are literal JSON and double braces insert the
        // value: "False" gives {"PXSDK_SHOW_IDFA_POPUP":"False"}. The fetch must come before the
        // review calls that read the value.
        world.Fetch($$"""{"PXSDK_SHOW_IDFA_POPUP":"{{showPopup}}"}""");

        foreach (var reviewMode in calls)
        {
            PXSDK.SetReviewMode(reviewMode);
        }

        // Repeat builds the whole expected list, so this checks the number and the type of the
        // asks together; 0 gives an empty list.
        Assert.Equal(Enumerable.Repeat(ConsentType.AdvertisingIdentifier, asks), world.Consent.Asks);
        Assert.DoesNotContain(PXSDK.PopupErrorMessage, world.LogText, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_setting_switches_the_review_popup_off_when_no_remote_value_says_otherwise()
    {
        // No fetch follows, so only the local configuration has this key. The upper-case value
        // shows that casing does not matter here either.
        using var world = new StartUpWorld([("PXSDK_SHOW_IDFA_POPUP", "FALSE")]);
        world.Consent.Ask = _ => Task.FromResult(new ConsentViewResult([]));
        PXSDK.StartPXSDK();

        PXSDK.SetReviewMode(true);

        Assert.Empty(world.Consent.Asks);
    }

    [Theory]
    [InlineData("error result")]
    [InlineData("exception")]
    public void A_failed_review_ask_is_one_error_line_and_never_an_exception(string failure)
    {
        using var world = new StartUpWorld();
        // The service can fail in two ways, with a faulted task or with a normal result that holds
        // an error message. Both must end in the same log line.
        world.Consent.Ask = _ => failure == "exception"
            ? Task.FromException<ConsentViewResult>(new InvalidOperationException("no view"))
            : Task.FromResult(new ConsentViewResult(UnsupportedType));
        PXSDK.StartPXSDK();

        var ask = PXSDK.ShowIdfaPopupInReview();

        // Both scripted answers are finished tasks, so the ask is complete on return and the test
        // needs no wait.
        Assert.True(ask.IsCompletedSuccessfully);
        Assert.Single(world.Host.LogCapture.Entries, e => e.Level == LogLevel.Error && e.Message == PXSDK.PopupErrorMessage);
    }

    [Fact]
    public void Without_a_consent_service_the_popups_have_nothing_to_ask_and_finish()
    {
        using var world = new FacadeWorld();
        // StartPXSDK is not called here; the discarded read of Instance is the only step before
        // the popups are asked for.
        _ = PXSDK.Instance;

        var consent = PXSDK.ShowConsent();
        var review = PXSDK.ShowIdfaPopupInReview();

        Assert.True(consent.IsCompletedSuccessfully);
        Assert.True(review.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Pairs a key for CrashCall with the text of the call it should cause, written as
    /// member(arguments). The last row ends in ", )" because its third argument is empty.
    /// </summary>
    public static TheoryData<string, string> CrashCalls => new()
    {
        { "key-text", "setCustomKey(level, seven)" },
        { "key-int", "setCustomKey(level, 7)" },
        { "key-float", "setCustomKey(speed, 1.5)" },
        { "key-bool", "setCustomKey(boosted, true)" },
        { "message", "logMessage(race started)" },
        { "user", "setUserId(player-42)" },
        { "collection", "setCrashlyticsCollectionEnabled(true)" },
        { "exception", "logException(System.InvalidOperationException, lap count lost, )" },
    };

    [Theory]
    [MemberData(nameof(CrashCalls))]
    public void Crash_reporting_calls_pass_through_to_the_service_taken_at_start_up(string form, string expected)
    {
        using var world = new StartUpWorld();
        PXSDK.StartPXSDK();
        // Calls made during start-up are counted here and skipped below, so the comparison sees
        // only what the tested call added.
        var before = world.Crash.Calls.Count;

        CrashCall(form)();

        Assert.Equal([expected], world.Crash.Calls.Skip(before).Select(c => $"{c.Member}({string.Join(", ", c.Arguments)})"));
    }

    [Fact]
    public void Without_a_crash_reporting_service_the_calls_go_nowhere()
    {
        using var world = new FacadeWorld();
        _ = PXSDK.Instance;

        // Runs through the same rows without a service; a call that threw would fail the test.
        foreach (var row in CrashCalls)
        {
            CrashCall((string)row[0])();
        }

        Assert.Null(PXSDK.instance!.FirebaseCrashlytics);
    }

    [Fact]
    public void Analytics_events_and_properties_go_to_the_analytics_binding()
    {
        using var world = new StartUpWorld();
        PXSDK.StartPXSDK();

        PXSDK.SendEvent("level_start");
        PXSDK.SendEvent("level_end", new Dictionary<string, object?> { ["level"] = 4, ["time"] = 31.5 });
        PXSDK.SetProperty("movement", "slide");

        // An event without parameters carries the name alone, one argument, and one with
        // parameters carries two. Contains is used because start-up may log events as well.
        Assert.Contains(world.Firebase.CallsTo(FirebaseAnalyticsPlugin.LogEvent), c => c.Arguments.Count == 1 && c.Arguments[0] == "level_start");
        Assert.Contains(world.Firebase.CallsTo(FirebaseAnalyticsPlugin.LogEvent), c => c.Arguments[0] == "level_end" && c.Arguments.Count == 2);
        // Compares the full list, so a user property set by start-up would fail here too.
        Assert.Equal(["movement slide"], world.Firebase.CallsTo(FirebaseAnalyticsPlugin.SetUserProperty).Select(c => string.Join(' ', c.Arguments)));
    }

    [Fact]
    public void A_missing_rewarded_video_is_recorded_as_a_rewarded_failure_at_its_placement()
    {
        using var world = new StartUpWorld();
        PXSDK.StartPXSDK();

        PXSDK.TrackNoRewardedVideo("Retry");

        // Both fragments must occur in the same event; two events with one fragment each would not
        // do.
        Assert.Contains(
            world.Firebase.CallsTo(FirebaseAnalyticsPlugin.LogEvent).Select(c => string.Join(' ', c.Arguments)),
            e => e.Contains("ad_type=rewarded", StringComparison.Ordinal) && e.Contains("ad_location=Retry", StringComparison.Ordinal));
    }

    /// <summary>
    /// A null row writes no "appId" entry at all, and the answer is then an empty string, not null.
    /// </summary>
    [Theory]
    [InlineData("com.varnel.quadradash", "com.varnel.quadradash")]
    [InlineData(null, "")]
    public void The_app_id_is_the_local_configuration_s(string? appId, string expected)
    {
        using var world = new StartUpWorld(appId is null ? [] : [("appId", appId)]);

        Assert.Equal(expected, PXSDK.GetAppId());
    }

    /// <summary>
    /// The three-letter code is matched whatever its casing, so "deu" gives DE. A code that matches
    /// no country, such as XYZ, falls back to US.
    /// </summary>
    [Theory]
    [InlineData("deu", "DE")]
    [InlineData("XYZ", "US")]
    public void The_device_region_is_the_two_letter_code_of_the_utilities_plugin_s_country(string country, string expected)
    {
        using var world = new StartUpWorld();
        world.Platform.Device.IsoCountry = country;

        Assert.Equal(expected, PXSDK.GetDeviceRegion());
    }

    [Fact]
    public void Wifi_settings_are_opened_through_the_current_activity_and_notifications_need_nothing()
    {
        using var world = new StartUpWorld();
        PXSDK.StartPXSDK();

        PXSDK.ShowWifiSettings();
        PXSDK.RegisterNotification();

        // Exactly one request: registering for notifications adds none.
        Assert.Equal(1, world.Platform.Device.WifiSettingsRequests);
        Assert.Contains("android.settings.WIFI_SETTINGS", world.LogText, StringComparison.Ordinal);
    }

    [Fact]
    public void After_the_facade_was_destroyed_every_call_answers_nothing()
    {
        using var world = new StartUpWorld([("appId", "com.varnel.quadradash")]);
        // The consent answer, banners, provider and app id are all in place, so silence after the
        // destruction cannot come from having nothing to do.
        world.Consent.Ask = _ => Task.FromResult(new ConsentViewResult([]));
        world.CrossPromo.BannersAvailable = true;
        var provider = new ScriptedAdsProvider { VideoAvailable = true, InterstitialReady = true };
        world.Provide(Storefront.GooglePlayStore, AdsProviderTags.IronSource, provider);
        PXSDK.StartPXSDK();
        world.Facade.InitAds();
        // The totals are taken after InitAds, since starting the facade and the ads makes calls
        // too.
        var crashCalls = world.Crash.Calls.Count;
        var analyticsCalls = world.Firebase.Calls.Count;
        var providerCalls = provider.Calls.Count;

        EngineObject.Destroy(world.Facade.GameObject);
        // The frame lets the requested destruction take effect before the calls are made.
        world.Host.RunFrame();
        var answers = new object[]
        {
            PXSDK.IsInterstitialReady("Leaderboard"), PXSDK.IsRewardedReady("Triple"), PXSDK.IsRewardedShowed(),
            PXSDK.GetAppId(), PXSDK.GetDeviceRegion(),
        };
        PXSDK.ShowInterstitial("Leaderboard");
        PXSDK.ShowRewarded("Triple");
        PXSDK.ShowBanner();
        PXSDK.HideBanner();
        PXSDK.StartCachingInterstitial();
        PXSDK.TrackNoRewardedVideo("Triple");
        PXSDK.SendEvent("late");
        PXSDK.SendEvent("late", new Dictionary<string, object?> { ["a"] = 1 });
        PXSDK.SetProperty("late", "yes");
        PXSDK.SetReviewMode(true);
        PXSDK.ShowWifiSettings();
        CrashCall("message")();
        var consent = PXSDK.ShowConsent();
        var review = PXSDK.ShowIdfaPopupInReview();

        // The app id is empty although the local configuration holds one, so the answer depends on
        // the facade being there.
        Assert.Equal([false, false, false, string.Empty, string.Empty], answers);
        Assert.True(consent.IsCompletedSuccessfully && review.IsCompletedSuccessfully);
        Assert.Equal(providerCalls, provider.Calls.Count);
        Assert.Equal(crashCalls, world.Crash.Calls.Count);
        Assert.Equal(analyticsCalls, world.Firebase.Calls.Count);
        Assert.Empty(world.Consent.Asks);
        Assert.Equal(0, world.Platform.Device.WifiSettingsRequests);
        // Reading Instance after the destruction does not make a new facade.
        Assert.Null(PXSDK.Instance);
    }

    /// <summary>
    /// Returns the call without making it, so the caller decides when it runs. The literal's type
    /// picks the overload: 7 goes in as an int, 1.5f as a float. "exception" has no arm of its own,
    /// so a mistyped key would also log the exception.
    /// </summary>
    private static Action CrashCall(string form) => form switch
    {
        "key-text" => () => PXSDK.CrashlyticsSetCustomKey("level", "seven"),
        "key-int" => () => PXSDK.CrashlyticsSetCustomKey("level", 7),
        "key-float" => () => PXSDK.CrashlyticsSetCustomKey("speed", 1.5f),
        "key-bool" => () => PXSDK.CrashlyticsSetCustomKey("boosted", true),
        "message" => () => PXSDK.CrashlyticsLogMessage("race started"),
        "user" => () => PXSDK.CrashlyticsSetUserId("player-42"),
        "collection" => () => PXSDK.SetCrashlyticsCollectionEnabled(true),
        _ => () => PXSDK.CrashlyticsLogException(new InvalidOperationException("lap count lost")),
    };
}
