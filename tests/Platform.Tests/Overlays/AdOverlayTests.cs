using Engine;
using Engine.UI;
using Engine.Input;
using Platform.Overlays;

namespace Platform.Tests.Overlays;

public sealed class AdOverlayTests
{
    private static readonly AdCreative Creative = AdCreative.Pick(2, "AppLovin");

    [Fact]
    public void An_interstitial_has_no_close_control_before_its_delay_and_a_click_on_the_creative_raises_the_click()
    {
        using var world = new OverlayWorld();
        var ad = FullScreenAdOverlay.Open(FullScreenAdKind.Interstitial, Creative, closeDelaySeconds: 5, rewardSeconds: 0);
        var clicks = 0;
        ad.Clicked += () => clicks++;
        world.RunSeconds(2);

        var closeBefore = ad.IsCloseShown;
        world.Host.TapKey(Key.Escape);
        world.Host.RunFrame();
        world.Click(ad.CreativeButton);
        world.Click(ad.InstallButton);

        Assert.False(closeBefore);
        Assert.True(ad.IsOpen);
        Assert.Equal(2, clicks);
        Assert.True(ad.IsNoticeShown);
        Assert.Equal("3", ad.CountdownLabel.Text);
        world.RunSeconds(FullScreenAdOverlay.NoticeSeconds + 0.1);
        Assert.False(ad.IsNoticeShown);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("pad")]
    [InlineData("click")]
    public void After_its_delay_an_interstitial_is_dismissed_by_escape_the_pads_back_button_or_the_close_control(string by)
    {
        using var world = new OverlayWorld();
        world.Host.Runtime.Time.TimeScale = 0f;
        var ad = FullScreenAdOverlay.Open(FullScreenAdKind.Interstitial, Creative, closeDelaySeconds: 5, rewardSeconds: 0);
        var closed = 0;
        ad.Closed += () => closed++;
        world.RunSeconds(5.1);

        Assert.True(ad.IsCloseShown);
        switch (by)
        {
            case "escape":
                world.Host.TapKey(Key.Escape);
                world.Host.RunFrame();
                break;
            case "pad":
                world.Host.Input.ConnectGamepad();
                world.Host.TapPad(GamepadButton.B);
                world.Host.RunFrame();
                break;
            default:
                world.Click(ad.CloseButton);
                break;
        }

        world.Host.RunFrame();
        Assert.Equal(1, closed);
        Assert.False(ad.IsOpen);
        Assert.Null(world.Host.Runtime.FindObject(FullScreenAdOverlay.InterstitialObjectName));
    }

