using System.Collections.Concurrent;
using Varnel.HyperCasual;

namespace Game.Tests.Ads;

/// <summary>The facade's pacing component as the ad policy sees it: readiness as set, every question and show kept.</summary>
internal sealed class ScriptedPacing : IInterstitialPacing
{
    public bool Ready { get; set; } = true;

    public ConcurrentQueue<string> Calls { get; } = new();

    public bool IsInterstitialReady(string placement)
    {
        Calls.Enqueue($"IsInterstitialReady({placement})");
        return Ready;
    }

    public void ShowInterstitial(string placement) => Calls.Enqueue($"ShowInterstitial({placement})");
}
