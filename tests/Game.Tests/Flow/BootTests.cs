using Game.Tests.Support;
using Platform.Settings;
using Varnel.HyperCasual;

namespace Game.Tests.Flow;

public sealed class BootTests
{
    private static readonly PlatformSettings MobileOnline = PlatformSettings.Default with { MobilePlatform = true, Network = NetworkMode.Lan };

    // A player past the tutorial: a play cycle starts in level select (a brand-new one gets the tutorial level).
    private static readonly Action<Engine.Storage.PlayerPrefs> ReturningPlayer = store => store.SetInt(GameManager.TutorialKey, 1);

    [Fact]
    public void A_fresh_store_loads_the_environment_but_holds_the_ui_and_the_bar_until_the_privacy_policy_is_accepted()
    {
        using var world = FlowWorld.Start();

        world.Host.RunFrames(30);

        var sample = world.Runtime.Scenes.GetSceneByName(GameScenes.SampleSceneName);
        Assert.NotNull(sample);
        Assert.Same(sample, world.Runtime.Scenes.ActiveScene);
        Assert.True(SceneLoadManager.environmentLoaded);
        Assert.True(world.Host.LogCapture.Contains("Environment Loaded!"));
        Assert.True(world.Host.LogCapture.Contains("Load UI Scene"));
        var uiLoad = Assert.Single(world.Loader.currentLoadList, o => o.SceneName == GameScenes.UiName);
        Assert.Equal(0.9f, uiLoad.Progress, 3);
        Assert.False(uiLoad.IsDone);
        Assert.False(world.UiActive);
        var screen = LoadingScreen(world);
        Assert.Equal(0f, screen.currentDisplayProgress);
        Assert.Equal(0f, screen.fillBarImage!.Value);
        Assert.Equal("Loading...0%", screen.loadingText!.Text);
        Assert.True(world.Popup.IsShowing);
        Assert.NotNull(world.Popup.Dialog);
    }

    [Fact]
    public void Accepting_the_dialog_activates_the_ui_fills_the_bar_at_most_twice_per_second_and_unloads_the_boot_scene()
    {
        using var world = FlowWorld.Start(saved: ReturningPlayer);
        world.Host.RunFrames(10);
        var screen = LoadingScreen(world);
        var loadingObject = screen.GameObject;

        world.AcceptConsent();
        var shown = new List<float> { screen.currentDisplayProgress };
        var uiActiveAt = -1;
        for (var frame = 0; frame < 300 && world.BootLoaded; frame++)
        {
            world.Host.RunFrame();
            if (uiActiveAt < 0 && world.UiActive)
            {
                uiActiveAt = frame;
            }

            shown.Add(screen.currentDisplayProgress);
        }

        Assert.True(uiActiveAt >= 0);
        Assert.False(loadingObject.IsAlive);
        Assert.False(world.BootLoaded);
        Assert.Equal(1f, shown[^1], 4);
        var step = 2f * (float)FlowWorld.FrameSeconds;
        for (var i = 1; i < shown.Count; i++)
        {
            Assert.InRange(shown[i] - shown[i - 1], 0f, step + 1e-5f);
        }

        // At two per second, 0 to 1 takes at least half a second of frames.
        Assert.True(shown.Count - 1 >= 30, $"filled in {shown.Count - 1} frames");
        Assert.Same(world.Runtime.Scenes.GetSceneByName(GameScenes.SampleSceneName), world.Runtime.Scenes.ActiveScene);
        Assert.Equal(GameState.SelectLevel, GameManager.Instance!.CurrentGameState);
    }

    [Fact]
    public void On_a_phone_online_the_consent_starts_the_remote_configuration_which_releases_the_ui_at_once()
    {
        using var world = FlowWorld.Start(MobileOnline);
        world.Host.RunUntil(() => world.Popup.Dialog is not null, 60);
        world.Host.RunSeconds(0.5);
        Assert.False(world.UiActive);
        Assert.False(FirebaseRemoteConfig.FirebaseConfigInitialized);

        world.AcceptConsent();
        Assert.InRange(FramesUntilUiActive(world), 1, 3);
        Assert.True(FirebaseRemoteConfig.FirebaseConfigInitialized);
    }

    [Fact]
    public void On_a_phone_online_a_consent_given_after_the_service_started_releases_the_ui_at_once()
    {
        using var world = FlowWorld.Start(MobileOnline);
        world.Host.RunSeconds(1);
        FirebaseRemoteConfig.Initialize();
        world.Host.RunSeconds(1);
        Assert.False(world.UiActive);

        world.AcceptConsent();
        Assert.InRange(FramesUntilUiActive(world), 1, 3);
    }

