using Orlith.CrossPromo;

namespace Framework.Tests.CrossPromo.Support;

/// <summary>A target whose handling fails, as a broken tracking call would.</summary>
public sealed class ThrowingTarget(int priority) : IImpressionTarget, IClickTarget
{
    public int Priority { get; } = priority;

    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }

    public Task<bool> ExecuteImpression(AdUnit adUnit, DisplayedAdInfo adInfo) => Task.FromException<bool>(new InvalidOperationException("impression tracking broke"));

    public Task<bool> ExecuteClick(AdUnit adUnit, DisplayedAdInfo adInfo) => throw new InvalidOperationException("click tracking broke");
}
