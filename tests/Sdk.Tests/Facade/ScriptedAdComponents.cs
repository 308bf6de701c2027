using Varnel.HyperCasual;

namespace Sdk.Tests.Facade;

/// <summary>A pacing component and a banner component that remember what the facade asked of them.</summary>
internal sealed class ScriptedAdComponents : IInterstitialPacing, IBannerControl
{
    public event Action? InterstitialCloseEvent;

    public event Action<string>? InterstitialDisplayEvent;

    public event Action? InterstitialClickEvent;

    public event Action? InterstitialFailEvent;

    public event Action? BannerShown;

    public List<string> Calls { get; } = new();

    public bool Ready { get; set; }

    public IAdsProvider? AdsProvider { get; set; }

    public bool IsInterstitialReady(string placement) => Ready;

    public void ShowInterstitial(string placement) => Calls.Add($"ShowInterstitial({placement})");

    public void ShowBanner() => Calls.Add("ShowBanner");

    public void HideBanner(bool userAction) => Calls.Add($"HideBanner({userAction})");

    public void FullscreenAdShowed() => Calls.Add("FullscreenAdShowed");

    /// <summary>Raises every event once, pacing events first, with the placement given.</summary>
    public void RaiseAll(string placement)
    {
        InterstitialCloseEvent?.Invoke();
        InterstitialDisplayEvent?.Invoke(placement);
        InterstitialClickEvent?.Invoke();
        InterstitialFailEvent?.Invoke();
        BannerShown?.Invoke();
    }
}
