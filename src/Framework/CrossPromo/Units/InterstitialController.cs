/*
 * Keeps each interstitial under its identifier so that later plugin reports can find it. The
 * inherited GetAdForPlacement creates the ad through CreateAd and stores it; the receiver then
 * calls OnExecuted, OnClicked or OnHidden, and the hidden report removes the entry. A report whose
 * identifier has no entry is logged as a warning and changes nothing.
 */
namespace Orlith.CrossPromo;

/// <summary>The interstitial unit: its waterfalls, the interstitials on their way to the screen and the plugin's reports about them.</summary>
public sealed class InterstitialController : WebViewAdController<InterstitialController, Interstitial, InterstitialCommunication>
{
    public const string ReceiverName = "core_CrossPromo_Interstitials";

    internal InterstitialController(CrossPromoService service)
        : base(service)
    {
    }

    /// <summary>The interstitials handed out and not yet reported hidden.</summary>
    public IReadOnlyDictionary<string, Interstitial> ActiveAds => Ads;

    private protected override string FinishedMessage => "[CP] Finished setting waterfalls data for Interstitialss";

    private protected override string ReceiverObjectName => ReceiverName;

    internal override void OnExecuted(string identifier, bool success)
    {
        // A lookup rather than a removal, because click and hidden reports for the same ad can
        // still follow.
        if (Ads.TryGetValue(identifier, out var interstitial))
        {
            interstitial.Executed(success);
        }
        else
        {
            Log.Warning("Received an 'executed' event for interstitial which is no longer available.");
        }
    }

    internal override void OnClicked(string identifier)
    {
        if (Ads.TryGetValue(identifier, out var interstitial))
        {
            interstitial.Click();
        }
        else
        {
            Log.Warning("Received a 'clicked' event for interstitial which is no longer available.");
        }
    }

    internal void OnHidden(string identifier)
    {
        // Removing before Hide means the entry is already gone when Hidden handlers run, and a
        // repeated report for the same identifier only warns.
        if (Ads.Remove(identifier, out var interstitial))
        {
            interstitial.Hide();
        }
        else
        {
            Log.Warning("Received a 'hidden' event for interstitial which is no longer available.");
        }
    }

    private protected override Interstitial CreateAd(string identifier, WaterfallElement element, string placement) => new(this, identifier, element, placement);
}