    [Fact]
    public void On_a_phone_online_without_the_service_the_ui_activates_four_seconds_after_the_loader_was_made()
    {
        using var world = FlowWorld.Start(MobileOnline);
        world.Host.RunUntil(() => world.Popup.Dialog is not null, 60);
        world.GrantPrivacyPolicyOnly();

        var seconds = world.Host.RunUntil(() => world.UiActive, 600) ? world.Runtime.Time.UnscaledTimeAsDouble : double.NaN;

        Assert.InRange(seconds, 4.0, 4.0 + (3 * FlowWorld.FrameSeconds));
    }

    public static TheoryData<bool, NetworkMode> NoWait => new()
    {
        { true, NetworkMode.None },
        { false, NetworkMode.Lan },
        { false, NetworkMode.None },
    };

    [Theory]
    [MemberData(nameof(NoWait))]
    public void Offline_or_off_a_phone_there_is_no_wait_for_the_remote_configuration(bool mobile, NetworkMode network)
    {
        using var world = FlowWorld.Start(PlatformSettings.Default with { MobilePlatform = mobile, Network = network });

        Assert.Equal(0f, world.Loader.firebaseTimerDelay);
        world.AcceptAndLoad();
        Assert.True(world.Runtime.Time.UnscaledTimeAsDouble < 2.0);
    }

    [Fact]
    public void With_both_loads_half_way_and_two_seconds_of_the_wait_left_the_progress_is_one_half()
    {
        // The consent is stored by a first launch; the second launch, on a phone, waits for the remote configuration.
        using var world = FlowWorld.Start(MobileOnline, loadFrames: 9);
        world.Host.RunUntil(() => world.Popup.Dialog is not null, 60);
        world.GrantPrivacyPolicyOnly();
        Assert.True(world.RunUntilLoaded());
        world.Relaunch();
        var loader = world.Loader;
        Assert.Equal(4f, loader.firebaseTimerDelay);

        // Loads advance 0.1 a frame; after the fifth both stand at 0.5, and the wait is set so 2 s remain after it.
        world.Host.RunFrames(4);
        loader.firebaseTimerDelay = 2f + world.Runtime.Time.UnscaledDeltaTime;
        world.Host.RunFrame();

        Assert.All(loader.currentLoadList, o => Assert.Equal(0.5f, o.Progress, 4));
        Assert.Equal(2f, loader.firebaseTimerDelay, 4);
        Assert.Equal(0.5f, loader.currentTotalLoadProgress, 4);
    }

    public static TheoryData<int?, int, int?> ResetCash => new()
    {
        { 1, 0, 0 },
        { 0, 500, 0 },
        { null, 500, null },
    };

    [Theory]
    [MemberData(nameof(ResetCash))]
    public void Reset_cash_one_clears_the_balance_at_boot_and_is_cleared_itself(int? resetCash, int cashAfter, int? resetCashAfter)
    {
        using var world = FlowWorld.Start(saved: store =>
        {
            store.SetInt(CurrencyManager.CashKey, 500);
            if (resetCash is { } value)
            {
                store.SetInt(SceneLoadManager.ResetCashKey, value);
            }
        });

        world.Host.RunFrames(5);

        Assert.Equal(cashAfter, world.Store.GetInt(CurrencyManager.CashKey, -1));
        Assert.Equal(cashAfter, CurrencyManager.Instance!.Cash);
        Assert.Equal(resetCashAfter, world.Store.HasKey(SceneLoadManager.ResetCashKey) ? world.Store.GetInt(SceneLoadManager.ResetCashKey) : null);
    }

    [Fact]
    public void A_facade_started_before_the_framework_takes_the_consent_service_once_it_is_ready_and_the_gate_opens()
    {
        Orlith.Privacy.IConsentService? before = null;
        using var world = FlowWorld.Start(beforeBoot: _ =>
        {
            PXSDK.StartPXSDK();
            before = PXSDK.instance!.consentService;
        });

        Assert.Null(before);
        Assert.NotNull(PXSDK.instance!.consentService);
        world.AcceptAndLoad();
        Assert.False(world.BootLoaded);
    }

    private static int FramesUntilUiActive(FlowWorld world)
    {
        var frames = 0;
        while (!world.UiActive && frames < 600)
        {
            world.Host.RunFrame();
            frames++;
        }

        return frames;
    }

    private static LoadScreenControl LoadingScreen(FlowWorld world) =>
        world.Runtime.FindFirstObjectOfType<LoadScreenControl>() ?? throw new InvalidOperationException("No loading screen.");
}
