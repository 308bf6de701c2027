namespace Orlith.CrossPromo;

/// <summary>Decides whether a promoted game may be shown at all (for example, not when it is already installed).</summary>
public interface IAdFilter
{
    void Initialize();

    void Deinitialize();

    bool CanShowAd(AdFilterArgs args);
}
