using Engine;
using Game.Tests.Support;
using Platform.Analytics.GameAnalytics;

namespace Game.Tests.Ads;

public sealed class AnalyticsGlueTests
{
    [Fact]
    public void A_race_of_world_level_seven_starts_and_completes_progression_00007()
    {
        using var world = FlowWorld.Start(saved: store => store.SetInt(GameManager.WorldLevelKey, 7));
        world.AcceptAndLoad();
        var manager = GameManager.Instance!;

        manager.SetGameState(GameState.PreGame);
        manager.SetGameState(GameState.InGame);
        var afterStart = world.Analytics.Calls.Of("NewProgressionEvent").Select(c => c.ToString()).ToList();
        manager.SetGameState(GameState.EndGame);

        Assert.Equal(["NewProgressionEvent(Start, 00007)"], afterStart);
        Assert.Equal("NewProgressionEvent(Complete, 00007)", world.Analytics.Calls.Last("NewProgressionEvent")!.ToString());
        Assert.Equal(8, world.Store.GetInt(GameManager.WorldLevelKey));
    }

    [Fact]
    public void The_integration_starts_both_services_once_and_reports_the_activation()
    {
        using var world = FlowWorld.Start();
        world.Host.RunFrames(3);

        Assert.True(world.Analytics.IsInitialized);
        Assert.True(world.Facebook.IsInitialized);
        Assert.Equal(1, world.Facebook.ActivationCount);
        Assert.True(SDKIntegration.Instance!.GameObject.Scene == world.Runtime.Scenes.PersistentScene);
    }

    [Fact]
    public void A_second_integration_goes_without_a_word()
    {
        using var world = FlowWorld.Start();
        world.Host.RunFrames(3);
        var first = SDKIntegration.Instance;
        world.Host.LogCapture.Clear();

        var second = new GameObject("SDKIntegration");
        second.AddComponent<SDKIntegration>();
        world.Host.RunFrames(3);

        Assert.False(second.IsAlive);
        Assert.Same(first, SDKIntegration.Instance);
        Assert.Empty(world.Host.LogCapture.Entries);
        Assert.Equal(1, world.Facebook.InitializationsStarted);
        Assert.Equal(1, world.Analytics.Calls.Count("Initialize"));
    }

    [Fact]
    public void A_failed_facebook_start_is_logged_and_reports_no_activation()
    {
        // The facade starts the SDK too when it was not initialised; both attempts fail here.
        using var world = FlowWorld.Start(beforeBoot: w =>
        {
            w.Facebook.Outcomes.Enqueue(false);
            w.Facebook.Outcomes.Enqueue(false);
        });
        world.Host.RunFrames(3);

        Assert.True(world.Host.LogCapture.Contains("Failed to Initialize the Facebook SDK"));
        Assert.Equal(0, world.Facebook.ActivationCount);
        Assert.False(world.Facebook.IsInitialized);
    }

    [Fact]
    public void An_already_started_facebook_sdk_is_only_told_about_the_activation()
    {
        using var world = FlowWorld.Start(beforeBoot: w =>
        {
            w.Facebook.Init(() => { });
            w.Host.RunFrame();
        });
        world.Host.RunFrames(2);

        Assert.Equal(1, world.Facebook.InitializationsStarted);
        Assert.Equal(1, world.Facebook.ActivationCount);
    }

    [Theory]
    [InlineData(0, "00000")]
    [InlineData(7, "00007")]
    [InlineData(123456, "123456")]
    public void Progression_names_have_five_digits(int level, string name) =>
        Assert.Equal(name, GameAnalyticsEventManager.ProgressionName(level));

    [Fact]
    public void Design_and_ad_events_are_forwarded_unchanged()
    {
        using var world = FlowWorld.Start();

        GameAnalyticsEventManager.DesignEvent("LevPlay_3");
        GameAnalyticsEventManager.DesignEvent("Score", 1.5f);
        GameAnalyticsEventManager.FailLevel(2);
        GameAnalyticsEventManager.ADEvent(GAAdAction.Show, GAAdType.Interstitial, "MP", "EndLevel");
        GameAnalyticsEventManager.ADEvent(GAAdAction.FailedShow, GAAdType.RewardedVideo, "MP", "Triple", GAAdError.NoFill);

        Assert.Equal(
            ["NewDesignEvent(LevPlay_3)", "NewDesignEvent(Score, 1.5)", "NewProgressionEvent(Fail, 00002)", "NewAdEvent(Show, Interstitial, MP, EndLevel)", "NewAdEvent(FailedShow, RewardedVideo, MP, Triple, NoFill)"],
            world.Analytics.Calls.Calls.Where(c => c.Member != "Initialize").Select(c => c.ToString()));
    }
}
