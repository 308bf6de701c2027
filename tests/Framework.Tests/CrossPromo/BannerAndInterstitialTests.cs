using System.Text.Json;
using System.Text.RegularExpressions;
using Engine;
using Framework.Tests.CrossPromo.Support;
using Orlith;
using Orlith.CrossPromo;

namespace Framework.Tests.CrossPromo;

/// <summary>Banners and interstitials against the scripted web-view plugin, with reports sent as the plugin would.</summary>
[Collection(CrossPromoDownloadsCollection.Name)]
public sealed partial class BannerAndInterstitialTests : IDisposable
{
    private readonly CrossPromoWorld world = new();

    public BannerAndInterstitialTests()
    {
        world.DeliverAndDownload(AdUnit.Banner, world.Entry("b0", withHostPage: true), world.Entry("b1", withHostPage: true));
        world.DeliverAndDownload(AdUnit.Interstitial, world.Entry("i0", withHostPage: true));
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Two_shown_reports_raise_Shown_twice_and_execute_one_impression()
    {
        var banner = (Banner)world.Service.GetAd(AdUnit.Banner)!;
        var shown = 0;
        banner.Shown += () => shown++;

        Send(BannerController.ReceiverName, "OnBannerShown", banner.Identifier);
        Send(BannerController.ReceiverName, "OnBannerShown", banner.Identifier);

        Assert.Equal(2, shown);
        var impression = Assert.Single(world.Impressions.Impressions);
        Assert.Equal(AdUnit.Banner, impression.Unit);
        Assert.Equal(new DisplayedAdInfo("default", "creation-b0", "b0", "Game b0", "https://tracking.invalid/click/b0", "https://tracking.invalid/impression/b0", "video"), impression.Info);
        Assert.Equal(1, world.Banners.Waterfalls["default"].queueProgress);
        Assert.Equal(2, world.Logged(LogLevel.Info).Count(m => m == "[CP] Managed - OnBannerShown `" + banner.Identifier + "`"));
    }

    [Fact]
    public void A_failed_show_raises_ShowFailed_and_a_click_report_clicks_through_the_chain()
    {
        var banner = (Banner)world.Service.GetAd(AdUnit.Banner)!;
        var failed = 0;
        var clicked = 0;
        banner.ShowFailed += () => failed++;
        banner.Clicked += () => clicked++;

        Send(BannerController.ReceiverName, "OnBannerFailedToShow", banner.Identifier);
        Send(BannerController.ReceiverName, "OnBannerClicked", banner.Identifier);

        Assert.Equal(1, failed);
        Assert.Equal(1, clicked);
        Assert.Empty(world.Impressions.Impressions);
        Assert.Equal("https://tracking.invalid/click/b0", Assert.Single(world.Clicks.Clicks).Info.clickTrackingUrl);
    }

    [Fact]
    public void Hidden_then_clicked_removes_the_interstitial_and_only_warns_about_the_click()
    {
        var interstitial = (Interstitial)world.Service.GetAd(AdUnit.Interstitial)!;
        var hidden = 0;
        interstitial.Hidden += () => hidden++;

        Send(InterstitialController.ReceiverName, "OnAdHidden", interstitial.Identifier);
        Send(InterstitialController.ReceiverName, "OnAdClicked", interstitial.Identifier);

        Assert.Equal(1, hidden);
        Assert.True(interstitial.IsDestroyed);
        Assert.False(world.Interstitials.ActiveAds.ContainsKey(interstitial.Identifier));
        Assert.Empty(world.Clicks.Clicks);
        Assert.Contains("Received a 'clicked' event for interstitial which is no longer available.", world.Logged(LogLevel.Warning));
    }

    [Theory]
    [InlineData("OnAdShown", "Received an 'executed' event for interstitial which is no longer available.")]
    [InlineData("OnAdFailedToShow", "Received an 'executed' event for interstitial which is no longer available.")]
    [InlineData("OnAdClicked", "Received a 'clicked' event for interstitial which is no longer available.")]
    [InlineData("OnAdHidden", "Received a 'hidden' event for interstitial which is no longer available.")]
    public void An_unknown_identifier_is_warned_about_by_the_interstitial_receiver(string message, string warning)
    {
        Send(InterstitialController.ReceiverName, message, "not-an-ad");

        Assert.Contains(warning, world.Logged(LogLevel.Warning));
        Assert.Contains("[CP] Managed - " + message + " `not-an-ad`", world.Logged(LogLevel.Info));
    }

    [Theory]
    [InlineData("OnBannerShown")]
    [InlineData("OnBannerFailedToShow")]
    [InlineData("OnBannerClicked")]
    [InlineData("OnBannerUnloaded")]
    public void An_unknown_identifier_is_ignored_by_the_banner_receiver(string message)
    {
        var banner = (Banner)world.Service.GetAd(AdUnit.Banner)!;
        var warningsBefore = world.Logged(LogLevel.Warning).Count();

        Send(BannerController.ReceiverName, message, "not-an-ad");

        Assert.Equal(warningsBefore, world.Logged(LogLevel.Warning).Count());
        Assert.Empty(world.Impressions.Impressions);
        Assert.Empty(world.Clicks.Clicks);
        Assert.Same(banner, world.Banners.Banners[banner.Identifier]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Showing_a_destroyed_banner_calls_no_plugin_and_is_the_conditional_error(bool throwExceptions)
    {
        using var own = throwExceptions ? null : new CrossPromoWorld(throwExceptions: false);
        var target = own ?? world;
        if (own is not null)
        {
            own.DeliverAndDownload(AdUnit.Banner, own.Entry("b0", withHostPage: true));
        }

        var reported = new List<Exception>();
        Exceptions.WouldThrow += reported.Add;
        var banner = (Banner)target.Service.GetAd(AdUnit.Banner)!;
        banner.Destroy();
        Assert.Equal(1, target.BannerPlugin.CallCount("UnloadBanner"));

        if (throwExceptions)
        {
            var error = Assert.Throws<InvalidOperationException>(banner.Show);
            Assert.Equal("This ad is disposed and should no longer be used. Request new ad through the service.", error.Message);
            Assert.Empty(reported);
        }
        else
        {
            banner.Show();
            Assert.Equal("This ad is disposed and should no longer be used. Request new ad through the service.", Assert.Single(reported).Message);
        }

        Assert.Equal(0, target.BannerPlugin.CallCount("ShowBanner"));
    }

    [Fact]
    public void An_override_report_destroys_the_banner_without_a_plugin_call_and_an_unload_report_forgets_it()
    {
        var banner = (Banner)world.Service.GetAd(AdUnit.Banner)!;

        Send(BannerController.ReceiverName, "OnBannerOverriden", banner.Identifier);

        Assert.True(banner.IsDestroyed);
        Assert.Empty(world.BannerPlugin.Calls);
        Assert.Contains("You've shown another banner w/o properly destroying previous banner.", world.Logged(LogLevel.Warning));
        Assert.True(world.Banners.Banners.ContainsKey(banner.Identifier));

        Send(BannerController.ReceiverName, "OnBannerUnloaded", banner.Identifier);

        Assert.False(world.Banners.Banners.ContainsKey(banner.Identifier));
    }

    [Fact]
    public void Show_hide_and_show_again_reach_the_plugin_and_a_hidden_interstitial_is_destroyed()
    {
        var banner = (Banner)world.Service.GetAd(AdUnit.Banner)!;
        var hidden = 0;
        banner.Hidden += () => hidden++;

        banner.Show();
        banner.Hide();
        banner.Show();

        Assert.Equal(["ShowBanner", "HideBanner", "ShowBanner"], world.BannerPlugin.Calls.Select(c => c.Member));
        Assert.Equal(1, hidden);
        Assert.Contains("[CP] Hide banner", world.Logged(LogLevel.Info));

        var interstitial = (Interstitial)world.Service.GetAd(AdUnit.Interstitial)!;
        interstitial.Show();
        interstitial.Hide();
        Assert.True(interstitial.IsDestroyed);
        Assert.Throws<InvalidOperationException>(interstitial.Show);
        var show = Assert.Single(world.InterstitialPlugin.CallsTo("ShowInterstitial"));
        Assert.Equal(interstitial.Identifier, Text(show.Arguments[0]));
    }

    [Fact]
    public void Identifiers_are_new_lower_case_hyphenated_guids()
    {
        var identifiers = Enumerable.Range(0, 3).Select(_ => ((Banner)world.Service.GetAd(AdUnit.Banner)!).Identifier)
            .Append(((Interstitial)world.Service.GetAd(AdUnit.Interstitial)!).Identifier)
            .ToArray();

        Assert.All(identifiers, id => Assert.Matches(GuidText(), id));
        Assert.Equal(identifiers.Length, identifiers.Distinct().Count());
        Assert.Equal(3, world.Banners.Banners.Count);
    }

    [Theory]
    [InlineData("/data/Temp/plain.mp4")]
    [InlineData("/data/Temp/say \"hi\".mp4")]
    [InlineData("C:\\data\\Temp\\it's.mp4")]
    [InlineData("/data/Temp/\"\\'},{\"$asset_path_1$\":\"x.mp4")]
    [InlineData("/data/Temp/ünïcödé 🎮.mp4")]
    public void Display_content_parses_back_to_exactly_the_creative_path(string path)
    {
        using var document = JsonDocument.Parse(DisplayContent.Build(path));

        var member = Assert.Single(document.RootElement.EnumerateObject());
        Assert.Equal("$asset_path_0$", member.Name);
        Assert.Equal(path, member.Value.GetString());
    }

    [Fact]
    public void A_device_without_the_plugin_fails_the_show_at_once()
    {
        world.BannerPlugin.Remove();
        var banner = (Banner)world.Service.GetAd(AdUnit.Banner)!;
        var failed = 0;
        banner.ShowFailed += () => failed++;

        banner.Show();

        Assert.Equal(1, failed);
        Assert.Contains(world.Logged(LogLevel.Warning), m => m.Contains("com.varnel.crosspromotion.WebViewBanner.ShowBanner failed", StringComparison.Ordinal));
    }

    /// <summary>Sends a plugin report and runs the frame that delivers it.</summary>
    private void Send(string receiver, string message, string identifier)
    {
        world.BannerPlugin.Inject(receiver, message, identifier);
        world.RunFrames(1);
    }

    /// <summary>A recorded text argument without the quotes the recording adds.</summary>
    internal static string Text(string recorded) => recorded.Length >= 2 && recorded[0] == '"' && recorded[^1] == '"' ? JsonSerializer.Deserialize<string>(recorded)! : recorded;

    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex GuidText();
}
