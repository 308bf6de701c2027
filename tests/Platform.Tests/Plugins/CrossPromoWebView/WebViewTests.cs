using System.Numerics;
using Engine.Input;
using Platform.Plugins.CrossPromoWebView;
using TestSupport;

namespace Platform.Tests.Plugins.CrossPromoWebView;

public sealed class WebViewTests
{
    [Fact]
    public void A_banner_with_a_png_creative_is_reported_shown_in_the_next_frame_not_inside_the_call()
    {
        using var world = new WebViewWorld();

        world.Plugin.ShowBanner("b1", world.HostPage, WebViewWorld.Content(world.Png()));
        var duringCall = world.Receiver.Received.Count;
        var frame = world.Runtime.Time.FrameCount;
        world.Overlay.Host.RunFrame();

        Assert.Equal(0, duringCall);
        Assert.Equal([("OnBannerShown", "b1", frame + 1)], world.Receiver.Received);
        var banner = Assert.IsType<CrossPromoBannerView>(world.Plugin.Banner);
        Assert.True(banner.IsVisible);
        Assert.Equal((64, 10), (banner.Creative.Picture.Width, banner.Creative.Picture.Height));
        Assert.False(banner.Creative.IsVideoPoster);
    }

    [Theory]
    [InlineData("missing page")]
    [InlineData("undecodable creative")]
    [InlineData("creative outside the cache")]
    [InlineData("climbing path")]
    [InlineData("page outside the cache")]
    [InlineData("relative creative path")]
    [InlineData("no asset path")]
    [InlineData("text searched for the key")]
    [InlineData("no content")]
    public void A_banner_that_cannot_be_shown_is_reported_failed(string why)
    {
        using var world = new WebViewWorld();
        var (page, content) = Refused(world, why);

        world.Plugin.ShowBanner("b1", page, content);
        world.Overlay.Host.RunFrame();

        Assert.True(world.Receiver.Received.SequenceEqual([("OnBannerFailedToShow", "b1", world.Runtime.Time.FrameCount)]), why);
        Assert.Null(world.Plugin.Banner);
    }

    [Fact]
    public void A_creative_linked_out_of_the_cache_is_refused()
    {
        using var world = new WebViewWorld();
        var outside = world.Cached("elsewhere/c.png", TestImages.Png(4, 4));
        var link = Path.Combine(world.DataFolder, "Temp", "linked.png");
        File.CreateSymbolicLink(link, outside);

        world.Plugin.ShowBanner("b1", world.HostPage, WebViewWorld.Content(link));
        world.Overlay.Host.RunFrame();

        Assert.Equal("OnBannerFailedToShow", Assert.Single(world.Receiver.Received).Message);
    }

    [Fact]
    public void The_host_page_is_never_opened_so_an_unreadable_page_with_a_script_still_shows()
    {
        using var world = new WebViewWorld();
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(world.HostPage, UnixFileMode.None);
        }

        world.Plugin.ShowBanner("b1", world.HostPage, WebViewWorld.Content(world.Png()));
        world.Overlay.Host.RunFrame();

