using Engine;
using Game.Tests.Racers;
using Game.Tests.Support;
using Varnel.HyperCasual;

namespace Game.Tests.Ads;

// Each test opens its world inside the test method: the engine makes its context current on the opening thread.
public sealed class ADManagerTests
{
    private const string Leaderboard = "Leaderboard";

    public static TheoryData<string?, MovementSystem, MovementSystem> StoredMovement => new()
    {
        { "tap", MovementSystem.Slide, MovementSystem.Tap },
        { "none", MovementSystem.Slide, MovementSystem.Tap },
        { null, MovementSystem.Slide, MovementSystem.Tap },
        { "slide", MovementSystem.Tap, MovementSystem.Slide },
        { "Slide", MovementSystem.Buttons, MovementSystem.Buttons },
    };

    [Theory]
    [MemberData(nameof(StoredMovement))]
    public void At_start_the_stored_choice_sets_the_movement_system_and_an_unknown_one_leaves_it(string? stored, MovementSystem before, MovementSystem expected)
    {
        using var world = AdWorld.Start(saved: store =>
        {
            TransformableCharacter.CurrentMovementSystem = before;
            if (stored is not null)
            {
                store.SetString(TransformableCharacter.LastSetMovementKey, stored);
            }
        });

        Assert.Equal(expected, TransformableCharacter.CurrentMovementSystem);
    }

    [Fact]
    public void A_remote_slide_before_the_first_race_is_the_player_s_for_good()
    {
        using var world = AdWorld.Start();
        Assert.Equal(MovementSystem.Tap, TransformableCharacter.CurrentMovementSystem);

        world.Fetch(("movement_style", "slide"));

        Assert.Equal(MovementSystem.Slide, TransformableCharacter.CurrentMovementSystem);
        Assert.Equal("slide", world.Store.GetString(TransformableCharacter.LastSetMovementKey));

        world.Restart(fetchedBeforeStart: [("movement_style", "tap")]);
        Assert.Equal(MovementSystem.Slide, TransformableCharacter.CurrentMovementSystem);
        Assert.Equal("slide", world.Store.GetString(TransformableCharacter.LastSetMovementKey));
    }

    [Fact]
    public void A_remote_choice_arriving_after_the_first_race_started_changes_nothing()
    {
        using var world = AdWorld.Start();
        var racer = EngineObject.Instantiate(TestRacer.Template(world.Runtime)).GetComponent<TransformableCharacter>()!;
        world.Host.RunFrame();
        racer.BeginRace();

        world.Fetch(("movement_style", "slide"));
        world.Restart(fetchedBeforeStart: [("movement_style", "slide")]);

        Assert.Equal(MovementSystem.Tap, TransformableCharacter.CurrentMovementSystem);
        Assert.Equal("tap", world.Store.GetString(TransformableCharacter.LastSetMovementKey));
    }

    [Theory]
    [InlineData("slider")]
    [InlineData("SLIDE")]
    [InlineData("")]
    public void A_remote_style_that_is_neither_tap_nor_slide_stores_nothing(string style)
    {
        using var world = AdWorld.Start();

        world.Fetch(("movement_style", style));

        Assert.Equal(MovementSystem.Tap, TransformableCharacter.CurrentMovementSystem);
        Assert.False(world.Store.HasKey(TransformableCharacter.LastSetMovementKey));
    }

    [Fact]
    public void Every_third_trigger_asks_the_facade_and_the_count_is_stored_and_survives_a_restart()
    {
        (string, string)[] remote = [("interstitials_active", "true"), ("interstitial_display_type", "interval"), ("interstitial_interval", "3")];
        using var world = AdWorld.Start();
        world.Fetch(remote);
        var pacing = world.UsePacing();
        var answers = new List<bool>();
        var stored = new List<int>();

        for (var i = 0; i < 4; i++)
        {
            answers.Add(world.Policy.OnInterstitialTrigger(Leaderboard));
            stored.Add(world.Store.GetInt(ADManager.InterstitialIntervalKey, -1));
        }

        Assert.Equal([false, false, true, false], answers);
        Assert.Equal([2, 1, 3, 2], stored);
        Assert.Equal([$"IsInterstitialReady({Leaderboard})", $"IsInterstitialReady({Leaderboard})", $"ShowInterstitial({Leaderboard})"], pacing.Calls);

        world.Restart(fetchedBeforeStart: remote);
        pacing = world.UsePacing();
        Assert.Equal(2, ADManager.InterstitialInterval);
        Assert.False(world.Policy.OnInterstitialTrigger(Leaderboard));
        Assert.True(world.Policy.OnInterstitialTrigger(Leaderboard));
        Assert.Equal(3, world.Store.GetInt(ADManager.InterstitialIntervalKey, -1));
    }

