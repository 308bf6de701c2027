using Engine;
using Engine.Hosting;
using Orlith;
using Orlith.Native;
using Orlith.Privacy;
using Platform;
using Platform.Plugins.FirebaseCrashlytics;
using Platform.Plugins.FirebaseInAppMessaging;
using Platform.Plugins.FirebaseMessaging;

namespace Game.Tests.Content;

public class FrameworkServicesContentTests
{
    [Fact]
    public void The_shipped_configuration_starts_consent_messaging_and_crash_reporting_at_start_up()
    {
        using var host = new HeadlessHost();
        var platform = PlatformServices.Install(host.Runtime);
        var push = FirebaseMessagingPlugin.AddScripted(platform);
        FirebaseInAppMessagingPlugin.AddScripted(platform);
        FirebaseCrashlyticsPlugin.AddScripted(platform);

        new GameObject(nameof(FrameworkHost)).AddComponent<FrameworkHost>();

        var services = FrameworkServices.For(host.Runtime).Core.Services;
        Assert.NotNull(services.GetService<IConsentService>());
        Assert.True(services.GetService<IFirebaseMessagingService>()?.IsInitialized);
        Assert.True(services.GetService<IFirebaseInAppMessagingService>()?.IsInitialized);
        Assert.True(services.GetService<IFirebaseCrashlyticsService>()?.IsInitialized);
        Assert.Equal(1, push.CallCount(FirebaseMessagingPlugin.FetchToken));
        Assert.Equal([], host.LogCapture.Messages(LogLevel.Error));
    }
}
