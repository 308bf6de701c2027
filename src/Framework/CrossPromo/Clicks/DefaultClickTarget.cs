using Engine;

namespace Orlith.CrossPromo;

/// <summary>The last link of the click chain: opens the tracking address as it is.</summary>
public sealed class DefaultClickTarget : IClickTarget
{
    public const int DefaultPriority = -1000;

    private readonly EngineRuntime runtime = FrameworkServices.Current.Runtime;

    public int Priority => DefaultPriority;

    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }

    public Task<bool> ExecuteClick(AdUnit adUnit, DisplayedAdInfo adInfo)
    {
        if (string.IsNullOrEmpty(adInfo.clickTrackingUrl))
        {
            return Task.FromResult(false);
        }

        ClickLinks.Open(runtime, adInfo.clickTrackingUrl);
        return Task.FromResult(true);
    }
}
