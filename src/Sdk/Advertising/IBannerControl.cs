namespace Varnel.HyperCasual;

/// <summary>
/// What the facade asks of its banner component: show, hide, make way for a full-screen advertisement, take the
/// provider, and say when a banner of its own was shown.
/// </summary>
public interface IBannerControl
{
    /// <summary>A banner the component shows itself (not the provider's) is on screen.</summary>
    event Action? BannerShown;

    IAdsProvider? AdsProvider { get; set; }

    void ShowBanner();

    void HideBanner(bool userAction);

    /// <summary>A full-screen advertisement is about to cover the banner.</summary>
    void FullscreenAdShowed();
}
