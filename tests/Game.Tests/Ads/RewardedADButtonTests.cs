using Engine;
using Engine.UI;
using Game.Tests.Support;
using Varnel.HyperCasual;

namespace Game.Tests.Ads;

public sealed class RewardedADButtonTests
{
    [Fact]
    public void A_ready_button_plays_the_video_after_the_press_delay_and_two_quick_presses_play_one()
    {
        using var world = AdWorld.Start();
        var provider = world.UseProvider();
        var button = world.AddButton("Triple");

        button.OnButtonClicked();
        var pressedLook = button.anim!.GetBool(RewardedADButton.PressedParameter);
        world.Host.RunFrame();
        button.OnButtonClicked();
        var shownBeforeDelay = provider.ShowCount;
        world.Host.RunSeconds(0.5);

        Assert.Equal(RewardedADButtonStatus.Rewarded, button.buttonStatus);
        Assert.True(pressedLook);
        Assert.Equal(0, shownBeforeDelay);
        Assert.Equal(["Triple"], provider.Shown);
        Assert.False(button.anim.GetBool(RewardedADButton.PressedParameter));
        Assert.Equal(0f, world.Runtime.Time.TimeScale);
        Assert.True(button.IsWaitingForOutcome);
    }

    [Fact]
    public void A_press_whose_start_was_stopped_by_hiding_the_offer_leaves_the_button_working()
    {
        using var world = AdWorld.Start();
        var provider = world.UseProvider();
        var button = world.AddButton();

        button.OnButtonClicked();
        world.Host.RunFrame();
        button.GameObject.SetActive(false);
        world.Host.RunSeconds(0.5);
        button.GameObject.SetActive(true);
        world.Host.RunFrame();
        var shownWhileHidden = provider.ShowCount;
        var pressedLookAfter = button.anim!.GetBool(RewardedADButton.PressedParameter);
        world.PressAndWait(button);

        Assert.Equal(0, shownWhileHidden);
        Assert.False(pressedLookAfter);
        Assert.Equal(1, provider.ShowCount);
    }