    [Fact]
    public void A_rewarded_ad_counts_down_in_real_time_at_time_scale_0_and_grants_the_reward_at_the_end()
    {
        using var world = new OverlayWorld();
        world.Host.Runtime.Time.TimeScale = 0f;
        var gameTime = world.Host.Runtime.Time.Time;
        var ad = FullScreenAdOverlay.Open(FullScreenAdKind.Rewarded, Creative, 0, rewardSeconds: 15);
        var rewards = 0;
        ad.RewardEarned += () => rewards++;

        world.RunSeconds(14.9);
        var beforeEnd = rewards;
        var label = ad.CountdownLabel.Text;
        world.RunSeconds(0.2);
        world.RunSeconds(1);

        Assert.Equal(0, beforeEnd);
        Assert.Equal("Reward in 1 s", label);
        Assert.Equal(1, rewards);
        Assert.True(ad.RewardGranted);
        Assert.Equal(1f, ad.Progress!.FillAmount);
        Assert.Equal(gameTime, world.Host.Runtime.Time.Time);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_grants_nothing()
    {
        using var world = new OverlayWorld();
        var ad = FullScreenAdOverlay.Open(FullScreenAdKind.Rewarded, Creative, 0, rewardSeconds: 15);
        var rewards = 0;
        var closed = 0;
        ad.RewardEarned += () => rewards++;
        ad.Closed += () => closed++;
        world.RunSeconds(3);

        world.Click(ad.CloseButton);
        world.RunSeconds(15);

        Assert.Equal(0, rewards);
        Assert.Equal(1, closed);
        Assert.False(ad.RewardGranted);
    }

    [Fact]
    public void A_full_screen_ad_swallows_a_click_and_the_key_shortcuts_meant_for_the_game()
    {
        using var world = new OverlayWorld();
        var ad = FullScreenAdOverlay.Open(FullScreenAdKind.Interstitial, Creative, closeDelaySeconds: 5, rewardSeconds: 0);
        world.Host.RunFrame();

        world.Click(world.GameButton);
        world.Host.Input.KeyDown(Key.Space);
        world.Host.RunFrame();
        var tapWhileShown = InputService.For(world.Host.Runtime).Controls.TapPressed;
        world.Host.Input.KeyUp(Key.Space);
        world.Host.RunFrame();

        Assert.Equal(0, world.GameClicks);
        Assert.False(tapWhileShown);
        Assert.True(ad.IsOpen);
    }

    [Fact]
    public void Beside_the_banner_the_game_is_clicked_and_on_the_strip_the_banner_is()
    {
        using var world = new OverlayWorld(720, 1280);
        var banner = BannerOverlay.Open(Creative);
        var bannerClicks = 0;
        banner.Clicked += () => bannerClicks++;
        world.Host.RunFrame();

        world.Click(world.GameButton);
        world.Host.Click(banner.Strip.RectTransform.ScreenCenter);
        world.PlaceGameButton(banner.Strip.RectTransform.ScreenCenter);
        world.Host.Click(banner.Strip.RectTransform.ScreenCenter);

        Assert.Equal(1, world.GameClicks);
        Assert.Equal(2, bannerClicks);
        Assert.True(banner.IsNoticeShown);
    }

    [Fact]
    public void The_focus_ring_passes_the_banner_by_so_a_pad_press_never_opens_the_ad()
    {
        using var world = new OverlayWorld(720, 1280);
        var banner = BannerOverlay.Open(Creative);
        world.Host.RunFrame();

        Assert.DoesNotContain(banner.Strip, world.Host.Runtime.Ui.Focus.ReachableControls());
        Assert.Contains(world.GameButton, world.Host.Runtime.Ui.Focus.ReachableControls());
    }

    [Theory]
    [InlineData(720, 1280, 640f, 100f)]
    [InlineData(1920, 1080, 540f, 84.375f)]
    [InlineData(540, 960, 480f, 75f)]
    [InlineData(300, 900, 266.667f, 41.667f)]
    public void The_banner_strip_sits_at_the_bottom_centre_at_its_scaled_size(int width, int height, float stripWidth, float stripHeight)
    {
        using var world = new OverlayWorld(width, height);
        var banner = BannerOverlay.Open(Creative);
        world.Host.RunFrame();

        var rect = banner.Strip.RectTransform.GetScreenRect();

        Assert.Equal(stripWidth, rect.Width, 0.5f);
        Assert.Equal(stripHeight, rect.Height, 0.5f);
        Assert.Equal(0f, rect.Y, 0.5f);
        Assert.Equal(width / 2f, rect.Center.X, 0.5f);
        Assert.Equal(BannerOverlay.SlotRect(width, height), rect, new RectComparer());
    }

    [Theory]
    [InlineData(540, 960, 75f)]
    [InlineData(1280, 720, 56.25f)]
    [InlineData(300, 900, 41.667f)]
    public void A_full_width_banner_spans_the_bottom_band_as_high_as_the_slot_with_its_content_in_the_slot(int width, int height, float stripHeight)
    {
        using var world = new OverlayWorld(width, height);
        var banner = BannerOverlay.Open(Creative, fullWidth: true);
        world.Host.RunFrame();

        var rect = banner.Strip.RectTransform.GetScreenRect();
        var install = banner.Strip.Transform.Find("Install")!.GetComponent<Image>()!.RectTransform.GetScreenRect();

        Assert.Equal(new Rect(0f, 0f, width, stripHeight), rect, new RectComparer());
        Assert.Equal(BannerOverlay.FullWidthRect(width, height), rect, new RectComparer());
        Assert.Equal(BannerOverlay.SlotRect(width, height).Height, rect.Height, 0.5f);
        var slot = BannerOverlay.SlotRect(width, height);
        Assert.InRange(install.X, slot.X, slot.X + slot.Width);
        Assert.InRange(install.X + install.Width, slot.X, slot.X + slot.Width + 0.5f);
    }

    [Fact]
    public void A_hidden_banner_takes_no_click_and_a_refresh_changes_the_creative_in_place()
    {
        using var world = new OverlayWorld(720, 1280);
        var banner = BannerOverlay.Open(Creative);
        world.Host.RunFrame();
        var slot = banner.Strip.RectTransform.ScreenCenter;
        world.PlaceGameButton(slot);

        banner.SetVisible(false);
        world.Host.Click(slot);
        banner.SetCreative(AdCreative.Pick(3, "Vungle"));
        banner.SetVisible(true);
        world.Host.RunFrame();

        Assert.Equal(1, world.GameClicks);
        Assert.Equal("Vungle", banner.Creative.NetworkName);
        Assert.Equal(slot, banner.Strip.RectTransform.ScreenCenter);
    }

    private sealed class RectComparer : IEqualityComparer<Engine.Rect>
    {
        public bool Equals(Engine.Rect a, Engine.Rect b) =>
            MathF.Abs(a.X - b.X) < 0.5f && MathF.Abs(a.Y - b.Y) < 0.5f && MathF.Abs(a.Width - b.Width) < 0.5f && MathF.Abs(a.Height - b.Height) < 0.5f;

        public int GetHashCode(Engine.Rect obj) => 0;
    }

    [Fact]
    public void On_the_overlay_layer_a_full_screen_ad_covers_a_banner_and_every_game_canvas()
    {
        using var world = new OverlayWorld(720, 1280);
        var banner = BannerOverlay.Open(Creative);
        var ad = FullScreenAdOverlay.Open(FullScreenAdKind.Interstitial, Creative, closeDelaySeconds: 5, rewardSeconds: 0);
        var clicks = 0;
        banner.Clicked += () => clicks++;
        world.Host.RunFrame();

        world.Host.Click(banner.Strip.RectTransform.ScreenCenter);

        Assert.Equal(0, clicks);
        Assert.True(ad.Canvas.SortingOrder > banner.Canvas.SortingOrder);
        Assert.True(banner.Canvas.SortingOrder >= OverlayLayer.SortingOrder);
        Assert.True(Platform.Plugins.PrivacyPopup.PrivacyPopupDialog.SortingOrder > ad.Canvas.SortingOrder);
    }
}
