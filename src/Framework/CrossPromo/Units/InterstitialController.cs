using Orlith.Native;

namespace Orlith.CrossPromo;

/// <summary>The interstitial unit: its waterfalls, the interstitials on their way to the screen and the plugin's reports about them.</summary>
public sealed class InterstitialController : WaterfallController
{
    public const string ReceiverName = "core_CrossPromo_Interstitials";

    private readonly Dictionary<string, Interstitial> activeAds = new(StringComparer.Ordinal);
    private InterstitialCommunication? platformProxy;

    internal InterstitialController(CrossPromoService service)
        : base(service, requireHostContent: true, requireAssetContent: true)
    {
    }

    /// <summary>The interstitials handed out and not yet reported hidden.</summary>
    public IReadOnlyDictionary<string, Interstitial> ActiveAds => activeAds;

    private protected override string FinishedMessage => "[CP] Finished setting waterfalls data for Interstitialss";

    public override void Initialize()
    {
        platformProxy = NativeProxyUtility.GetOrAddNativeProxy<InterstitialCommunication>(ReceiverName);
        platformProxy.Initialize(this);
    }

    public override void Deinitialize()
    {
        platformProxy?.Deinitialize();
        platformProxy = null;
        NativeProxyUtility.RemoveNativeProxy(ReceiverName);
    }

    public override IAd? GetAdForPlacement(string? placement)
    {
        var element = ChooseElement(placement);
        if (element is null)
        {
            return null;
        }

        var interstitial = new Interstitial(this, AdIdentifiers.New(), element, placement!);
        activeAds[interstitial.Identifier] = interstitial;
        return interstitial;
    }

    internal void OnExecuted(string identifier, bool success)
    {
        if (activeAds.TryGetValue(identifier, out var interstitial))
        {
            interstitial.Executed(success);
        }
        else
        {
            Log.Warning("Received an 'executed' event for interstitial which is no longer available.");
        }
    }

    internal void OnClicked(string identifier)
    {
        if (activeAds.TryGetValue(identifier, out var interstitial))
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
        if (activeAds.Remove(identifier, out var interstitial))
        {
            interstitial.Hide();
        }
        else
        {
            Log.Warning("Received a 'hidden' event for interstitial which is no longer available.");
        }
    }
}