        Assert.Equal("OnBannerShown", Assert.Single(world.Receiver.Received).Message);
    }

    [Fact]
    public void A_second_banner_overrides_the_first_and_an_unload_is_reported_in_the_next_frame()
    {
        using var world = new WebViewWorld();
        world.Plugin.ShowBanner("old", world.HostPage, WebViewWorld.Content(world.Png()));
        world.Overlay.Host.RunFrame();
        world.Plugin.HideBanner();
        world.Plugin.ShowBanner("old", world.HostPage, WebViewWorld.Content(world.Png()));
        world.Plugin.ShowBanner("new", world.HostPage, WebViewWorld.Content(world.Png("creative_2.png")));
        world.Overlay.Host.RunFrame();
        var shown = world.Receiver.Received.Select(r => (r.Message, r.Id)).ToArray();
        world.Receiver.Received.Clear();

        world.Plugin.UnloadBanner();
        var duringUnload = world.Receiver.Received.Count;
        world.Overlay.Host.RunFrame();
        world.Plugin.UnloadBanner();
        world.Overlay.Host.RunFrame();

        Assert.Equal([("OnBannerShown", "old"), ("OnBannerShown", "old"), ("OnBannerOverriden", "old"), ("OnBannerShown", "new")], shown);
        Assert.Equal(0, duringUnload);
        Assert.Equal([("OnBannerUnloaded", "new")], world.Receiver.Received.Select(r => (r.Message, r.Id)));
        Assert.Null(world.Plugin.Banner);
        Assert.Null(world.Runtime.FindObject(CrossPromoBannerView.ObjectName));
    }

    [Fact]
    public void A_hidden_banner_reports_nothing_and_disappears()
    {
        using var world = new WebViewWorld();
        world.Plugin.ShowBanner("b1", world.HostPage, WebViewWorld.Content(world.Png()));
        world.Overlay.Host.RunFrame();

        world.Plugin.HideBanner();
        world.Overlay.Host.RunFrame();

        Assert.Single(world.Receiver.Received);
        Assert.False(world.Plugin.Banner!.IsVisible);
    }

    [Fact]
    public void The_banner_strip_takes_its_clicks_and_a_game_button_beside_it_still_gets_its_own()
    {
        using var world = new WebViewWorld(540, 960);
        world.Plugin.ShowBanner("b1", world.HostPage, WebViewWorld.Content(world.Png()));
        world.Overlay.Host.RunFrame();
        var banner = world.Plugin.Banner!;
        var strip = banner.Strip.RectTransform.GetScreenRect();

        world.Overlay.Click(banner.Strip);
        world.Overlay.PlaceGameButton(new Vector2(strip.X + strip.Width / 2f, strip.Y + strip.Height + 70f));
        world.Overlay.Click(world.Overlay.GameButton);
        world.Overlay.Host.RunFrame();

        Assert.Equal((480f, 75f), (strip.Width, strip.Height));
        Assert.Equal(1, world.Overlay.GameClicks);
        Assert.Equal([("OnBannerShown", "b1"), ("OnBannerClicked", "b1")], world.Receiver.Received.Select(r => (r.Message, r.Id)));
    }

    [Fact]
    public void A_video_creative_is_shown_with_a_generated_poster()
    {
        using var world = new WebViewWorld();
        var clip = world.Cached("Temp/clip_1.mp4", "not decodable here"u8.ToArray());

        world.Plugin.ShowBanner("b1", world.HostPage, WebViewWorld.Content(clip));
        world.Plugin.ShowInterstitial("i1", world.HostPage, WebViewWorld.Content(clip));
        world.Overlay.Host.RunFrame();

        Assert.True(world.Plugin.Banner!.Creative.IsVideoPoster);
        Assert.True(Assert.Single(world.Plugin.Interstitials).Creative.IsVideoPoster);
        Assert.Equal("OnBannerShown", Assert.Single(world.Receiver.Received).Message);
        Assert.Equal("OnAdShown", Assert.Single(world.Interstitials.Received).Message);
    }

    [Fact]
    public void A_gif_creative_shows_its_first_frame()
    {
        using var world = new WebViewWorld();

        world.Plugin.ShowInterstitial("i1", world.HostPage, WebViewWorld.Content(world.Cached("Temp/c.gif", TestImages.RedGif)));
        world.Overlay.Host.RunFrame();

        var picture = Assert.Single(world.Plugin.Interstitials).Creative.Picture;
        Assert.Equal((1, 1, (byte)255, (byte)0), (picture.Width, picture.Height, picture.Rgba[0], picture.Rgba[1]));
    }

    [Fact]
    public void An_interstitial_is_modal_its_creative_clicks_and_it_closes_only_after_its_delay()
    {
        using var world = new WebViewWorld();
        world.Overlay.PlaceGameButton(new Vector2(540f, 300f));
        world.Plugin.ShowInterstitial("i1", world.HostPage, WebViewWorld.Content(world.Png()));
        world.Overlay.Host.RunFrame();
        var view = Assert.Single(world.Plugin.Interstitials);

        world.Overlay.Click(view.CreativeButton);
        world.Overlay.Click(world.Overlay.GameButton);
        world.Overlay.Host.TapKey(Key.Escape);
        world.Overlay.Host.RunFrame();
        var beforeDelay = (view.IsOpen, view.IsCloseShown);
        world.Overlay.RunSeconds(2.1);
        world.Overlay.Click(view.CloseButton);
        world.Overlay.Host.RunFrame();

        Assert.Equal((true, false), beforeDelay);
        Assert.Equal(0, world.Overlay.GameClicks);
        Assert.Equal([("OnAdShown", "i1"), ("OnAdClicked", "i1"), ("OnAdHidden", "i1")], world.Interstitials.Received.Select(r => (r.Message, r.Id)));
        Assert.Empty(world.Plugin.Interstitials);
        Assert.Null(world.Runtime.FindObject(CrossPromoInterstitialView.ObjectName));
    }

    [Fact]
    public void Escape_closes_the_interstitial_once_its_close_control_is_shown_also_at_time_scale_0()
    {
        using var world = new WebViewWorld();
        world.Runtime.Time.TimeScale = 0f;
        world.Plugin.ShowInterstitial("i1", world.HostPage, WebViewWorld.Content(world.Png()));
        world.Overlay.RunSeconds(2.1);

        world.Overlay.Host.TapKey(Key.Escape);
        world.Overlay.Host.RunFrame();
        world.Overlay.Host.RunFrame();

        Assert.Equal([("OnAdShown", "i1"), ("OnAdHidden", "i1")], world.Interstitials.Received.Select(r => (r.Message, r.Id)));
    }

    [Fact]
    public void An_interstitial_that_cannot_be_shown_is_reported_failed()
    {
        using var world = new WebViewWorld();

        world.Plugin.ShowInterstitial("i1", world.HostPage, WebViewWorld.Content(world.Cached("Temp/x.bin", [1, 2, 3])));
        world.Overlay.Host.RunFrame();

        Assert.Equal([("OnAdFailedToShow", "i1")], world.Interstitials.Received.Select(r => (r.Message, r.Id)));
        Assert.Empty(world.Plugin.Interstitials);
    }

    private static (string? Page, string? Content) Refused(WebViewWorld w, string why) => why switch
    {
        "missing page" => (Path.Combine(w.DataFolder, "Temp", "none.html"), WebViewWorld.Content(w.Png())),
        "undecodable creative" => (w.HostPage, WebViewWorld.Content(w.Cached("Temp/bad.png", "not a picture"u8.ToArray()))),
        "creative outside the cache" => (w.HostPage, WebViewWorld.Content(w.Cached("elsewhere/c.png", TestImages.Png(4, 4)))),
        "climbing path" => (w.HostPage, WebViewWorld.Content(Path.Combine(w.DataFolder, "Temp", "..", "elsewhere", "c.png"))),
        "page outside the cache" => (w.Cached("page.html", "<html/>"u8.ToArray()), WebViewWorld.Content(w.Png())),
        "relative creative path" => (w.HostPage, WebViewWorld.Content("Temp/creative_1.png")),
        "no asset path" => (w.HostPage, """{"other": "x"}"""),
        "text searched for the key" => (w.HostPage, "\"$asset_path_0$\": \"" + w.Png() + "\""),
        _ => (w.HostPage, null),
    };
}
