namespace Varnel.HyperCasual;

/// <summary>
/// What the facade asks of its interstitial pacing component: whether one may show, to show it, the provider to
/// take interstitials from, and the one set of interstitial events it makes of every source.
/// </summary>
public interface IInterstitialPacing
{
    event Action? InterstitialCloseEvent;

    event Action<string>? InterstitialDisplayEvent;

    event Action? InterstitialClickEvent;

    event Action? InterstitialFailEvent;

    IAdsProvider? AdsProvider { get; set; }

    bool IsInterstitialReady(string placement);

    void ShowInterstitial(string placement);
}
