/*
 * Exercises the PXSDK facade from start to destruction, in most tests inside a fresh FacadeWorld
 * that is disposed at the end of the method. The usual path is to read PXSDK.Instance, which
 * starts the facade, hand it a scripted provider through UseAdsProvider, make static PXSDK calls,
 * and compare what was recorded with an exact ordered list. UseAdsProvider itself tells the
 * provider about consent, so a SetConsent entry heads the provider's list. Components assigned
 * after that handover record only what the later calls cause. The ThreadSafeEvent test works on a
 * local delegate and needs no world.
 */
using Engine;
using Orlith;
using Orlith.Configuration;
using Orlith.Privacy;
using Varnel.HyperCasual;

namespace Sdk.Tests.Facade;

// Each test opens its world inside the test method: the engine makes its context current on the thread that
// opens it, and the test runner's own continuations must not land there.
public sealed class PXSDKTests
{
    [Fact]
    public void Starting_twice_makes_one_persistent_facade_that_outlives_scene_reloads()
    {
        using var world = new FacadeWorld();
        PXSDK.StartPXSDK();
        // Read through the lower-case member, because reading Instance starts the facade by itself
        // and would hide a StartPXSDK that made nothing.
        var facade = PXSDK.instance;
        PXSDK.StartPXSDK();

        // Leaving the scene and coming back would expose a facade that dies with its scene or is
        // made again on the return.
        world.Host.Runtime.Scenes.LoadScene("Second");
        world.Host.RunFrames(2);
        world.Host.Runtime.Scenes.LoadScene("First");
        world.Host.RunFrames(2);

        Assert.NotNull(facade);
        Assert.Same(facade, PXSDK.Instance);
        // Comparing references only proves which facade is held; this search also catches a second
        // one left in a scene.
        Assert.Single(world.Host.Runtime.FindObjectsOfType<PXSDK>());
        Assert.Equal(PXSDK.ObjectName, facade!.GameObject.Name);
        Assert.Same(world.Host.Runtime.Scenes.PersistentScene, facade.GameObject.Scene);
        Assert.False(PXSDK.InitializationComplete);
        Assert.Equal("1.21.3", PXSDKVersion.Version);
    }

    [Fact]
    public void Reading_the_instance_starts_the_facade_and_the_first_session_is_counted_once()
    {
        using var world = new FacadeWorld();
        var first = PXSDK.Instance!;
        // The second run keeps the stored preferences of the first, so the facade started after it
        // must no longer count as a first session.
        world.Relaunch();
        var second = PXSDK.Instance!;

        Assert.True(first.isFirstSession);
        Assert.False(second.isFirstSession);
        // The fallback is 1, so a key that was not written would read as 1 and fail; only a stored
        // 0 passes.
        Assert.Equal(0, world.Host.Runtime.PlayerPrefs.GetInt(PXSDK.FirstSessionKey, 1));
    }

    [Fact]
    public void A_destroyed_facade_answers_nothing_and_never_starts_again()
    {
        using var world = new FacadeWorld();
        var facade = PXSDK.Instance!;
        // Provider and component both say yes to everything, so the false answers further down can
        // come only from the facade being gone.
        facade.adsProvider = new ScriptedAdsProvider { VideoAvailable = true, VideoShowed = true };
        var components = new ScriptedAdComponents { Ready = true };
        facade.interstitialMechanism = components;

        EngineObject.Destroy(facade.GameObject);
        // A frame runs so that the destruction has taken effect before the restart is tried.
        world.Host.RunFrame();
        PXSDK.StartPXSDK();

        Assert.True(PXSDK.wasDestroyed);
        Assert.Null(PXSDK.Instance);
        Assert.Empty(world.Host.Runtime.FindObjectsOfType<PXSDK>());
        Assert.False(PXSDK.IsRewardedReady("Triple"));
        Assert.False(PXSDK.IsRewardedShowed());
        Assert.False(PXSDK.IsInterstitialReady("EndLevel"));
        PXSDK.ShowInterstitial("EndLevel");
        PXSDK.ShowRewarded("Triple");
        // The test keeps its own reference to the component, since the facade can no longer be
        // reached to ask what it passed on.
        Assert.Empty(components.Calls);
    }

