using Engine;

namespace Orlith.CrossPromo;

/// <summary>The receiver "core_CrossPromo_Interstitials": the web-view plugin's reports about interstitials, by ad identifier.</summary>
public sealed class InterstitialCommunication : MonoBehaviour
{
    private InterstitialController? controller;

    public void Initialize(InterstitialController interstitialController) => controller = interstitialController;

    public void Deinitialize() => controller = null;

    public void OnAdShown(string identifier)
    {
        Log.Info($"[CP] Managed - OnAdShown `{identifier}`");
        controller?.OnExecuted(identifier, success: true);
    }

    public void OnAdFailedToShow(string identifier)
    {
        Log.Info($"[CP] Managed - OnAdFailedToShow `{identifier}`");
        controller?.OnExecuted(identifier, success: false);
    }

    public void OnAdClicked(string identifier)
    {
        Log.Info($"[CP] Managed - OnAdClicked `{identifier}`");
        controller?.OnClicked(identifier);
    }

    public void OnAdHidden(string identifier)
    {
        Log.Info($"[CP] Managed - OnAdHidden `{identifier}`");
        controller?.OnHidden(identifier);
    }
}