    [Fact]
    public void A_single_use_button_pays_once_in_order_and_then_ignores_presses()
    {
        using var world = AdWorld.Start();
        var provider = world.UseProvider();
        var button = world.AddButton("Upgrade", singleUse: true);
        var order = new List<string>();
        button.OnADViewCompleted.AddListener(() => order.Add("handler"));
        button.RewardedADCompleted += () => order.Add($"completed, {RewardReports(world)} reports");
        button.RewardedButtonNoUses += () => order.Add($"no uses, {RewardReports(world)} reports");

        world.PressAndWait(button);
        provider.Succeed();
        world.Host.RunFrame();
        world.PressAndWait(button);
        world.Host.RunSeconds(0.5);

        Assert.Equal(["handler", "completed, 0 reports", "no uses, 1 reports"], order);
        Assert.Contains("RewardReceived RewardedVideo PXSDK Upgrade", world.AdEvents);
        Assert.False(button.canActivate);
        Assert.False(button.IsWaitingForOutcome);
        Assert.Equal(1, provider.ShowCount);
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Handlers_bound_in_the_scene_data_run_on_the_reward_and_a_failed_video_pays_nothing()
    {
        using var world = AdWorld.Start();
        var provider = world.UseProvider();
        var button = world.AddButton();
        var screen = new GameObject("EndScreen").AddComponent<RewardCounter>();
        button.OnADViewCompleted.AddPersistentCall(screen, nameof(RewardCounter.Collect));

        world.PressAndWait(button);
        provider.Fail();
        world.Host.RunFrame();
        var afterFailure = screen.Collected;
        // The failure reported no video; the button offers one again at the next availability report.
        world.Host.RunUntil(() => button.buttonStatus == RewardedADButtonStatus.Rewarded, 70);
        world.PressAndWait(button);
        provider.Succeed();
        world.Host.RunFrame();

        Assert.Equal(0, afterFailure);
        Assert.Equal(1, screen.Collected);
        Assert.True(button.canActivate);
        Assert.Equal(2, provider.ShowCount);
    }

    public static TheoryData<bool, bool> Inert => new()
    {
        { false, true },
        { true, false },
        { false, false },
    };

    [Theory]
    [MemberData(nameof(Inert))]
    public void A_press_while_the_offer_is_hidden_or_no_video_is_ready_does_nothing(bool active, bool videoReady)
    {
        using var world = AdWorld.Start();
        var provider = world.UseProvider(videoReady);
        var button = world.AddButton(shown: active);

        world.PressAndWait(button);
        world.Host.RunSeconds(0.5);

        Assert.Equal(0, provider.ShowCount);
        Assert.False(button.anim!.GetBool(RewardedADButton.PressedParameter));
        Assert.False(button.IsWaitingForOutcome);
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Offline_at_start_the_button_says_so_and_turns_ready_at_the_next_status_report()
    {
        using var world = AdWorld.Start(online: false);
        var provider = world.UseProvider(videoAvailable: false);
        var button = world.AddButton();
        var statuses = new List<RewardedADButtonStatus>();
        button.StatusUpdated += statuses.Add;
        var atStart = button.buttonStatus;

        provider.VideoAvailable = true;
        world.Host.RunUntil(() => world.Runtime.Time.FrameCount % ADManager.StatusReportFrames == 0, 70);

        Assert.Equal(RewardedADButtonStatus.NoConnection, atStart);
        Assert.Equal([RewardedADButtonStatus.Rewarded], statuses);
        Assert.True(button.anim!.GetBool(RewardedADButton.ReadyParameter));
    }

    [Fact]
    public void With_its_animator_object_inactive_the_button_records_the_status_without_touching_ready()
    {
        using var world = AdWorld.Start();
        var provider = world.UseProvider();
        var button = world.AddButton();
        var statuses = new List<RewardedADButtonStatus>();
        button.StatusUpdated += statuses.Add;
        var readyBefore = button.anim!.GetBool(RewardedADButton.ReadyParameter);

        button.GameObject.SetActive(false);
        provider.VideoAvailable = false;
        world.Host.RunUntil(() => world.Runtime.Time.FrameCount % ADManager.StatusReportFrames == 0, 70);

        Assert.True(readyBefore);
        Assert.Equal(RewardedADButtonStatus.WaitingRewarded, button.buttonStatus);
        Assert.Equal([RewardedADButtonStatus.WaitingRewarded], statuses);
        Assert.True(button.anim.GetBool(RewardedADButton.ReadyParameter));
    }

    [Fact]
    public void A_button_whose_video_was_cancelled_and_is_pressed_again_is_paid_once()
    {
        using var world = AdWorld.Start();
        var provider = world.UseProvider();
        var button = world.AddButton();
        var paid = 0;
        button.OnADViewCompleted.AddListener(() => paid++);

        world.PressAndWait(button);
        provider.Cancel();
        world.Host.RunFrame();
        world.Host.RunUntil(() => button.buttonStatus == RewardedADButtonStatus.Rewarded, 70);
        world.PressAndWait(button);
        provider.Succeed();
        world.Host.RunFrame();

        Assert.Equal(1, paid);
        Assert.Equal(2, provider.ShowCount);
        Assert.Single(world.AdEvents, e => e.StartsWith("RewardReceived", StringComparison.Ordinal));
    }

    [Fact]
    public void A_video_cancelled_on_one_button_pays_nothing_when_another_button_s_video_is_rewarded()
    {
        using var world = AdWorld.Start();
        var provider = world.UseProvider();
        var human = world.AddButton("FreeUpgrade_Human");
        var car = world.AddButton("FreeUpgrade_Car");
        var paid = new List<string>();
        human.OnADViewCompleted.AddListener(() => paid.Add("Human"));
        car.OnADViewCompleted.AddListener(() => paid.Add("Car"));

        world.PressAndWait(human);
        provider.Cancel();
        world.Host.RunFrame();
        world.Host.RunUntil(() => car.buttonStatus == RewardedADButtonStatus.Rewarded, 70);
        world.PressAndWait(car);
        var humanStillWaiting = human.IsWaitingForOutcome;
        provider.Succeed();
        world.Host.RunFrame();

        Assert.False(humanStillWaiting);
        Assert.Equal(["Car"], paid);
        Assert.Equal(["FreeUpgrade_Human", "FreeUpgrade_Car"], provider.Shown);
        Assert.Equal(["RewardReceived RewardedVideo PXSDK FreeUpgrade_Car"], world.AdEvents.Where(e => e.StartsWith("RewardReceived", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_destroyed_button_hears_nothing_more_and_one_outliving_the_policy_goes_quietly()
    {
        using var world = AdWorld.Start();
        var provider = world.UseProvider();
        var gone = world.AddButton("Gone");
        var survivor = world.AddButton("Survivor");
        var heard = 0;
        gone.StatusUpdated += _ => heard++;
        gone.OnADViewCompleted.AddListener(() => heard++);

        world.PressAndWait(gone);
        EngineObject.Destroy(gone.GameObject);
        world.Host.RunFrame();
        provider.Succeed();
        world.Host.RunUntil(() => world.Runtime.Time.FrameCount % ADManager.StatusReportFrames == 0, 70);
        EngineObject.Destroy(world.Policy.GameObject);
        world.Host.RunFrame();
        EngineObject.Destroy(survivor.GameObject);
        world.Host.RunFrame();

        Assert.Equal(0, heard);
        Assert.Empty(world.Host.LogCapture.Messages(LogLevel.Error));
        Assert.Null(ADManager.Instance);
    }

    public static TheoryData<RewardedADButtonStatus, bool, bool> Looks => new()
    {
        { RewardedADButtonStatus.Rewarded, true, false },
        { RewardedADButtonStatus.WaitingRewarded, false, true },
        { RewardedADButtonStatus.NoConnection, false, true },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_state_manager_shows_the_video_icon_when_ready_and_the_spinner_otherwise(RewardedADButtonStatus status, bool video, bool loading)
    {
        using var world = AdWorld.Start();
        var button = world.AddButton();
        var looks = button.GetComponent<SimpleRewardedADButtonStateManager>()!;
        button.SetButtonStatus(status == RewardedADButtonStatus.Rewarded ? RewardedADButtonStatus.WaitingRewarded : RewardedADButtonStatus.Rewarded);

        button.SetButtonStatus(status);
        var applied = (looks.videoObject!.ActiveSelf, looks.loadingObject!.ActiveSelf);
        button.SetButtonStatus(RewardedADButtonStatus.Basic);
        var afterBasic = (looks.videoObject.ActiveSelf, looks.loadingObject.ActiveSelf);
        looks.Enabled = false;
        button.SetButtonStatus(status == RewardedADButtonStatus.Rewarded ? RewardedADButtonStatus.NoConnection : RewardedADButtonStatus.Rewarded);

        Assert.Equal((video, loading), applied);
        Assert.Equal(applied, afterBasic);
        Assert.Equal(applied, (looks.videoObject.ActiveSelf, looks.loadingObject.ActiveSelf));
    }

    [Fact]
    public void The_template_binds_its_own_click_and_runs_its_look_on_real_time()
    {
        using var world = AdWorld.Start();
        var provider = world.UseProvider();
        var button = world.AddButton();
        var click = button.GetComponent<Button>()!;
        var animator = button.anim!;

        world.Host.RunSeconds(0.5);
        click.Press();
        world.Host.RunSeconds(0.5);

        Assert.Equal(RewardedADButton.UndefinedLocation, GameTemplates.For(world.Runtime).RewardedAdButton.GetComponent<RewardedADButton>()!.ADLocation);
        Assert.False(GameTemplates.For(world.Runtime).RewardedAdButton.GetComponent<RewardedADButton>()!.singleUse);
        Assert.Equal(Engine.Animation.AnimatorUpdateMode.UnscaledTime, animator.UpdateMode);
        Assert.Equal(1, provider.ShowCount);
        Assert.Equal(0f, world.Runtime.Time.TimeScale);

        // The game stands still during the video; the offer's animation and the spinner do not.
        var beforeHiding = animator.GetCurrentAnimatorStateInfo();
        animator.SetBool(RewardedADButton.ActiveParameter, false);
        world.Host.RunSeconds(0.5);
        Assert.Equal("Hidden", animator.GetCurrentAnimatorStateInfo().Name);
        Assert.Equal("Ready", beforeHiding.Name);
    }

    [Fact]
    public void An_inner_button_leaves_the_rays_to_the_control_that_forwards_its_presses()
    {
        using var world = AdWorld.Start();
        var provider = world.UseProvider();
        var outer = UiBuilder.CreateButton("LevelButton", UiBuilder.CreateCanvas("Levels", sortingOrder: 5).Transform, "Level 3", new System.Numerics.Vector2(600f, 400f));
        var inner = EngineObject.Instantiate(GameTemplates.For(world.Runtime).RewardedAdButton, outer.Transform).GetComponent<RewardedADButton>()!;
        outer.OnClick.AddListener(inner.OnButtonClicked);
        world.Host.RunFrame();
        inner.anim!.SetBool(RewardedADButton.ActiveParameter, true);
        world.Host.RunSeconds(0.5);
        var point = inner.GetComponent<RectTransform>()!.ScreenCenter;
        var hitBefore = UiSystem.For(world.Runtime).Raycast(point);

        RewardedADButtonBuilder.MakeInner(inner);
        var hitAfter = UiSystem.For(world.Runtime).Raycast(point);
        world.Host.Click(point);
        world.Host.RunSeconds(0.5);

        Assert.Equal(RewardedADButtonBuilder.BodyName, hitBefore!.Name);
        Assert.Same(outer.TargetGraphic, hitAfter);
        Assert.Equal(1, provider.ShowCount);
    }

    [Fact]
    public void In_the_running_game_without_a_provider_every_button_waits_in_its_loading_look_and_a_press_does_nothing()
    {
        using var world = FlowWorld.Start();
        world.AcceptAndLoad();
        var canvas = UiBuilder.CreateCanvas("Screen");
        var button = EngineObject.Instantiate(GameTemplates.For(world.Runtime).RewardedAdButton, canvas.Transform).GetComponent<RewardedADButton>()!;
        world.Host.RunFrame();
        button.anim!.SetBool(RewardedADButton.ActiveParameter, true);
        world.Host.RunSeconds(2);

        button.OnButtonClicked();
        world.Host.Click(button.GetComponent<RectTransform>()!.ScreenCenter);
        world.Host.RunSeconds(1);

        var looks = button.GetComponent<SimpleRewardedADButtonStateManager>()!;
        Assert.Null(PXSDK.Instance!.adsProvider);
        Assert.Equal(RewardedADButtonStatus.WaitingRewarded, button.buttonStatus);
        Assert.True(looks.loadingObject!.ActiveSelf);
        Assert.False(looks.videoObject!.ActiveSelf);
        Assert.False(button.IsWaitingForOutcome);
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
        Assert.Empty(world.Analytics.Calls.Of("NewAdEvent"));
    }

    private static int RewardReports(AdWorld world) => world.AdEvents.Count(e => e.StartsWith("RewardReceived", StringComparison.Ordinal));

    /// <summary>A screen's reward handler, bound by name as scene data binds it.</summary>
    private sealed class RewardCounter : MonoBehaviour
    {
        public int Collected { get; private set; }

        public void Collect() => Collected++;
    }
}