    [Fact]
    public void Without_a_provider_readiness_is_false_and_show_calls_do_nothing_and_raise_nothing()
    {
        using var world = new FacadeWorld();
        // Declared after the world and therefore disposed before it, so the subscriptions end
        // while the world still exists.
        using var events = new FacadeEvents();
        var facade = PXSDK.Instance!;

        Assert.False(PXSDK.IsRewardedReady("Triple"));
        Assert.False(PXSDK.IsRewardedShowed());
        Assert.False(PXSDK.IsInterstitialReady("EndLevel"));
        PXSDK.ShowRewarded("Triple");
        PXSDK.ShowInterstitial("EndLevel");
        PXSDK.ShowBanner();
        PXSDK.HideBanner();
        PXSDK.StartCachingInterstitial();
        // Gives anything put off to a later frame the chance to raise an event before the list is
        // checked for being empty.
        world.Host.RunFrames(2);

        // The pacing and banner components exist from the start; without a provider they have nothing to show,
        // and their events reach the facade's only once the advertising start has connected them.
        Assert.Null(facade.adsProvider);
        Assert.Null(facade.interstitialMechanism!.AdsProvider);
        Assert.Null(facade.bannerMechanism!.AdsProvider);
        Assert.Empty(events.Raised);
    }

    [Fact]
    public void On_the_desktop_a_handed_over_provider_is_told_there_is_no_consent_for_personalised_ads()
    {
        using var world = new FacadeWorld();
        // The consent service is registered and the framework started before the facade is first
        // read, the reverse of the late-registration test below.
        PrivacyModule.Install(world.Host.Runtime);
        Core.Initialize(world.Host.Runtime, ConfigTree.LoadFolder(Path.Combine(AppContext.BaseDirectory, "Content", ConfigTree.FolderName)));
        world.Host.RunFrame();
        // Needs the frame before it, and the frames after it let the answer reach the consent
        // service before the facade starts.
        world.Host.Runtime.GetSystem<Platform.Plugins.PrivacyPopup.PrivacyPopupPlugin>()!.Acknowledge();
        world.Host.RunFrames(3);
        var facade = PXSDK.Instance!;
        var provider = new ScriptedAdsProvider();

        facade.UseAdsProvider(provider);

        Assert.Equal(ConsentStatus.Granted, facade.consentService!.GetConsentStatus(ConsentType.PrivacyPolicy));
        Assert.Equal(ConsentStatus.Denied, facade.consentService.GetConsentStatus(ConsentType.AdvertisingIdentifier));
        // The policy is granted but the advertising identifier is denied, and that one denial is
        // enough to make the answer False.
        Assert.Equal(["SetConsent(False)"], provider.Calls);
    }

    [Fact]
    public void With_both_consents_granted_the_provider_may_personalise()
    {
        using var world = new FacadeWorld();
        var facade = PXSDK.Instance!;
        // Must be in place before the handover: the provider is told during UseAdsProvider, and no
        // frame runs before the check.
        facade.consentService = new FixedConsentService(ConsentStatus.Granted);
        var provider = new ScriptedAdsProvider();

        facade.UseAdsProvider(provider);

        Assert.Equal(["SetConsent(True)"], provider.Calls);
    }

    [Fact]
    public void Readiness_follows_the_provider_and_its_events_come_out_as_the_facade_s()
    {
        using var world = new FacadeWorld();
        using var events = new FacadeEvents();
        var facade = PXSDK.Instance!;
        var provider = new ScriptedAdsProvider();
        facade.UseAdsProvider(provider);

        var before = (PXSDK.IsRewardedReady("Triple"), PXSDK.IsRewardedShowed());
        provider.VideoAvailable = true;
        provider.VideoShowed = true;
        // No frame passes between the two readings, so a facade that kept an earlier answer
        // instead of asking the provider would still give false here.
        var after = (PXSDK.IsRewardedReady("Triple"), PXSDK.IsRewardedShowed());
        // The real-video flag differs between the two rounds to show that both kinds of video come
        // through alike.
        provider.RaiseAll(realVideo: true);
        provider.RaiseAll(realVideo: false);

        Assert.Equal((false, false), before);
        Assert.Equal((true, true), after);
        // Each RaiseAll raises nineteen provider events, of which these six show up in the
        // facade's log, in the order the provider raised them; two rounds make twelve entries.
        string[] once = ["VideoDisplayEvent", "VideoSuccessEvent", "VideoFailEvent", "VideoCancelEvent", "VideoClickEvent", "BannerDisplayEvent"];
        Assert.Equal([.. once, .. once], events.Raised);
    }

