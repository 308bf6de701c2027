namespace Varnel.HyperCasual;

/// <summary>What the facade asks of its banner component: show, hide, and make way for a full-screen advertisement.</summary>
public interface IBannerControl
{
    void ShowBanner();

    void HideBanner(bool hide);

    /// <summary>A full-screen advertisement is about to cover the banner.</summary>
    void FullscreenAdShowed();
}
