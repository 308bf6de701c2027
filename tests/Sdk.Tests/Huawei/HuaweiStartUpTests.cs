using Platform.Plugins.HuaweiAds;
using Platform.StandIns;
using Sdk.Tests.Facade;
using Varnel.HyperCasual;

namespace Sdk.Tests.Huawei;

public sealed class HuaweiStartUpTests
{
    [Fact]
    public void Initialize_binds_the_plugin_attaches_the_receiver_and_hands_over_units_test_mode_and_consent_in_order()
    {
        using var world = new HuaweiWorld(consent: true);

        Assert.Equal(
            [HuaweiAdsPlugin.Initialize, HuaweiAdsPlugin.SetTestMode, HuaweiAdsPlugin.SetConsent, HuaweiAdsPlugin.IsInterstitialLoaded, HuaweiAdsPlugin.IsRewardedVideoLoaded],
            world.CallNames);
        var initialize = world.Plugin.Calls.Last(HuaweiAdsPlugin.Initialize)!;
        Assert.Equal((HuaweiWorld.InterstitialId, HuaweiWorld.VideoId, HuaweiWorld.BannerId), (world.Service.interstitialId, world.Service.videoId, world.Service.bannerId));
        Assert.Equal([SecretRedactor.Mask(HuaweiWorld.InterstitialId), SecretRedactor.Mask(HuaweiWorld.VideoId), SecretRedactor.Mask(HuaweiWorld.BannerId)], initialize.Arguments);
        Assert.True(world.Plugin.Consent);
        Assert.Same(world.Service, world.Receiver!.Service);
        Assert.Equal(Orlith.Native.NativeProxyUtility.ParentName, world.Receiver.Transform.Parent!.GameObject.Name);
        Assert.Equal(HuaweiAdsPlugin.ReceiverName, world.Service.receiverObjectName);
        Assert.DoesNotContain(HuaweiWorld.VideoId, world.Facade.LogText, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("True", true)]
    [InlineData("true", true)]
    [InlineData(null, false)]
    [InlineData("yes", false)]
    public void The_local_test_mode_switches_the_plugin_test_mode_when_it_reads_true_in_any_case(string? value, bool on)
    {
        using var world = new HuaweiWorld(local: value is null ? [] : [("HUAWEI_ADS_TEST_MODE", value)]);

        Assert.Equal(on, world.Plugin.TestMode);
    }

    [Fact]
    public void A_consent_given_after_initialize_is_only_stored()
    {
        using var world = new HuaweiWorld(consent: false);

        world.Service.SetConsent(true);

        Assert.True(world.Service.hasConsent);
        Assert.False(world.Plugin.Consent);
        Assert.Equal(1, world.Plugin.Calls.Count(HuaweiAdsPlugin.SetConsent));
    }

    [Fact]
    public void Operations_steps_and_callbacks_log_their_short_class_and_name()
    {
        using var world = new HuaweiWorld(autoInterstitialCaching: false, before: w => w.Plugin.Video.LoadOutcomes.Enqueue(HuaweiLoadOutcome.Fill()));
        Assert.True(world.RunUntil(() => world.Events.Contains("VideoCachedSuccessful"), 5));

        world.Service.ShowVideo("EndGame_x3");
        world.Run(1);

        string[] expected =
        [
            "HuaweiAdsService::SetConsent", "HuaweiAdsService::Initialize", "HuaweiAdsService::StartLoadingNextVideo",
            "HuaweiAdsService::IsVideoAvailable", "HuaweiAdsService::LoadVideo", "HuaweiAdsComponent::OnVideoLoadSucceeded",
            "HuaweiAdsService::ShowVideo", "HuaweiAdsComponent::OnVideoOpened", "HuaweiAdsComponent::OnVideoRewarded",
            "HuaweiAdsComponent::OnVideoClosed", "HuaweiAdsService::StartLoadingNextVideo", "HuaweiAdsService::IsVideoAvailable",
            "HuaweiAdsService::LoadVideo",
        ];
        Assert.Equal(expected, world.HuaweiLog);
    }

    [Fact]
    public void The_creation_point_offers_the_service_on_the_huawei_storefront_only_when_the_device_has_the_plugin()
    {
        using var world = new StartUpWorld();
        PXSDK.StartPXSDK();
        var factory = AdsProviderFactory.For(world.Runtime);
        Assert.Null(factory.Create(world.Facade, Storefront.HuaweiAppGallery, AdsProviderTags.Huawei));

        HuaweiAdsPlugin.AddScripted(world.Platform);

        Assert.IsType<HuaweiAdsService>(factory.Create(world.Facade, Storefront.HuaweiAppGallery, AdsProviderTags.Huawei));
        Assert.Null(factory.Create(world.Facade, Storefront.GooglePlayStore, AdsProviderTags.Huawei));
    }

    [Fact]
    public void A_huawei_package_starts_the_service_whatever_the_mediation_tag_says()
    {
        using var world = new StartUpWorld([("ads_mediation", "MP"), (LocalConfigurationKeys.HuaweiVideoId, HuaweiWorld.VideoId)]);
        world.Runtime.Application.PackageIdentifier = "com.varnel.quadradash.huawei";
        var plugin = HuaweiAdsPlugin.AddScripted(world.Platform);
        PXSDK.StartPXSDK();

        world.Facade.InitAds();

        var service = Assert.IsType<HuaweiAdsService>(world.Facade.adsProvider);
        Assert.Equal(HuaweiWorld.VideoId, service.videoId);
        Assert.True(plugin.IsInitialized);
        Assert.Contains("PXSDK: advertising started with HuaweiAdsService.", world.LogText, StringComparison.Ordinal);
    }
}