    [Fact]
    public void Show_rewarded_always_asks_the_provider_and_clears_the_banner_only_for_a_ready_video()
    {
        using var world = new FacadeWorld();
        var facade = PXSDK.Instance!;
        var provider = new ScriptedAdsProvider();
        var components = new ScriptedAdComponents();
        facade.UseAdsProvider(provider);
        facade.bannerMechanism = components;
        // Rewarded videos are expected to work with ads switched off, so the flag is set to prove
        // that it does not block them.
        facade.noAds = true;

        // No video is available yet: the provider is still asked, but the banner component must
        // hear nothing.
        PXSDK.ShowRewarded("Triple");
        provider.VideoAvailable = true;
        PXSDK.ShowRewarded("Retry");

        Assert.Equal(["SetConsent(False)", "ShowVideo(Triple)", "ShowVideo(Retry)"], provider.Calls);
        // One entry for two shows: "Triple" came while no video was ready, so only "Retry"
        // announced a fullscreen ad.
        Assert.Equal(["FullscreenAdShowed"], components.Calls);
    }

    [Fact]
    public void Interstitials_go_through_the_pacing_component_which_decides_and_banners_through_the_banner_component()
    {
        using var world = new FacadeWorld();
        var facade = PXSDK.Instance!;
        var provider = new ScriptedAdsProvider();
        var components = new ScriptedAdComponents();
        facade.UseAdsProvider(provider);
        // One object plays both parts, so a single list shows the order of calls across pacing and
        // banner.
        facade.interstitialMechanism = components;
        facade.bannerMechanism = components;

        // The request is passed on even though the component is not ready, because the refusal is
        // the component's to make.
        PXSDK.ShowInterstitial("NotReady");
        components.Ready = true;
        var ready = PXSDK.IsInterstitialReady("EndLevel");
        PXSDK.ShowInterstitial("EndLevel");
        PXSDK.ShowBanner();
        PXSDK.HideBanner();
        PXSDK.StartCachingInterstitial();

        Assert.True(ready);
        // Only the ready interstitial is preceded by FullscreenAdShowed, so the banner is told
        // before the ad is asked for. The facade's HideBanner arrives with the user-action flag
        // set.
        Assert.Equal(["ShowInterstitial(NotReady)", "FullscreenAdShowed", "ShowInterstitial(EndLevel)", "ShowBanner", "HideBanner(True)"], components.Calls);
        // Caching bypasses the pacing component and goes straight to the provider; no show call
        // appears here because the scripted component only records.
        Assert.Equal(["SetConsent(False)", "StartCachingInterstitial"], provider.Calls);
    }

    /// <summary>
    /// The first value is the permanent flag, the second the expected noAds after a relaunch: a
    /// temporary switch is forgotten, a permanent one is kept.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Disabling_ads_stops_interstitials_and_banners_for_this_run_and_when_permanent_for_later_ones(bool permanent, bool offAfterRestart)
    {
        using var world = new FacadeWorld();
        // Ready is set so that the interstitial asked for below is held back by the switch and not
        // by the component.
        var components = new ScriptedAdComponents { Ready = true };
        var facade = PXSDK.Instance!;
        facade.interstitialMechanism = components;
        facade.bannerMechanism = components;
        facade.UseAdsProvider(new ScriptedAdsProvider { VideoAvailable = true });

        PXSDK.DisableAds(permanent);
        PXSDK.ShowInterstitial("EndLevel");
        PXSDK.ShowBanner();
        PXSDK.HideBanner();
        // Taken before the relaunch, so that it speaks for the run in which the switch was made.
        var noAdsNow = facade.noAds;
        world.Relaunch();

        Assert.True(noAdsNow);
        // Only the switch itself takes a banner down; nothing asked afterwards reaches the components.
        Assert.Equal(["HideBanner(True)"], components.Calls);
        Assert.Equal(offAfterRestart, PXSDK.Instance!.noAds);
    }

