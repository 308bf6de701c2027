using Varnel.HyperCasual;

namespace Sdk.Tests.Facade;

/// <summary>A pacing component and a banner component that remember what the facade asked of them.</summary>
internal sealed class ScriptedAdComponents : IInterstitialPacing, IBannerControl
{
    public List<string> Calls { get; } = new();

    public bool Ready { get; set; }

    public bool IsInterstitialReady(string placement) => Ready;

    public void ShowInterstitial(string placement) => Calls.Add($"ShowInterstitial({placement})");

    public void ShowBanner() => Calls.Add("ShowBanner");

    public void HideBanner(bool hide) => Calls.Add($"HideBanner({hide})");

    public void FullscreenAdShowed() => Calls.Add("FullscreenAdShowed");
}
