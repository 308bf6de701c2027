/*
 * Calls from the game and callbacks to it meet here, going opposite ways. A call is recorded first
 * and then handed to the simulation, if there is one, which answers later through the Raise
 * methods. Those change the readiness or start-up state before they invoke the event, so a handler
 * already sees the new state. The simulation reads that same state back through
 * IsInterstitialReady and HasRewardedVideo to decide whether a request needs a new load.
 */
using System.Globalization;
using System.Text;
using Platform.StandIns;

namespace Platform.Plugins.Mediation;

/// <summary>
/// The mediation SDK where the desktop has none. Every call is recorded with its arguments (ad units and network
/// keys masked), and readiness is kept per unit the way the SDK keeps it: an ad is ready from its "loaded" callback
/// until it is shown or expires. On the desktop a <see cref="MediationSimulation"/> answers the calls (latency,
/// fill, failures, overlays in the window); the scripted double has none, and the test raises every callback
/// itself with the <c>Raise…</c> methods, in any order, twice or late. Main thread only.
/// </summary>
public sealed class MoPubStandIn : IMoPubSdk
{
    /// <summary>
    /// Holds a unit once however often its loaded callback is raised, so a single show uses it up.
    /// </summary>
    private readonly HashSet<string> readyInterstitials = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept apart from the interstitials because one unit id may serve both formats.
    /// </summary>
    private readonly HashSet<string> readyRewarded = new(StringComparer.Ordinal);

    /// <summary>
    /// Simulation stays null here: its constructor needs this object, so MoPubPlugin.Install
    /// attaches it afterwards.
    /// </summary>
    internal MoPubStandIn(PlatformServices platform)
    {
        Platform = platform;
        Calls = new CallRecorder(platform.Secrets);
    }

    public event Action<string>? OnSdkInitializedEvent;

    /// <summary>
    /// For a full-screen ad the simulation raises this right after the shown event, for a banner's
    /// first creative just before OnAdLoadedEvent.
    /// </summary>
    public event Action<string, MoPubImpressionData>? OnImpressionTrackedEvent;

    public event Action<string>? OnRewardedVideoShownEvent;

    public event Action<string, string, float>? OnRewardedVideoReceivedRewardEvent;

    public event Action<string>? OnRewardedVideoClosedEvent;

    public event Action<string>? OnRewardedVideoClickedEvent;

    public event Action<string>? OnRewardedVideoExpiredEvent;

    public event Action<string>? OnRewardedVideoLoadedEvent;

    /// <summary>
    /// Reports a failed load; a show that fails goes to OnRewardedVideoFailedToPlayEvent.
    /// </summary>
    public event Action<string, string>? OnRewardedVideoFailedEvent;

    public event Action<string, string>? OnRewardedVideoFailedToPlayEvent;

    public event Action<string>? OnInterstitialLoadedEvent;

    public event Action<string>? OnInterstitialDismissedEvent;

    public event Action<string>? OnInterstitialShownEvent;

    public event Action<string>? OnInterstitialClickedEvent;

    /// <summary>
    /// Carries load and show failures alike, unlike the rewarded pair; a simulated show fails with
    /// AD_NOT_READY or VIDEO_PLAYBACK_ERROR.
    /// </summary>
    public event Action<string, string>? OnInterstitialFailedEvent;

    public event Action<string>? OnInterstitialExpiredEvent;

    /// <summary>
    /// The number is the banner's height. The simulation raises this once per filled request; a
    /// refresh brings only an impression.
    /// </summary>
    public event Action<string, float>? OnAdLoadedEvent;

    public event Action<string, string>? OnAdFailedEvent;

    public event Action<string>? OnAdClickedEvent;

    public PlatformServices Platform { get; }

    /// <summary>Every call received, in order (secrets masked).</summary>
    public CallRecorder Calls { get; }

    /// <summary>The desktop behaviour answering the calls, or null for the scripted double.</summary>
    public MediationSimulation? Simulation { get; internal set; }

    /// <summary>The configuration of the last start, as given (the recording holds the masked form).</summary>
    public MoPubSdkConfiguration? Configuration { get; private set; }

    /// <summary>
    /// Turned on by RaiseSdkInitialized, not by InitializeSdk, and not turned off again. Until then
    /// no unit counts as ready.
    /// </summary>
    public bool IsSdkInitialized { get; private set; }

    /// <summary>Whether the partner consent was granted last (null before any grant or revoke).</summary>
    public bool? PartnerConsent { get; private set; }

    public void InitializeSdk(MoPubSdkConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        Configuration = configuration;
        // Registered before the call is recorded, since the recorder works with the same Secrets
        // object.
        foreach (var network in configuration.MediatedNetworks)
        {
            foreach (var value in network.NetworkConfiguration.Values)
            {
                Platform.Secrets.Register(value);
            }
        }

        // The network list goes in as text already masked by Describe, while the simulation below
        // gets the real configuration.
        Calls.Record(nameof(InitializeSdk), new SecretArgument(configuration.AdUnitId), configuration.LogLevel, Describe(configuration.MediatedNetworks));
        Simulation?.Initialize(configuration);
    }

