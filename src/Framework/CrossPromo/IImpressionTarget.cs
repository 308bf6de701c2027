namespace Orlith.CrossPromo;

/// <summary>One link of the impression chain; true when it handled the impression.</summary>
public interface IImpressionTarget
{
    int Priority { get; }

    void Initialize();

    void Deinitialize();

    Task<bool> ExecuteImpression(AdUnit adUnit, DisplayedAdInfo adInfo);
}
