/*
 * Turns each plugin callback into a logged call on the bound controller, keyed by ad identifier.
 * Shown and failed both become OnExecuted, told apart by the flag. While no controller is bound,
 * Report only logs the message.
 */
namespace Orlith.CrossPromo;

/// <summary>The receiver "core_CrossPromo_Interstitials": the web-view plugin's reports about interstitials.</summary>
public sealed class InterstitialCommunication : WebViewReceiver<InterstitialController>
{
    public void OnAdShown(string identifier) => Report(nameof(OnAdShown), identifier, static (c, id) => c.OnExecuted(id, success: true));

    public void OnAdFailedToShow(string identifier) => Report(nameof(OnAdFailedToShow), identifier, static (c, id) => c.OnExecuted(id, success: false));

    public void OnAdClicked(string identifier) => Report(nameof(OnAdClicked), identifier, static (c, id) => c.OnClicked(id));

    public void OnAdHidden(string identifier) => Report(nameof(OnAdHidden), identifier, static (c, id) => c.OnHidden(id));
}
