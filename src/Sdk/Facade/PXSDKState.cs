namespace Varnel.HyperCasual;

/// <summary>The facade's static state of one runtime: the live facade, whether it was destroyed, and its events.</summary>
internal sealed class PXSDKState
{
    public PXSDK? instance;
    public bool wasDestroyed;
    public bool initializationComplete;

    /// <summary>The review-mode popup was asked for in this run.</summary>
    public bool reviewPopupShowed;

    public Action? VideoSuccessEvent;
    public Action? VideoFailEvent;
    public Action? VideoCancelEvent;
    public Action? VideoDisplayEvent;
    public Action? VideoClickEvent;
    public Action? InterstitialCloseEvent;
    public Action? InterstitialDisplayEvent;
    public Action? InterstitialClickEvent;
    public Action? InterstitialFailEvent;
    public Action? InitializationStartEvent;
    public Action? BannerDisplayEvent;
    public Action? BackFromBackgroundEvent;
    public Action? FbInitComplete;
}