    [Fact]
    public void A_consent_service_registered_after_the_start_is_taken_when_the_framework_is_ready()
    {
        using var world = new FacadeWorld();
        var facade = PXSDK.Instance!;
        // Nothing has registered a consent service at this point, so the facade starts with null.
        var before = facade.consentService;

        PrivacyModule.Install(world.Host.Runtime);
        // No frame runs between this call and the checks, so the facade has to take the service
        // while the framework initializes.
        Core.Initialize(world.Host.Runtime, ConfigTree.LoadFolder(Path.Combine(AppContext.BaseDirectory, "Content", ConfigTree.FolderName)));

        Assert.Null(before);
        Assert.NotNull(facade.consentService);
        Assert.Same(Core.GetService<IConsentService>(), facade.consentService);
    }

    [Fact]
    public void Coming_back_from_the_background_is_announced_once_per_return()
    {
        using var world = new FacadeWorld();
        using var events = new FacadeEvents();
        // Read only to start the facade; the value itself is not needed.
        _ = PXSDK.Instance;

        // A resume without a pause before it is not a return, so it must stay silent: five calls,
        // two pauses, two announcements.
        world.Host.Runtime.SetApplicationPaused(false);
        world.Host.Runtime.SetApplicationPaused(true);
        world.Host.Runtime.SetApplicationPaused(false);
        world.Host.Runtime.SetApplicationPaused(true);
        world.Host.Runtime.SetApplicationPaused(false);

        Assert.Equal(["BackFromBackgroundEvent", "BackFromBackgroundEvent"], events.Raised);
    }

    [Fact]
    public void Subscribers_added_and_removed_from_many_threads_are_all_kept_and_called_in_order()
    {
        // Passed by reference, so that each add or remove swaps the delegate in this very
        // variable.
        Action? field = null;
        var calls = new System.Collections.Concurrent.ConcurrentBag<int>();
        // Each handler captures its own number, which makes it a distinct delegate and lets the
        // bag tell who was called.
        var handlers = Enumerable.Range(0, 400).Select(i => (Action)(() => calls.Add(i))).ToArray();

        Parallel.ForEach(handlers, h => ThreadSafeEvent.Add(ref field, h));
        // The adding loop has finished by now, so each removal has its handler to find. Odd
        // indexes go, which leaves 0, 2, 4 and so on up to 398.
        Parallel.ForEach(handlers.Where((_, i) => i % 2 == 1), h => ThreadSafeEvent.Remove(ref field, h));
        field?.Invoke();

        // Counts entries as well as numbers: 400 added less 200 removed. A handler kept twice
        // would vanish in the set comparison below but not here.
        Assert.Equal(200, field!.GetInvocationList().Length);
        // Compared as sets, because parallel adding leaves the order of the handlers to the
        // scheduler.
        Assert.Equal(Enumerable.Range(0, 200).Select(i => i * 2).ToHashSet(), calls.ToHashSet());
    }

    [Fact]
    public void The_facade_s_events_take_subscribers_from_worker_threads_of_its_world()
    {
        using var world = new FacadeWorld();
        var facade = PXSDK.Instance!;
        var provider = new ScriptedAdsProvider();
        facade.UseAdsProvider(provider);
        var calls = 0;
        // These handlers capture only the shared counter, so they compare equal and a removal
        // takes one matching entry, whichever thread added it.
        var handlers = Enumerable.Range(0, 200).Select(_ => (Action)(() => Interlocked.Increment(ref calls))).ToArray();

        Parallel.ForEach(handlers, h => PXSDK.VideoSuccessEvent += h);
        Parallel.ForEach(handlers.Take(50), h => PXSDK.VideoSuccessEvent -= h);
        provider.RaiseAll(realVideo: true);
        // Goes over all 200 although 50 are already gone; the surplus removals find nothing and
        // change nothing.
        foreach (var h in handlers)
        {
            PXSDK.VideoSuccessEvent -= h;
        }

        // 200 added less 50 removed gives 150 calls from the single raise.
        Assert.Equal(150, calls);
    }

