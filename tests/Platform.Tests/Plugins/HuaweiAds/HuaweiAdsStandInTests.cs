using Platform.Native;
using Platform.Plugins.HuaweiAds;
using Platform.StandIns;
using Platform.Tests.Support;

namespace Platform.Tests.Plugins.HuaweiAds;

// The plugin as the service reaches it: by class name, its instance from "getInstance", callbacks by name to the
// receiver its static field names.
public sealed class HuaweiAdsStandInTests : IDisposable
{
    private readonly PlatformFixture fixture = new();
    private readonly List<string> sent = new();
    private readonly HuaweiAdsStandIn plugin;
    private readonly NativeClass type;
    private readonly NativeObject instance;

    public HuaweiAdsStandInTests()
    {
        fixture.Host.FrameSeconds = 0.05;
        plugin = HuaweiAdsPlugin.AddScripted(fixture.Platform);
        fixture.Platform.Callbacks.Sent += (receiver, method, _) => sent.Add($"{receiver}.{method}");
        type = fixture.Platform.Native.FindClass(HuaweiAdsPlugin.ClassName);
        instance = type.CallStatic<NativeObject>(HuaweiAdsPlugin.GetInstance);
    }

    public void Dispose()
    {
        instance.Dispose();
        type.Dispose();
        fixture.Dispose();
    }

    [Fact]
    public void The_class_names_its_receiver_and_records_units_masked_with_test_mode_and_consent()
    {
        instance.Call(HuaweiAdsPlugin.Initialize, "unit-interstitial", "unit-video", "unit-banner");
        instance.Call(HuaweiAdsPlugin.SetTestMode, true);
        instance.Call(HuaweiAdsPlugin.SetConsent, false);

        Assert.Equal(HuaweiAdsPlugin.ReceiverName, type.GetStatic<string>(HuaweiAdsPlugin.ReceiverNameField));
        Assert.Equal([SecretRedactor.Mask("unit-interstitial"), SecretRedactor.Mask("unit-video"), SecretRedactor.Mask("unit-banner")], plugin.Calls.Last(HuaweiAdsPlugin.Initialize)!.Arguments);
        Assert.True(plugin.TestMode);
        Assert.False(plugin.Consent);
    }

    [Fact]
    public void The_queries_follow_a_load_from_loading_to_loaded_and_a_second_load_meanwhile_is_ignored()
    {
        instance.Call(HuaweiAdsPlugin.Initialize, "i", "v", "b");
        plugin.Interstitial.LoadOutcomes.Enqueue(HuaweiLoadOutcome.Fill(latencySeconds: 0.5));

        instance.Call(HuaweiAdsPlugin.LoadInterstitial);
        instance.Call(HuaweiAdsPlugin.LoadInterstitial);
        var loadingAtOnce = instance.Call<bool>(HuaweiAdsPlugin.IsInterstitialLoading);
        fixture.Host.RunSeconds(0.3);
        var loadedEarly = instance.Call<bool>(HuaweiAdsPlugin.IsInterstitialLoaded);
        fixture.Host.RunSeconds(0.5);

        Assert.True(loadingAtOnce);
        Assert.False(loadedEarly);
        Assert.True(instance.Call<bool>(HuaweiAdsPlugin.IsInterstitialLoaded));
        Assert.False(instance.Call<bool>(HuaweiAdsPlugin.IsInterstitialLoading));
        Assert.Equal([$"{HuaweiAdsPlugin.ReceiverName}.{HuaweiAdsCallbacks.InterstitialLoadSucceeded}"], sent);
    }

