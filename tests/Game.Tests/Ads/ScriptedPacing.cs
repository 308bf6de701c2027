using System.Collections.Concurrent;
using Varnel.HyperCasual;

namespace Game.Tests.Ads;

/// <summary>
/// The facade's pacing component as the ad policy sees it: readiness as set, every question and show kept, and
/// its close and click events raised on a worker thread on demand.
/// </summary>
internal sealed class ScriptedPacing : IInterstitialPacing
{
    public event Action? InterstitialCloseEvent;

    public event Action<string>? InterstitialDisplayEvent { add { } remove { } }

    public event Action? InterstitialClickEvent;

    public event Action? InterstitialFailEvent { add { } remove { } }

    public IAdsProvider? AdsProvider { get; set; }

    public bool Ready { get; set; } = true;

    public ConcurrentQueue<string> Calls { get; } = new();

    public bool IsInterstitialReady(string placement)
    {
        Calls.Enqueue($"IsInterstitialReady({placement})");
        return Ready;
    }

    public void ShowInterstitial(string placement) => Calls.Enqueue($"ShowInterstitial({placement})");

    public void ClickAndClose() => OnWorkerThread.Run(() =>
    {
        InterstitialClickEvent?.Invoke();
        InterstitialCloseEvent?.Invoke();
    });
}
