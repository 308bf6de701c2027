/*
 * Runs the attribution, push and crash plugins with recognizable key values, then searches
 * everything they wrote for those values. The keys travel from a temporary property list through
 * the local configuration into the providers, while the push token comes from the messaging
 * plugin. Plugins are installed and services registered before the core starts, frames are run so
 * delayed callbacks arrive, and the buffered files are flushed before they are read. Positive
 * checks come first, so that a clean search cannot simply mean that nothing happened.
 */
using Engine;
using Platform.Plugins.AppsFlyer;
using Platform.Plugins.FirebaseAnalytics;
using Platform.Plugins.FirebaseCrashlytics;
using Platform.Plugins.FirebaseMessaging;
using Platform.Plugins.Tenjin;
using Platform.Settings;
using Sdk.Tests.Support;
using Varnel.HyperCasual;
using VNSDK.FirebaseCrashlytics.Android;
using VNSDK.FirebaseMessaging.Android;

namespace Sdk.Tests.Security;

/// <summary>The developer key, the Tenjin key and the push token over the desktop stand-ins: masked everywhere the platform writes.</summary>
public sealed class AttributionSecretsTests
{
    /// <summary>
    /// Distinctive text, so a match in any output can only come from this key.
    /// </summary>
    private const string DevKey = "SENTINEL-DEVKEY-9c41";
    private const string TenjinKey = "SENTINEL-TENJIN-2b77";

    [Fact]
    public void Sentinel_keys_and_the_push_token_reach_no_log_recording_events_file_or_crash_file()
    {
        var file = Path.Combine(Path.GetTempPath(), "quadra-secrets-" + Guid.NewGuid().ToString("N") + ".plist");
        // The list has to exist before the world is created, because the settings point at its
        // path.
        File.WriteAllText(file, PropertyLists.Strings(
            (LocalConfigurationKeys.AppsFlyerAppId, "com.varnel.quadradash"),
            (LocalConfigurationKeys.AppsFlyerDevKey, DevKey),
            (LocalConfigurationKeys.TenjinApiKey, TenjinKey)));
        try
        {
            // Declared inside the try, so the world is disposed before the finally block deletes
            // the file. Native call logging is on to make the log part of what is searched.
            using var world = new SdkWorld(new PlatformSettings { LocalConfiguration = file, LogNativeCalls = true });
            FirebaseAnalyticsPlugin.Install(world.Platform);
            var appsFlyer = AppsFlyerPlugin.Install(world.Platform);
            var tenjin = TenjinPlugin.Install(world.Platform);
            var push = FirebaseMessagingPlugin.Install(world.Platform, new FirebaseMessagingSettings { LatencySeconds = 0.1 });
            var crash = FirebaseCrashlyticsPlugin.Install(world.Platform);
            var configuration = LocalConfiguration.For(world.Runtime);
            // Registered before the core initializes, so that the service lookups below yield the
            // Android implementations.
            NativeServicesModule.Register(world.Runtime);
            Orlith.Core.Initialize(world.Runtime, Orlith.Configuration.ConfigTree.FromSources([]));
            var messaging = Assert.IsType<AndroidFirebaseMessagingService>(Orlith.Core.GetService<Orlith.Native.IFirebaseMessagingService>());
            // Half a second of frames outlasts the 0.1 second push latency, so the token has been
            // issued by the time it is read.
            world.Host.RunSeconds(0.5);
            var token = push.Token;

            var facade = new GameObject("PXSDK");
            var tenjinProvider = Child<TenjinProvider>(facade, TenjinProvider.ObjectName);
            // Consent is set before Initialize; the later check for a Connect call shows that the
            // provider went on to connect.
            tenjinProvider.hasGdprConsent = true;
            tenjinProvider.Initialize(configuration[LocalConfigurationKeys.TenjinApiKey]);
            var provider = Child<AppsFlyerProvider>(facade, AppsFlyerProvider.ObjectName);
            provider.Initialize(configuration[LocalConfigurationKeys.AppsFlyerAppId], configuration[LocalConfigurationKeys.AppsFlyerDevKey]);
            provider.SetAdditionalData(new Dictionary<string, string> { ["mediation"] = "IS" });

            // Callers that pass a key on (a breadcrumb, a custom key) still get it masked in the crash file.
            var crashlytics = Assert.IsType<AndroidFirebaseCrashlyticsService>(Orlith.Core.GetService<Orlith.Native.IFirebaseCrashlyticsService>());
            crashlytics.LogMessage("starting with " + configuration[LocalConfigurationKeys.AppsFlyerDevKey]);
            crashlytics.SetCustomKey("tenjin", configuration[LocalConfigurationKeys.TenjinApiKey]);
            // Gives the conversion data and the uninstall token update, both asserted below, time
            // to arrive.
            world.Host.RunSeconds(1);
            // Events and crash entries are flushed first, since text still waiting in a buffer
            // would be missing from the files and the search would prove nothing.
            world.Platform.AnalyticsEvents.Flush();
            crash.File.Flush();

            // Joins the recorded calls of all four plugins into one text, so each secret needs a
            // single search.
            var recorded = string.Join('\n', appsFlyer.Calls.Calls.Concat(tenjin.Calls.Calls).Concat(push.Calls.Calls).Concat(crash.Calls.Calls).Select(c => c.ToString()));
            var events = File.ReadAllText(world.EventsFile);
            var crashFile = File.ReadAllText(Path.Combine(world.DataPath, FirebaseCrashlyticsPlugin.DataFolderName, FirebaseCrashlyticsPlugin.FileName));
            // These checks prove that the keys and the token were really used: conversion data
            // arrived, the token reached the messaging service, and both attribution plugins were
            // called.
            Assert.True(provider.HasConversionData);
            Assert.Equal(token, messaging.PushToken);
            Assert.Contains(appsFlyer.Calls.Calls, c => c.Member == AppsFlyerPlugin.UpdateServerUninstallToken);
            Assert.Contains(tenjin.Calls.Calls, c => c.Member == TenjinPlugin.Connect);
            // The mask marker shows that the breadcrumb and custom key were written in masked form
            // and not just dropped.
            Assert.Contains("[secret ", crashFile, StringComparison.Ordinal);
            foreach (var secret in new[] { DevKey, TenjinKey, token })
            {
                Assert.DoesNotContain(secret, world.LogText, StringComparison.Ordinal);
                Assert.DoesNotContain(secret, recorded, StringComparison.Ordinal);
                Assert.DoesNotContain(secret, events, StringComparison.Ordinal);
                Assert.DoesNotContain(secret, crashFile, StringComparison.Ordinal);
            }
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Builds a named child object carrying the component. The name matters because plugin
    /// callbacks are addressed to an object by name.
    /// </summary>
    private static T Child<T>(GameObject parent, string name)
        where T : MonoBehaviour, new()
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child.AddComponent<T>();
    }
}
