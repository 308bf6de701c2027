using Orlith.CrossPromo;

namespace Framework.Tests.CrossPromo.Support;

/// <summary>An impression and click target that records what reached it and reports it handled.</summary>
public sealed class RecordingTarget(int priority = 0, string name = "target", List<string>? journal = null) : IImpressionTarget, IClickTarget
{
    public int Priority { get; } = priority;

    public List<(AdUnit Unit, DisplayedAdInfo Info)> Impressions { get; } = new();

    public List<(AdUnit Unit, DisplayedAdInfo Info)> Clicks { get; } = new();

    public void Initialize() => journal?.Add(name + ".Initialize");

    public void Deinitialize() => journal?.Add(name + ".Deinitialize");

    public Task<bool> ExecuteImpression(AdUnit adUnit, DisplayedAdInfo adInfo)
    {
        Impressions.Add((adUnit, adInfo));
        return Task.FromResult(true);
    }

    public Task<bool> ExecuteClick(AdUnit adUnit, DisplayedAdInfo adInfo)
    {
        Clicks.Add((adUnit, adInfo));
        return Task.FromResult(true);
    }
}
