/*
 * Starts the whole facade with a distinct marker for every account key and checks that none of
 * them appears in the log, the recorded calls or the events file. Markers go into a temporary
 * property list, plugins and scripted services are put in place, and only then does the facade
 * start. Start-up is driven by answering consent and running frames until initialization
 * completes. The ads provider is scripted, and its own recorded calls are used to prove that real
 * values did reach it.
 */
using Orlith;
using Orlith.Configuration;
using Orlith.Privacy;
using Platform.Plugins.AppsFlyer;
using Platform.Plugins.FirebaseAnalytics;
using Platform.Plugins.FirebaseCrashlytics;
using Platform.Plugins.FirebaseInAppMessaging;
using Platform.Plugins.FirebaseMessaging;
using Platform.Plugins.RemoteConfig;
using Platform.Plugins.Tenjin;
using Platform.Settings;
using Sdk.Tests.Facade;
using Sdk.Tests.Support;
using Varnel.HyperCasual;

namespace Sdk.Tests.Security;

/// <summary>The facade's whole start-up over the desktop stand-ins, with every account value a sentinel.</summary>
public sealed class FacadeSecretsTests
{
    [Fact]
    public void A_full_start_up_leaves_no_account_value_in_the_log_the_recordings_or_the_events_file()
    {
        // String hash codes differ between processes, so the markers change from run to run; they
        // are computed once here and reused for both the file and the search.
        var sentinels = LocalConfigurationKeys.AccountKeys.ToDictionary(k => k, k => $"SENTINEL-{k.GetHashCode(StringComparison.Ordinal):x8}-Q");
        var file = Path.Combine(Path.GetTempPath(), "quadra-facade-secrets-" + Guid.NewGuid().ToString("N") + ".plist");
        // The two extra entries are ordinary settings, not account values, so they are left out of
        // the search.
        File.WriteAllText(file, PropertyLists.Strings(
            [.. sentinels.Select(p => (p.Key, p.Value)), ("ads_mediation", "MP"), ("PX_TENJIN_TURN_ON", "TRUE")]));
        try
        {
            using var world = new SdkWorld(new PlatformSettings { LocalConfiguration = file, LogNativeCalls = true });
            RemoteConfigPlugin.Install(world.Platform);
            FirebaseAnalyticsPlugin.Install(world.Platform);
            var appsFlyer = AppsFlyerPlugin.Install(world.Platform);
            var tenjin = TenjinPlugin.Install(world.Platform);
            FirebaseMessagingPlugin.Install(world.Platform);
            FirebaseInAppMessagingPlugin.Install(world.Platform);
            FirebaseCrashlyticsPlugin.Install(world.Platform);
            NativeServicesModule.Register(world.Runtime);
            var consent = new ScriptedConsentService();
            // The scripted consent service is registered before the core initializes, which lets
            // the test decide when and how consent is answered.
            Core.Services.Register<IConsentService, ScriptedConsentService>("consent", () => consent);
            Core.Initialize(world.Runtime, ConfigTree.FromSources([]));
            var provider = new ScriptedAdsProvider();
            // Has to be registered before the facade starts, as the provider is chosen during
            // start-up; the Assert.Same below confirms this one was picked.
            AdsProviderFactory.For(world.Runtime).Register(Storefront.GooglePlayStore, AdsProviderTags.MoPub, _ => provider);

            PXSDK.StartPXSDK();
            // Answered after the start call. Initialization then gets at most 12 * 60 = 720 frames
            // to finish, so a stalled start-up fails the test instead of hanging it.
            consent.Answer((ConsentType.PrivacyPolicy, ConsentStatus.Granted), (ConsentType.Analytics, ConsentStatus.Granted), (ConsentType.Profiling, ConsentStatus.Granted));
            Assert.True(world.Host.RunUntil(() => PXSDK.InitializationComplete, maxFrames: 12 * 60));
            world.Host.RunSeconds(1);
            world.Platform.AnalyticsEvents.Flush();

            var facebook = Assert.IsAssignableFrom<Platform.Analytics.Facebook.RecordingFacebookSdk>(world.Platform.Facebook);
            var recorded = string.Join('\n', appsFlyer.Calls.Calls.Concat(tenjin.Calls.Calls).Concat(facebook.Calls.Calls).Select(c => c.ToString()));
            var events = File.ReadAllText(world.EventsFile);
            Assert.Same(provider, PXSDK.Instance!.adsProvider);
            // At least one call was recorded with a masked value, so the recordings did carry
            // secrets.
            Assert.Contains("[secret ", recorded, StringComparison.Ordinal);
            // The provider must receive the banner value unmasked: masking belongs to what is
            // written out, not to what is passed on. Its calls are therefore not part of the
            // recorded text.
            Assert.Contains(provider.Calls, c => c.Contains(sentinels[LocalConfigurationKeys.MoPubBanner], StringComparison.Ordinal));
            foreach (var (key, secret) in sentinels)
            {
                Assert.DoesNotContain(secret, world.LogText, StringComparison.Ordinal);
                Assert.DoesNotContain(secret, recorded, StringComparison.Ordinal);
                Assert.DoesNotContain(secret, events, StringComparison.Ordinal);
            }
        }
        finally
        {
            File.Delete(file);
        }
    }
}
