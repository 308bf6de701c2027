using Engine;
using Platform;
using Platform.Overlays;
using Platform.Plugins.Mediation;

namespace Desktop;

/// <summary>
/// Opens a test ad over whatever is on screen, on the first frame, for looking at the overlays (with --frames and
/// --screenshot). The ad's timings come from the mediation stand-in's settings; closing it does nothing else.
/// </summary>
public static class TestAdPreview
{
    public static void OpenAtStart(EngineRuntime runtime, TestAdKind kind)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var settings = PlatformServices.For(runtime).Settings.StandIn<MediationSettings>(MoPubPlugin.SettingsSection);
        var creative = AdCreative.Pick(settings.Seed, "AppLovin");
        runtime.MainThread.Post(() =>
        {
            switch (kind)
            {
                case TestAdKind.Interstitial:
                    FullScreenAdOverlay.Open(FullScreenAdKind.Interstitial, creative, settings.InterstitialCloseDelaySeconds, 0);
                    break;
                case TestAdKind.Rewarded:
                    FullScreenAdOverlay.Open(FullScreenAdKind.Rewarded, creative, 0, settings.RewardedSeconds);
                    break;
                default:
                    BannerOverlay.Open(creative);
                    break;
            }

            runtime.Log.Info($"Test ad opened: {kind}.");
        });
    }
}
