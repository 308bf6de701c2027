using Platform.Plugins.AppsFlyer;
using Platform.Plugins.FirebaseAnalytics;
using Platform.Plugins.FirebaseMessaging;
using Platform.Plugins.Mediation;
using Platform.Plugins.PrivacyPopup;
using Platform.Plugins.RemoteConfig;

namespace Platform.Settings;

/// <summary>
/// A section of "standIns" that some stand-in reads. The loader reads every known section once, so a bad value
/// fails at start-up, and refuses a section nobody reads: a misspelt name would otherwise change nothing, silently.
/// A stand-in outside this layer passes its section to the loader along with <see cref="BuiltIn"/>.
/// </summary>
public sealed record StandInSection(string Name, Action<PlatformSettings> Check)
{
    /// <summary>The sections of the stand-ins this layer ships.</summary>
    public static IReadOnlyList<StandInSection> BuiltIn { get; } =
    [
        Of<RemoteConfigSettings>(RemoteConfigPlugin.SettingsSection, static s => s.Validate()),
        Of<PrivacyPopupSettings>(PrivacyPopupSettings.SectionName, static s => s.Validate()),
        Of<Plugins.CrossPromoWebView.CrossPromoWebViewSettings>(Plugins.CrossPromoWebView.CrossPromoWebViewSettings.SectionName, static s => s.Validate()),
        Of<FirebaseAnalyticsSettings>(FirebaseAnalyticsPlugin.SettingsSection, static s => s.Validate()),
        Of<Analytics.Facebook.FacebookSettings>(Analytics.Facebook.FacebookSettings.SectionName, static s => s.Validate()),
        Of<AppsFlyerSettings>(AppsFlyerPlugin.SettingsSection, static s => s.Validate()),
        Of<FirebaseMessagingSettings>(FirebaseMessagingPlugin.SettingsSection, static s => s.Validate()),
        Of<MediationSettings>(MoPubPlugin.SettingsSection, static s => s.Validate()),
    ];

    /// <summary>A section read as <typeparamref name="T"/>, then checked by <paramref name="validate"/> when given.</summary>
    public static StandInSection Of<T>(string name, Action<T>? validate = null)
        where T : new() =>
        new(name, settings =>
        {
            var section = settings.StandIn<T>(name);
            validate?.Invoke(section);
        });
}