    [Fact]
    public void Loads_before_initialize_and_shows_of_nothing_fail_and_a_held_load_waits_for_the_test()
    {
        instance.Call(HuaweiAdsPlugin.LoadRewardedVideo);
        instance.Call(HuaweiAdsPlugin.ShowRewardedVideo);
        instance.Call(HuaweiAdsPlugin.Initialize, "i", "v", "b");
        instance.Call(HuaweiAdsPlugin.LoadRewardedVideo);
        fixture.Host.RunSeconds(2);
        var heldLoaded = instance.Call<bool>(HuaweiAdsPlugin.IsRewardedVideoLoaded);

        Assert.True(plugin.CompleteLoad(HuaweiAdFormat.RewardedVideo, fills: false));

        Assert.False(heldLoaded);
        Assert.False(plugin.CompleteLoad(HuaweiAdFormat.RewardedVideo, fills: true));
        Assert.Equal(
            [HuaweiAdsCallbacks.VideoLoadFailed, HuaweiAdsCallbacks.VideoFailed, HuaweiAdsCallbacks.VideoLoadFailed],
            sent.Select(s => s[(HuaweiAdsPlugin.ReceiverName.Length + 1)..]));
    }

    [Theory]
    [InlineData(true, false, new[] { HuaweiAdsCallbacks.VideoOpened, HuaweiAdsCallbacks.VideoRewarded, HuaweiAdsCallbacks.VideoClosed })]
    [InlineData(false, true, new[] { HuaweiAdsCallbacks.VideoOpened, HuaweiAdsCallbacks.VideoClicked, HuaweiAdsCallbacks.VideoCancelled, HuaweiAdsCallbacks.VideoClosed })]
    public void A_video_show_uses_the_ad_up_and_reports_its_script_while_shown_until_the_close(bool rewarded, bool clicked, string[] callbacks)
    {
        instance.Call(HuaweiAdsPlugin.Initialize, "i", "v", "b");
        plugin.Video.LoadOutcomes.Enqueue(HuaweiLoadOutcome.Fill());
        plugin.Video.ShowScripts.Enqueue(HuaweiShowScript.Video(rewarded, clicked, stepSeconds: 0.5));
        instance.Call(HuaweiAdsPlugin.LoadRewardedVideo);
        fixture.Host.RunFrames(2);
        sent.Clear();

        instance.Call(HuaweiAdsPlugin.ShowRewardedVideo);
        var shownAtOnce = instance.Call<bool>(HuaweiAdsPlugin.IsRewardedVideoShown);
        var loadedAfterShow = instance.Call<bool>(HuaweiAdsPlugin.IsRewardedVideoLoaded);
        fixture.Host.RunSeconds(3);

        Assert.True(shownAtOnce);
        Assert.False(loadedAfterShow);
        Assert.False(instance.Call<bool>(HuaweiAdsPlugin.IsRewardedVideoShown));
        Assert.Equal(callbacks, sent.Select(s => s[(HuaweiAdsPlugin.ReceiverName.Length + 1)..]));
    }

    [Fact]
    public void A_banner_opens_on_show_once_loaded_closes_on_hide_and_fails_when_nothing_is_loaded()
    {
        instance.Call(HuaweiAdsPlugin.Initialize, "i", "v", "b");
        instance.Call(HuaweiAdsPlugin.ShowBanner);
        plugin.Banner.LoadOutcomes.Enqueue(HuaweiLoadOutcome.Fill());
        instance.Call(HuaweiAdsPlugin.LoadBanner);
        fixture.Host.RunFrames(2);
        instance.Call(HuaweiAdsPlugin.ShowBanner);
        instance.Call(HuaweiAdsPlugin.ShowBanner);
        instance.Call(HuaweiAdsPlugin.HideBanner);
        instance.Call(HuaweiAdsPlugin.HideBanner);

        Assert.True(instance.Call<bool>(HuaweiAdsPlugin.IsBannerLoaded));
        Assert.Equal(
            [HuaweiAdsCallbacks.BannerFailed, HuaweiAdsCallbacks.BannerLoadSucceeded, HuaweiAdsCallbacks.BannerOpened, HuaweiAdsCallbacks.BannerClosed],
            sent.Select(s => s[(HuaweiAdsPlugin.ReceiverName.Length + 1)..]));
    }
}
