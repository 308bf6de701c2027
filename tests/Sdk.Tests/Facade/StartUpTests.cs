/*
 * Checks what starts with the facade, what waits for a consent decision, and that nothing starts
 * twice. A test chooses the local configuration, starts the facade, answers consents through the
 * scripted service and compares the recorded calls and the facade's log lines. Order matters
 * throughout: state read before an answer must show nothing started, and steps that finish in a
 * later frame need the host to run some.
 */
using Engine.Scenes;
using Orlith.Privacy;
using Platform.Plugins.FirebaseAnalytics;
using Varnel.HyperCasual;

namespace Sdk.Tests.Facade;

public sealed class StartUpTests
{
    /// <summary>
    /// Account entries that let Tenjin, AppsFlyer and Facebook start. Without them their steps end
    /// in an error line, as the test of missing keys shows.
    /// </summary>
    private static readonly (string, string)[] Attribution =
    [
        ("PX_TENJIN_TURN_ON", "true"), ("TENJIN_API_KEY", "tenjin-key"),
        ("AppsFlyer_appId", "af-app"), ("AppsFlyer_devKey", "af-dev"), ("Facebook_appId", "fb-app"),
    ];

    [Fact]
    public void The_first_start_makes_the_children_in_order_and_keeps_them_across_a_single_mode_load()
    {
        using var world = new StartUpWorld(Attribution);
        world.Runtime.Scenes.Register(new SceneDefinition("Level", static b => b.Create("Ground")));

        PXSDK.StartPXSDK();
        // A single-mode load replaces the loaded scenes, so the facade and its children survive
        // only by living in the persistent scene.
        world.Runtime.Scenes.LoadScene("Level", LoadSceneMode.Single);
        world.Host.RunFrames(2);

        var facade = PXSDK.Instance!;
        // Compares names in sequence, so changing the order in which the children are made fails
        // here.
        Assert.Equal(
            [InterstitialMechanism.ObjectName, FirebaseManager.ObjectName, WhitelistMechanism.ObjectName, DeviceRegionMechanism.ObjectName, BannerMechanism.ObjectName],
            facade.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Same(world.Runtime.Scenes.PersistentScene, facade.GameObject.Scene);
        Assert.True(facade.isFirstSession);
        // The fallback is 1, so reading 0 proves that start-up stored the key; a missing key would
        // read 1.
        Assert.Equal(0, world.Runtime.PlayerPrefs.GetInt(PXSDK.FirstSessionKey, 1));
        Assert.Same(facade.configuration, LocalConfiguration.For(world.Runtime));
        Assert.NotNull(facade.analyticsTracker);
        Assert.Same(facade.bannerMechanism, BannerMechanism.Instance);
        // Apart from logged events, the app instance id is the only thing asked of analytics; in
        // particular no consent has been sent.
        Assert.Equal(
            [FirebaseAnalyticsPlugin.GetAppInstanceId],
            world.Firebase.Calls.Select(c => c.Member).Where(m => m != FirebaseAnalyticsPlugin.LogEvent).Distinct());
    }

    [Fact]
    public void A_second_run_is_no_first_session_and_a_stored_no_ads_switches_ads_off()
    {
        // Both worlds get this one folder, so the second behaves as a later run of the same
        // installation. The GUID keeps parallel runs apart.
        var root = Path.Combine(Path.GetTempPath(), "quadra-facade-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first world must be disposed before the second opens on the same folder, hence
            // the nested block.
            using (var first = new StartUpWorld(root: root))
            {
                first.Runtime.PlayerPrefs.SetInt(PXSDK.NoAdsKey, 1);
                PXSDK.StartPXSDK();
                // Writes the preferences to the folder, where the second world finds the
                // first-session mark and the no-ads setting.
                first.Runtime.PlayerPrefs.Save();
                Assert.True(first.Facade.isFirstSession);
            }

            using var second = new StartUpWorld(root: root);
            PXSDK.StartPXSDK();

            Assert.False(second.Facade.isFirstSession);
            Assert.True(second.Facade.noAds);
        }
        finally
        {
            // The second world belongs to the try block, so it is disposed before its folder is
            // deleted, even when an assertion fails.
            Support.SdkWorld.DeleteFolder(root);
        }
    }

    [Fact]
    public void With_every_consent_unknown_only_the_consent_free_pieces_start()
    {
        using var world = new StartUpWorld(Attribution);

        PXSDK.StartPXSDK();
        // An answer of Unknown reports a change but decides nothing, so the gate runs and must
        // stay closed.
        world.Consent.Answer((ConsentType.Over16YearsOld, ConsentStatus.Unknown));
        world.Host.RunFrames(3);

        var facade = world.Facade;
        Assert.Null(facade.tenjin);
        Assert.Null(facade.appsFlyer);
        Assert.Null(facade.FirebaseInAppMessaging);
        Assert.False(facade.adsInitialized);
        Assert.False(FirebaseRemoteConfig.FirebaseConfigInitialized);
        Assert.Null(world.Runtime.FindObject(FirebaseRemoteConfig.ObjectName));
        Assert.Empty(world.Firebase.CallsTo(FirebaseAnalyticsPlugin.SetConsent));
        Assert.Empty(world.RemoteConfig.Calls);
        Assert.NotNull(world.Runtime.FindObject(BannerMechanism.ObjectName));
        // Facebook's initialisation does not wait for consent, but its data processing option
        // does.
        Assert.Equal(1, world.Facebook.InitializationsStarted);
        Assert.Empty(world.Facebook.Calls.Of("SetDataProcessingOptions"));
    }

    /// <summary>
    /// A refusal is also a decision: both rows start the services and differ only in what these are
    /// told.
    /// </summary>
    [Theory]
    [InlineData(ConsentStatus.Granted, ConsentStatus.Granted)]
    [InlineData(ConsentStatus.Denied, ConsentStatus.Denied)]
    public void Deciding_the_analytics_consent_starts_the_services_in_order(ConsentStatus analytics, ConsentStatus profiling)
    {
        var granted = analytics == ConsentStatus.Granted;
        var native = granted ? "true" : "false";
        using var world = new StartUpWorld(Attribution);
        PXSDK.StartPXSDK();
        // Copies the counts as numbers before the answer. Reading them later would include the
        // calls the answer causes.
        var beforeConsent = (world.Tenjin.Calls.Calls.Count, world.AppsFlyer.Calls.Calls.Count, world.InApp.Calls.Count(c => c.Member.Contains("AutomaticDataCollection", StringComparison.Ordinal)), world.RemoteConfig.Calls.Count);

        world.Consent.Answer((ConsentType.PrivacyPolicy, ConsentStatus.Granted), (ConsentType.Analytics, analytics), (ConsentType.Profiling, profiling));

        Assert.Equal((0, 0, 0, 0), beforeConsent);
        // The spread adds its line only when consent was granted, so seven lines are expected then
        // and six after a refusal.
        Assert.Equal(
            [
                "Tenjin started.", "AppsFlyer started.", "in-app messaging taken.", .. (granted ? ["in-app automatic data collection on."] : Array.Empty<string>()),
                granted ? "analytics consent sent, crash collection on." : "analytics refusal sent, crash collection off.",
                "remote configuration started.", "advertising scheduled.",
            ],
            world.FacadeLog());
        // Fetching the instance is left out as mere access. What remains shows that the choice is
        // sent before connecting.
        Assert.Equal([granted ? "optIn" : "optOut", "connect"], world.Tenjin.Calls.Calls.Select(c => c.Member).Where(m => m != "getInstance"));
        Assert.Equal(["initSDK", "startSDK", "startAdRevenue"], world.AppsFlyer.Calls.Calls.Select(c => c.Member));
        Assert.Equal([native], world.Firebase.CallsTo(FirebaseAnalyticsPlugin.SetConsent).Select(c => c.Arguments[0]));
        Assert.Equal([native], world.Crash.Calls.Where(c => c.Member.Contains("Collection", StringComparison.Ordinal)).Select(c => c.Arguments[^1]));
        // A refusal makes no in-app call at all, whereas crash collection is explicitly sent
        // "false".
        Assert.Equal(granted ? ["true"] : [], world.InApp.Calls.Where(c => c.Member.Contains("AutomaticDataCollection", StringComparison.Ordinal)).Select(c => c.Arguments[^1]));
        Assert.Equal(["initialize"], world.RemoteConfig.Calls.Select(c => c.Member).Where(m => m != "getInstance"));
        Assert.True(world.Facade.adsInitialized);
    }

    [Fact]
    public void Later_consent_changes_start_nothing_twice()
    {
        using var world = new StartUpWorld(Attribution);
        PXSDK.StartPXSDK();
        // The analytics answer alone is enough to start the services, so the instances can be kept
        // for comparison.
        world.Consent.Answer((ConsentType.Analytics, ConsentStatus.Granted));
        var tenjin = world.Facade.tenjin;
        var appsFlyer = world.Facade.appsFlyer;

        world.Consent.Answer((ConsentType.Profiling, ConsentStatus.Denied), (ConsentType.Analytics, ConsentStatus.Denied));
        world.Host.RunFrames(2);

        Assert.Same(tenjin, world.Facade.tenjin);
        Assert.Same(appsFlyer, world.Facade.appsFlyer);
        // Still one call after Analytics changed to Denied: the start-up steps do not run again.
        Assert.Single(world.Firebase.CallsTo(FirebaseAnalyticsPlugin.SetConsent));
        Assert.Single(world.FacadeLog(), line => line == "advertising scheduled.");
        Assert.Single(world.Runtime.FindObjectsOfType<AppsFlyerProvider>());
    }

    [Fact]
    public void The_data_processing_option_is_sent_once_with_an_empty_list_after_facebook_initialised()
    {
        using var world = new StartUpWorld(Attribution);
        PXSDK.StartPXSDK();
        var completions = 0;
        // Subscribing after StartPXSDK is early enough, because Facebook's initialisation
        // completes in a later frame.
        PXSDK.FbInitComplete += () => completions++;
        world.Consent.Answer((ConsentType.PrivacyPolicy, ConsentStatus.Granted));
        // Consent is already answered here, but no frame has run, so the option must still be
        // waiting for Facebook.
        var beforeInit = world.Facebook.Calls.Of("SetDataProcessingOptions").Count;

        world.Host.RunFrames(3);
        // A second decision after the option was sent; it must not send it again.
        world.Consent.Answer((ConsentType.Analytics, ConsentStatus.Granted));
        world.Host.RunFrames(2);

        Assert.Equal(0, beforeInit);
        Assert.Equal(1, completions);
        var sent = Assert.Single(world.Facebook.Calls.Of("SetDataProcessingOptions"));
        Assert.Equal(string.Empty, sent.Arguments[0]);
        Assert.True(world.Facade.isFbCcpaSet);
        Assert.Equal(1, world.Facebook.InitializationsStarted);
    }

    [Fact]
    public void A_consent_service_that_arrives_with_the_framework_is_listened_to_and_runs_the_gate()
    {
        using var world = new StartUpWorld(Attribution, startFramework: false);
        // The status is stored before the facade starts, so the gate can open as soon as the
        // service arrives, without a new answer.
        world.Consent.SetConsentStatus(ConsentType.Analytics, ConsentStatus.Granted);

        PXSDK.StartPXSDK();
        var before = world.Facade.appsFlyer;
        world.StartFramework();
        var afterFramework = world.Facade.appsFlyer;
        // A further answer runs the gate again; the single "AppsFlyer started." line below shows
        // that it started nothing twice.
        world.Consent.Answer((ConsentType.Profiling, ConsentStatus.Granted));

        Assert.Null(before);
        Assert.Same(world.Consent, world.Facade.consentService);
        Assert.NotNull(afterFramework);
        Assert.Single(world.FacadeLog(), line => line == "AppsFlyer started.");
    }

    [Fact]
    public void Missing_account_keys_fail_only_their_own_step_and_name_the_key()
    {
        // Tenjin is switched on, in upper case, but has no key; switched off, it would have no
        // reason to report one.
        using var world = new StartUpWorld([("PX_TENJIN_TURN_ON", "TRUE")]);
        PXSDK.StartPXSDK();

        world.Consent.Answer((ConsentType.Analytics, ConsentStatus.Granted));
        // The second answer would repeat the errors if a failed step were tried again; the exact
        // list below rules that out.
        world.Consent.Answer((ConsentType.Profiling, ConsentStatus.Granted));

        var errors = world.Host.LogCapture.Entries.Where(e => e.Level == Engine.LogLevel.Error).Select(e => e.Message).ToArray();
        // Facebook comes first because it is tried at start-up, before any consent is answered.
        Assert.Equal(
        [
            "PXSDK: the local configuration has no \"Facebook_appId\"; Facebook does not start.",
            "PXSDK: the local configuration has no \"TENJIN_API_KEY\"; Tenjin does not start.",
            "PXSDK: the local configuration has no \"AppsFlyer_appId\"; AppsFlyer does not start.",
        ], errors);
        Assert.Null(world.Facade.tenjin);
        // The AppsFlyer object exists although its start failed for want of an id, while Tenjin
        // leaves nothing behind.
        Assert.NotNull(world.Facade.appsFlyer);
        Assert.True(world.Facade.adsInitialized);
        Assert.Equal(0, world.Facebook.InitializationsStarted);
    }
}