    [Fact]
    public void A_due_trigger_spends_the_count_even_when_no_interstitial_is_ready()
    {
        using var world = AdWorld.Start();
        world.Fetch(("interstitials_active", "true"), ("interstitial_display_type", "interval"), ("interstitial_interval", "2"));
        var pacing = world.UsePacing(ready: false);

        var answers = Enumerable.Range(0, 4).Select(_ => world.Policy.OnInterstitialTrigger(Leaderboard)).ToArray();

        Assert.Equal([false, false, false, false], answers);
        Assert.Equal(2, pacing.Calls.Count);
        Assert.DoesNotContain(pacing.Calls, c => c.StartsWith("ShowInterstitial", StringComparison.Ordinal));
        Assert.Equal(2, world.Store.GetInt(ADManager.InterstitialIntervalKey, -1));
    }

    [Fact]
    public void In_timer_pacing_no_trigger_reaches_the_facade_for_the_quiet_period_of_real_time_even_with_the_game_stopped()
    {
        using var world = AdWorld.Start();
        world.Fetch(("interstitials_active", "true"), ("interstitial_display_type", "timer"), ("interstitial_time_interval", "90"));
        var pacing = world.UsePacing();
        world.Runtime.Time.TimeScale = 0f;

        var early = new List<bool>();
        for (var second = 0; second < 89; second++)
        {
            world.Host.RunSeconds(1);
            early.Add(world.Policy.OnInterstitialTrigger(Leaderboard));
        }

        world.Host.RunSeconds(1.1);
        var late = Enumerable.Range(0, 3).Select(_ => world.Policy.OnInterstitialTrigger(Leaderboard)).ToArray();

        Assert.Equal(InterstitialDisplayType.Timer, world.Policy.DisplayType);
        Assert.Equal(90f, world.Policy.ADTimerMax);
        Assert.All(early, Assert.False);
        Assert.Equal([true, true, true], late);
        // Per interstitial shown: the policy's readiness question, then the facade's own before it shows.
        Assert.Equal(9, pacing.Calls.Count);
        Assert.Equal(0f, world.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Before_the_remote_values_the_defaults_keep_a_sixty_second_quiet_period_from_start_up()
    {
        using var world = AdWorld.Start();
        var pacing = world.UsePacing();

        world.Host.RunSeconds(59);
        var early = world.Policy.OnInterstitialTrigger(Leaderboard);
        world.Host.RunSeconds(1.1);
        var late = world.Policy.OnInterstitialTrigger(Leaderboard);

        Assert.False(early);
        Assert.True(late);
        Assert.Equal([$"IsInterstitialReady({Leaderboard})", $"IsInterstitialReady({Leaderboard})", $"ShowInterstitial({Leaderboard})"], pacing.Calls);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("false", false)]
    [InlineData("True", false)]
    [InlineData("true", true)]
    public void Interstitials_are_allowed_only_by_an_exact_true_once_the_remote_values_have_arrived(string? active, bool allowed)
    {
        using var world = AdWorld.Start();
        var values = new List<(string, string)> { ("interstitial_display_type", "interval") };
        if (active is not null)
        {
            values.Add(("interstitials_active", active));
        }

        world.Fetch([.. values]);
        var pacing = world.UsePacing();

        var answers = Enumerable.Range(0, 3).Select(_ => world.Policy.OnInterstitialTrigger(Leaderboard)).ToArray();

        Assert.Equal(allowed, ADManager.interstitialsActive);
        Assert.All(answers, a => Assert.Equal(allowed, a));
        Assert.Equal(allowed ? 9 : 0, pacing.Calls.Count);
    }

    [Fact]
    public void With_ads_removed_no_interstitial_is_asked_for_but_rewarded_videos_still_play()
    {
        using var world = AdWorld.Start(saved: store => store.SetInt(ADManager.NoAdsKey, 1));
        world.Fetch(("interstitials_active", "true"), ("interstitial_display_type", "interval"));
        var pacing = world.UsePacing();
        var provider = world.UseProvider();

        Assert.True(world.Policy.AreNoAdsUnlocked());
        Assert.False(world.Policy.OnInterstitialTrigger(Leaderboard));
        Assert.False(world.Policy.ShowInterstitial(Leaderboard));
        world.Policy.TryPlayRewardedVideo("Triple");

        Assert.Empty(pacing.Calls);
        Assert.Equal(["Triple"], provider.Shown);
    }

    [Fact]
    public void Unlocking_no_ads_stores_it_then_announces_it()
    {
        using var world = AdWorld.Start();
        var storedWhenAnnounced = new List<int>();
        world.Policy.NoAdsUnlocked += () => storedWhenAnnounced.Add(world.Store.GetInt(ADManager.NoAdsKey));

        world.Policy.UnlockNoAds();

        Assert.Equal([1], storedWhenAnnounced);
        Assert.True(world.Policy.AreNoAdsUnlocked());
    }

    public enum Outcome
    {
        Success,
        Fail,
        Cancel,
    }

    [Theory]
    [InlineData(Outcome.Success, new[] { "status False", "completed True" })]
    [InlineData(Outcome.Fail, new[] { "status False", "completed False" })]
    [InlineData(Outcome.Cancel, new[] { "status False" })]
    public void A_rewarded_video_stops_the_game_and_its_outcome_from_a_worker_thread_is_handled_on_the_main_thread(Outcome outcome, string[] expected)
    {
        using var world = AdWorld.Start();
        var provider = world.UseProvider();
        var raised = new List<string>();
        var mainThread = Environment.CurrentManagedThreadId;
        var offMain = 0;
        var scaleWhenRaised = new List<float>();
        world.Policy.RewardedVideoStatusChanged += available => Record("status " + available);
        world.Policy.RewardedVideoCompleted += rewarded => Record("completed " + rewarded);

        world.Policy.TryPlayRewardedVideo("Triple");
        var scaleWhileShowing = world.Runtime.Time.TimeScale;
        world.Host.RunFrames(3);
        RaiseOutcome(provider, outcome);
        var scaleAfterCallback = world.Runtime.Time.TimeScale;
        var raisedInCallback = raised.Count;
        world.Host.RunFrame();

        Assert.Equal(["Triple"], provider.Shown);
        Assert.Equal(0f, scaleWhileShowing);
        Assert.Equal(0f, scaleAfterCallback);
        Assert.Equal(0, raisedInCallback);
        Assert.Equal(expected, raised);
        Assert.Equal(0, offMain);
        Assert.All(scaleWhenRaised, s => Assert.Equal(0f, s));
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
        Assert.Equal([ADManager.TryPlayVideoMessage, ADManager.PlayVideoMessage], world.Host.LogCapture.Messages(LogLevel.Info).Where(m => m.StartsWith("{AD INFO}", StringComparison.Ordinal)));
        var failureReport = "FailedShow RewardedVideo ADMob General Unknown";
        Assert.Equal(outcome == Outcome.Fail ? ["Show RewardedVideo PXSDK Triple", failureReport] : ["Show RewardedVideo PXSDK Triple"], world.AdEvents);
        Assert.Equal(outcome == Outcome.Fail, world.Host.LogCapture.Messages(LogLevel.Warning).Contains(ADManager.VideoFailedMessage));

        void Record(string what)
        {
            raised.Add(what);
            scaleWhenRaised.Add(world.Runtime.Time.TimeScale);
            if (Environment.CurrentManagedThreadId != mainThread)
            {
                offMain++;
            }
        }
    }

    [Fact]
    public void Without_a_video_ready_a_try_only_logs_and_the_game_keeps_running()
    {
        using var world = AdWorld.Start();
        var provider = world.UseProvider(videoAvailable: false);

        world.Policy.TryPlayRewardedVideo("Triple");

        Assert.Empty(provider.Shown);
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
        Assert.Empty(world.AdEvents);
        Assert.Contains(ADManager.TryPlayVideoMessage, world.Host.LogCapture.Messages(LogLevel.Info));
        Assert.DoesNotContain(ADManager.PlayVideoMessage, world.Host.LogCapture.Messages(LogLevel.Info));
    }

    [Theory]
    [InlineData("true", 3, 60f)]
    [InlineData("false", 2, 12f)]
    public void A_completed_video_restarts_the_pacing_only_when_the_remote_values_ask(string reset, int intervalAfter, float timerAfter)
    {
        using var world = AdWorld.Start();
        world.Fetch(("interstitials_active", "true"), ("interstitial_display_type", "interval"), ("interstitial_interval", "3"), ("reset_interstitial_interval", reset));
        var provider = world.UseProvider();
        world.Policy.OnInterstitialTrigger(Leaderboard);
        world.Policy.ADTimer = 12f;

        world.Policy.TryPlayRewardedVideo("Triple");
        provider.Succeed();
        world.Host.RunFrame();

        Assert.Equal(reset == "true", world.Policy.resetInterstitialInterval);
        Assert.Equal(intervalAfter, ADManager.InterstitialInterval);
        Assert.Equal(timerAfter, world.Policy.ADTimer);
        Assert.Equal(2, world.Store.GetInt(ADManager.InterstitialIntervalKey, -1));
    }

    [Fact]
    public void About_once_a_second_the_dispatcher_raises_the_facade_s_availability_on_the_main_thread()
    {
        using var world = AdWorld.Start();
        var provider = world.UseProvider();
        var mainThread = Environment.CurrentManagedThreadId;
        var reports = new List<(long Frame, bool Available, bool OnMain)>();
        world.Policy.RewardedVideoStatusChanged += available =>
            reports.Add((world.Runtime.Time.FrameCount, available, Environment.CurrentManagedThreadId == mainThread));

        world.Host.RunUntil(() => world.Runtime.Time.FrameCount == 90, 200);
        provider.VideoAvailable = false;
        world.Host.RunUntil(() => world.Runtime.Time.FrameCount == 180, 200);

        Assert.Equal([(60L, true, true), (120L, false, true), (180L, false, true)], reports);
    }

    [Fact]
    public void Routines_queued_from_many_threads_start_on_the_main_thread_in_the_order_queued()
    {
        using var world = AdWorld.Start();
        var dispatcher = world.Policy.Dispatcher;
        var ran = new List<int>();
        var mainThread = Environment.CurrentManagedThreadId;
        var gate = new object();
        var next = 0;

        var workers = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                // The lock only fixes the order of numbering and queueing, so the expected order is known.
                lock (gate)
                {
                    dispatcher.Enqueue(Step(next++));
                }
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        var beforeDrain = ran.Count;
        world.Host.RunFrame();

        Assert.Equal(0, beforeDrain);
        Assert.Equal(Enumerable.Range(0, 200), ran);
        Assert.Equal(0, dispatcher.Pending);

        System.Collections.IEnumerator Step(int number)
        {
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
            ran.Add(number);
            yield break;
        }
    }

    [Fact]
    public void An_interstitial_close_from_the_facade_is_announced_on_the_main_thread_and_a_click_is_reported_at_once()
    {
        using var world = AdWorld.Start();
        var pacing = world.UsePacing();
        world.UseProvider();
        var closed = 0;
        world.Policy.InterstitialADClosed += () => closed++;

        pacing.ClickAndClose();
        var closedInCallback = closed;
        var reportedInCallback = world.AdEvents;
        world.Host.RunFrame();

        Assert.Equal(0, closedInCallback);
        Assert.Equal(["Clicked Banner PXSDK General"], reportedInCallback);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_second_policy_logs_destroys_itself_and_the_first_lives_on_across_reloads()
    {
        using var world = FlowWorld.Start();
        world.AcceptAndLoad();
        var first = ADManager.Instance!;

        EngineObject.Instantiate(GameTemplates.For(world.Runtime).AdManager);
        world.Host.RunFrame();
        GameManager.ResetLevel();
        world.Host.RunFrame();
        Assert.True(world.RunUntilLoaded(120));

        Assert.Contains("Tried to create a second instance of this singleton!", world.Host.LogCapture.Messages(LogLevel.Error));
        Assert.Single(world.Runtime.FindObjectsOfType<ADManager>());
        Assert.Same(first, ADManager.Instance);
        Assert.Same(world.Runtime.Scenes.PersistentScene, first.GameObject.Scene);
        Assert.NotNull(PXSDK.instance);
    }

    [Fact]
    public void The_boot_scene_makes_the_policy_second_with_timer_pacing_and_a_sixty_second_quiet_period()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var spawned = GameTemplates.For(host.Runtime).SingleSpawnObjects;
        var policy = spawned[1].GetComponent<ADManager>()!;

        Assert.Equal(["FrameworkHost", "ADManager", "SDKIntegration", PauseMenuBuilder.Name], spawned.Select(o => o.Name));
        Assert.Equal(InterstitialDisplayType.Timer, policy.DisplayType);
        Assert.Equal(60f, policy.ADTimerMax);
        Assert.Equal(60f, policy.ADTimer);
    }

    private static void RaiseOutcome(WorkerAdsProvider provider, Outcome outcome)
    {
        switch (outcome)
        {
            case Outcome.Success:
                provider.Succeed();
                break;
            case Outcome.Fail:
                provider.Fail();
                break;
            default:
                provider.Cancel();
                break;
        }
    }
}