    [Fact]
    public void The_facade_s_events_run_synchronously_in_subscription_order()
    {
        using var world = new FacadeWorld();
        var order = new List<string>();
        var facade = PXSDK.Instance!;
        var provider = new ScriptedAdsProvider();
        facade.UseAdsProvider(provider);
        // Held in locals because unsubscribing needs a delegate equal to the one subscribed.
        Action first = () => order.Add("first");
        Action second = () => order.Add("second");
        PXSDK.VideoSuccessEvent += first;
        PXSDK.VideoSuccessEvent += second;

        provider.RaiseAll(realVideo: true);
        PXSDK.VideoSuccessEvent -= first;
        provider.RaiseAll(realVideo: true);
        PXSDK.VideoSuccessEvent -= second;

        // The first raise reaches both handlers; the second comes after "first" was removed and
        // adds only "second".
        Assert.Equal(["first", "second", "second"], order);
    }

    [Fact]
    public void A_handler_that_unsubscribes_itself_during_the_raise_does_not_disturb_the_others()
    {
        using var world = new FacadeWorld();
        var provider = new ScriptedAdsProvider();
        PXSDK.Instance!.UseAdsProvider(provider);
        var order = new List<string>();
        Action before = () => order.Add("before");
        Action after = () => order.Add("after");
        // Assigned in two steps so that the lambda can name itself; the variable holds the handler
        // by the time it runs.
        Action? once = null;
        once = () =>
        {
            order.Add("once");
            // Delegates are immutable: the removal builds a new list, while the raise under way
            // goes on over the one it started with.
            PXSDK.VideoSuccessEvent -= once;
        };
        PXSDK.VideoSuccessEvent += before;
        PXSDK.VideoSuccessEvent += once;
        PXSDK.VideoSuccessEvent += after;

        provider.RaiseVideoSuccess(true);
        provider.RaiseVideoSuccess(true);

        // The first raise gives three entries, "after" included although "once" had just left; the
        // second gives two.
        Assert.Equal(["before", "once", "after", "before", "after"], order);
    }

    [Fact]
    public void Eight_threads_adding_and_removing_handlers_at_once_lose_no_subscription()
    {
        using var world = new FacadeWorld();
        var provider = new ScriptedAdsProvider();
        PXSDK.Instance!.UseAdsProvider(provider);
        const int Threads = 8;
        var calls = new int[Threads];
        // Holds each thread until all eight have arrived, so that their loops overlap instead of
        // running one after another.
        using var start = new Barrier(Threads);
        var threads = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < 2000; i++)
            {
                // A distinct handler each time, added and removed while the other threads do the same.
                var round = i;
                // Capturing the round makes each delegate distinct, so a removal cannot take
                // another one's place. A handler left behind from round 3 would add 3000 to its
                // thread's slot.
                Action passing = () => calls[t] += round * 1000;
                PXSDK.VideoSuccessEvent += passing;
                if (i == 1000)
                {
                    // The one subscription per thread that stays, made halfway through while the
                    // other threads keep changing the same event.
                    PXSDK.VideoSuccessEvent += () => Interlocked.Increment(ref calls[t]);
                }

                PXSDK.VideoSuccessEvent -= passing;
            }
        })).ToList();

        threads.ForEach(t => t.Start());
        // All changes must be finished before the raise, or the counts would depend on timing.
        threads.ForEach(t => t.Join());
        provider.RaiseVideoSuccess(true);

        // A slot at 0 means a lost subscription, a slot above 1 a passing handler that was not
        // removed.
        Assert.Equal(Enumerable.Repeat(1, Threads), calls);
    }

    /// <summary>
    /// Answers the same status for each consent type, which lets a test grant policy and
    /// advertising identifier in one go.
    /// </summary>
    private sealed class FixedConsentService(ConsentStatus status) : IConsentService
    {
        /// <summary>
        /// The accessors drop subscribers, since the status cannot change and there is nothing to
        /// raise.
        /// </summary>
        public event Action<ConsentType, ConsentStatus>? ConsentStatusChanged
        {
            add { }
            remove { }
        }

        public ConsentStatus GetConsentStatus(ConsentType consentType) => status;

        /// <summary>
        /// Ignores the new status, so the one given at construction keeps answering.
        /// </summary>
        public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus)
        {
        }

        /// <summary>
        /// An ask throws at once instead of returning a task, so code that asks for consent
        /// unexpectedly does not pass unnoticed.
        /// </summary>
        public Task<ConsentViewResult> AskForConsentAsync(ConsentType consentType) => throw new NotSupportedException();

        public Task<ConsentViewResult> OpenConsentManagementAsync() => throw new NotSupportedException();
    }
}