    /// <summary>
    /// The three plugin loaders only record; the simulation is not told, and no callback follows
    /// from them.
    /// </summary>
    public void LoadBannerPluginsForAdUnits(string[] adUnitIds) => Calls.Record(nameof(LoadBannerPluginsForAdUnits), Masked(adUnitIds));

    public void LoadInterstitialPluginsForAdUnits(string[] adUnitIds) => Calls.Record(nameof(LoadInterstitialPluginsForAdUnits), Masked(adUnitIds));

    public void LoadRewardedVideoPluginsForAdUnits(string[] adUnitIds) => Calls.Record(nameof(LoadRewardedVideoPluginsForAdUnits), Masked(adUnitIds));

    /// <summary>
    /// Only the unit reaches the simulation. Position, size and keywords can be checked in the
    /// recording but do not change the banner drawn.
    /// </summary>
    public void RequestBanner(string adUnitId, MoPubAdPosition position, MoPubAdSize maxAdSize, string keywords = "", string userDataKeywords = "")
    {
        Calls.Record(nameof(RequestBanner), new SecretArgument(adUnitId), position.ToString(), maxAdSize.ToString(), keywords, userDataKeywords);
        Simulation?.RequestBanner(adUnitId);
    }

    public void ShowBanner(string adUnitId, bool shouldShow)
    {
        Calls.Record(nameof(ShowBanner), new SecretArgument(adUnitId), shouldShow);
        Simulation?.ShowBanner(adUnitId, shouldShow);
    }

    /// <summary>
    /// In the simulation this also cancels a load or refresh still pending for the unit; a unit
    /// other than the last one requested is ignored.
    /// </summary>
    public void DestroyBanner(string adUnitId)
    {
        Calls.Record(nameof(DestroyBanner), new SecretArgument(adUnitId));
        Simulation?.DestroyBanner(adUnitId);
    }

    public void RequestInterstitialAd(string adUnitId, string keywords = "", string userDataKeywords = "")
    {
        Calls.Record(nameof(RequestInterstitialAd), new SecretArgument(adUnitId), keywords, userDataKeywords);
        Simulation?.RequestInterstitial(adUnitId);
    }

    /// <summary>
    /// A unit raised as loaded before start-up gives false, then true once RaiseSdkInitialized has
    /// run, because it stays in the set meanwhile.
    /// </summary>
    public bool IsInterstitialReady(string adUnitId) => IsSdkInitialized && readyInterstitials.Contains(adUnitId);

    public void ShowInterstitialAd(string adUnitId)
    {
        Calls.Record(nameof(ShowInterstitialAd), new SecretArgument(adUnitId));
        // Remove tests and consumes in one step: a second show without a new load passes false.
        // The ad is spent even if the simulation then fails the show, so the game must request
        // another.
        var wasReady = readyInterstitials.Remove(adUnitId);
        Simulation?.ShowInterstitial(adUnitId, wasReady);
    }

    public void RequestRewardedVideo(string adUnitId, IReadOnlyList<IReadOnlyDictionary<string, string>>? mediationSettings = null, string? keywords = null,
        string? userDataKeywords = null, double latitude = MoPubSdkConfiguration.NoLocation, double longitude = MoPubSdkConfiguration.NoLocation, string? customerId = null)
    {
        // Only the number of mediation settings is recorded, not their content; null stays null,
        // so it differs from an empty list's "0".
        Calls.Record(nameof(RequestRewardedVideo), new SecretArgument(adUnitId), mediationSettings is null ? null : mediationSettings.Count.ToString(CultureInfo.InvariantCulture),
            keywords, userDataKeywords, latitude, longitude, customerId);
        Simulation?.RequestRewarded(adUnitId);
    }

    public bool HasRewardedVideo(string adUnitId) => IsSdkInitialized && readyRewarded.Contains(adUnitId);

    public void ShowRewardedVideo(string adUnitId, string? customData = null)
    {
        Calls.Record(nameof(ShowRewardedVideo), new SecretArgument(adUnitId), customData);
        // Spent on the attempt, as for interstitials. The custom data above is only recorded and
        // does not come back with the reward.
        var wasReady = readyRewarded.Remove(adUnitId);
        Simulation?.ShowRewarded(adUnitId, wasReady);
    }

    /// <summary>
    /// Sets the flag only; loaded ads and the simulation are untouched.
    /// </summary>
    public void GrantConsent()
    {
        Calls.Record(nameof(GrantConsent));
        PartnerConsent = true;
    }

    public void RevokeConsent()
    {
        Calls.Record(nameof(RevokeConsent));
        PartnerConsent = false;
    }

