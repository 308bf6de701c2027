namespace Varnel.HyperCasual;

/// <summary>What the facade asks of its interstitial pacing component: whether one may show, and to show it.</summary>
public interface IInterstitialPacing
{
    bool IsInterstitialReady(string placement);

    void ShowInterstitial(string placement);
}
