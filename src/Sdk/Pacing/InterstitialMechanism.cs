using System.Collections;
using Engine;
using Engine.Routines;
using Orlith;
using Orlith.CrossPromo;

namespace Varnel.HyperCasual;

/// <summary>
/// Decides, each time the game asks for an interstitial, whether it comes from the advertising provider or is a
/// cross-promotion interstitial of the publisher's own games: every N-th one (N = "XpigInterstitialInterval") is
/// cross-promotion, and cross-promotion fills in when the provider has none ready. Both sources' events come out
/// as one set of interstitial events. Lives on the facade's child object "InterstitialMechanism".
/// </summary>
public sealed class InterstitialMechanism : MonoBehaviour, IInterstitialPacing
{
    public const string ObjectName = "InterstitialMechanism";

    /// <summary>Every N-th interstitial is a cross-promotion one; 0 or less switches that off, below 0 also the fill-ins.</summary>
    public int cpInterstitialInterval = -1;

    /// <summary>Provider interstitials shown since the last cross-promotion one; lives for the run, never stored.</summary>
    public int normalAdsCounter;

    /// <summary>The placement of the last <see cref="ShowInterstitial"/>, reported by a cross-promotion showing.</summary>
    public string lastPlacement = string.Empty;

    private IAd? cpInterstitial;
    private IAdsProvider? adsProvider;
    private Action? readConfiguration;

    public event Action? InterstitialCloseEvent;

    public event Action<string>? InterstitialDisplayEvent;

    public event Action? InterstitialClickEvent;

    public event Action? InterstitialFailEvent;

    /// <summary>The cross-promotion interstitial held ready, if any.</summary>
    public IAd? CpInterstitial => cpInterstitial;

    /// <summary>The advertising provider; setting it subscribes to its interstitial events (once per provider).</summary>
    public IAdsProvider? AdsProvider
    {
        get => adsProvider;
        set
        {
            if (ReferenceEquals(adsProvider, value))
            {
                return;
            }

            if (adsProvider is { } old)
            {
                old.EndOfAdEvent -= OnProviderClosed;
                old.InterstitialClickedEvent -= OnClicked;
                old.InterstitialDisplayEvent -= OnProviderDisplayed;
                old.AdFailEvent -= OnFailed;
            }

            adsProvider = value;
            if (value is not null)
            {
                value.EndOfAdEvent += OnProviderClosed;
                value.InterstitialClickedEvent += OnClicked;
                value.InterstitialDisplayEvent += OnProviderDisplayed;
                value.AdFailEvent += OnFailed;
            }
        }
    }

    /// <summary>Reads the configuration now (local values at start-up) and again after every successful remote fetch.</summary>
    public void Initialize()
    {
        if (readConfiguration is null)
        {
            readConfiguration = GetConfiguration;
            RemoteConfig.Fetched += readConfiguration;
        }

        GetConfiguration();
    }

    /// <summary>Reads "XpigInterstitialInterval": empty keeps the interval, unparsable text turns cross-promotion off.</summary>
    public void GetConfiguration()
    {
        var reading = SdkRemoteKeys.XpigInterstitialInterval.Read(key => PXSDK.GetParameter(Runtime, key));
        if (reading.IsMissing)
        {
            return;
        }

        cpInterstitialInterval = reading.IsParsed ? reading.Value : -1;
        if (cpInterstitialInterval > 0 && cpInterstitial is null)
        {
            LoadCpInterstitial();
        }
    }

    public bool IsInterstitialReady(string placement) =>
        (adsProvider is { } provider && provider.IsInterstitialReady(placement)) || IsCpInterstitalReady();

    /// <summary>Shows the provider's interstitial or a cross-promotion one; a failure is reported after this call returns.</summary>
    public void ShowInterstitial(string placement)
    {
        lastPlacement = placement ?? string.Empty;
        var interval = cpInterstitialInterval;
        if (interval >= 1 && normalAdsCounter + 1 >= interval && TryShowCrossPromotion())
        {
            return;
        }

        if (adsProvider is { } provider && provider.IsInterstitialReady(lastPlacement))
        {
            normalAdsCounter++;
            provider.ShowAdWithLocation(lastPlacement);
            return;
        }

        if (interval < 0 || !TryShowCrossPromotion())
        {
            StartCoroutine(FailAtEndOfFrame());
        }
    }

    public void StartCachingInterstitial() => adsProvider?.StartCachingInterstitial();

    /// <summary>
    /// Whether a cross-promotion interstitial is held or can be obtained now. One obtained here is held, so the
    /// next showing uses the very advertisement this answer was about.
    /// </summary>
    public bool IsCpInterstitalReady()
    {
        if (cpInterstitial is null)
        {
            LoadCpInterstitial();
        }

        return cpInterstitial is not null;
    }

    /// <summary>Asks the cross-promotion service for an interstitial and holds it, listening to its showing.</summary>
    public void LoadCpInterstitial()
    {
        DestroyCpInterstitial();
        var ad = FrameworkServices.For(Runtime).Core.Services.GetService<ICrossPromoService>()?.GetAd(AdUnit.Interstitial);
        if (ad is null)
        {
            return;
        }

        cpInterstitial = ad;
        ad.Clicked += OnClicked;
        ad.Shown += OnCpShown;
        ad.Hidden += OnCpHidden;
        ad.ShowFailed += OnCpShowFailed;
    }

    /// <summary>Releases the held cross-promotion interstitial: it is shown once only.</summary>
    public void DestroyCpInterstitial()
    {
        if (cpInterstitial is not { } ad)
        {
            return;
        }

        cpInterstitial = null;
        ad.Clicked -= OnClicked;
        ad.Shown -= OnCpShown;
        ad.Hidden -= OnCpHidden;
        ad.ShowFailed -= OnCpShowFailed;
        ad.Destroy();
    }

    protected override void OnDestroy()
    {
        if (readConfiguration is not null)
        {
            RemoteConfig.Fetched -= readConfiguration;
            readConfiguration = null;
        }

        AdsProvider = null;
        DestroyCpInterstitial();
    }

    private RemoteConfigState RemoteConfig => FrameworkServices.For(Runtime).GetState<RemoteConfigState>();

    private bool TryShowCrossPromotion()
    {
        if (cpInterstitial is null)
        {
            LoadCpInterstitial();
        }

        if (cpInterstitial is not { } ad)
        {
            return false;
        }

        normalAdsCounter = 0;
        ad.Show();
        return true;
    }

    private IEnumerator FailAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        InterstitialFailEvent?.Invoke();
    }

    private void OnProviderClosed() => InterstitialCloseEvent?.Invoke();

    private void OnProviderDisplayed(string placement) => InterstitialDisplayEvent?.Invoke(placement);

    private void OnClicked() => InterstitialClickEvent?.Invoke();

    private void OnFailed() => InterstitialFailEvent?.Invoke();

    private void OnCpShown() => InterstitialDisplayEvent?.Invoke(lastPlacement);

    private void OnCpHidden()
    {
        DestroyCpInterstitial();
        InterstitialCloseEvent?.Invoke();
    }

    private void OnCpShowFailed()
    {
        DestroyCpInterstitial();
        InterstitialFailEvent?.Invoke();
    }
}