    // The callbacks. The desktop simulation raises them from its scheduled work; tests raise them directly.

    public void RaiseSdkInitialized(string? adUnitId = null)
    {
        // Set before the event so that a handler can already rely on the readiness checks.
        IsSdkInitialized = true;
        // Without an argument the unit of the last InitializeSdk is reported, and an empty string
        // if there was none.
        OnSdkInitializedEvent?.Invoke(adUnitId ?? Configuration?.AdUnitId ?? string.Empty);
    }

    public void RaiseImpression(string adUnitId, MoPubImpressionData impression) => OnImpressionTrackedEvent?.Invoke(adUnitId, impression);

    public void RaiseInterstitialLoaded(string adUnitId)
    {
        // Added first, so a handler may show the ad straight from the event.
        readyInterstitials.Add(adUnitId);
        OnInterstitialLoadedEvent?.Invoke(adUnitId);
    }

    public void RaiseInterstitialFailed(string adUnitId, string error) => OnInterstitialFailedEvent?.Invoke(adUnitId, error);

    public void RaiseInterstitialShown(string adUnitId) => OnInterstitialShownEvent?.Invoke(adUnitId);

    public void RaiseInterstitialClicked(string adUnitId) => OnInterstitialClickedEvent?.Invoke(adUnitId);

    public void RaiseInterstitialDismissed(string adUnitId) => OnInterstitialDismissedEvent?.Invoke(adUnitId);

    public void RaiseInterstitialExpired(string adUnitId)
    {
        // Removed first, so a request made in the handler starts a real load instead of announcing
        // the expired ad again.
        readyInterstitials.Remove(adUnitId);
        OnInterstitialExpiredEvent?.Invoke(adUnitId);
    }

    public void RaiseRewardedLoaded(string adUnitId)
    {
        readyRewarded.Add(adUnitId);
        OnRewardedVideoLoadedEvent?.Invoke(adUnitId);
    }

    public void RaiseRewardedFailed(string adUnitId, string error) => OnRewardedVideoFailedEvent?.Invoke(adUnitId, error);

    public void RaiseRewardedShown(string adUnitId) => OnRewardedVideoShownEvent?.Invoke(adUnitId);

    /// <summary>
    /// The simulation passes only the unit, so its rewards are always 1 of "Reward".
    /// </summary>
    public void RaiseRewardedReward(string adUnitId, string label = "Reward", float amount = 1f) => OnRewardedVideoReceivedRewardEvent?.Invoke(adUnitId, label, amount);

    public void RaiseRewardedClicked(string adUnitId) => OnRewardedVideoClickedEvent?.Invoke(adUnitId);

    public void RaiseRewardedClosed(string adUnitId) => OnRewardedVideoClosedEvent?.Invoke(adUnitId);

    public void RaiseRewardedFailedToPlay(string adUnitId, string error) => OnRewardedVideoFailedToPlayEvent?.Invoke(adUnitId, error);

    public void RaiseRewardedExpired(string adUnitId)
    {
        // Same order as for interstitials: the handler must find the unit no longer ready.
        readyRewarded.Remove(adUnitId);
        OnRewardedVideoExpiredEvent?.Invoke(adUnitId);
    }

    /// <summary>
    /// The default matches the height of MoPubAdSize.Width320Height50; the simulation passes its
    /// overlay slot's height instead.
    /// </summary>
    public void RaiseBannerLoaded(string adUnitId, float height = 50f) => OnAdLoadedEvent?.Invoke(adUnitId, height);

    public void RaiseBannerFailed(string adUnitId, string error) => OnAdFailedEvent?.Invoke(adUnitId, error);

    public void RaiseBannerClicked(string adUnitId) => OnAdClickedEvent?.Invoke(adUnitId);

    /// <summary>
    /// Keeps null and empty apart: null gives "null", no ids give "[]".
    /// </summary>
    private static string Masked(string[]? ids) => ids is null ? "null" : "[" + string.Join(", ", ids.Select(SecretRedactor.Mask)) + "]";

    // "AppLovin{sdk_key=[secret 1a2b3c4d]}, …": the adapter and the key names, never a key's value.
    private static string Describe(IReadOnlyList<MediatedNetwork> networks)
    {
        var text = new StringBuilder("[");
        foreach (var network in networks)
        {
            // The text starts as the one character "[", so a greater length means a network was
            // already written. Two networks get one separator, none gives "[]".
            if (text.Length > 1)
            {
                text.Append(", ");
            }

            text.Append(network.AdapterConfigurationClassName).Append('{');
            // Keys are written as they are and only values are masked, so a key name must not
            // itself hold a secret.
            text.AppendJoin(", ", network.NetworkConfiguration.Select(p => p.Key + "=" + SecretRedactor.Mask(p.Value)));
            text.Append('}');
        }

        return text.Append(']').ToString();
    }
}
