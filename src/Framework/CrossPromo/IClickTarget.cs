namespace Orlith.CrossPromo;

/// <summary>One link of the click chain; true when it handled the click.</summary>
public interface IClickTarget
{
    int Priority { get; }

    void Initialize();

    void Deinitialize();

    Task<bool> ExecuteClick(AdUnit adUnit, DisplayedAdInfo adInfo);
}
