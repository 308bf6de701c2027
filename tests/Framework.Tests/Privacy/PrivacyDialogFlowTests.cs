/*
 * Plays the consent flow from start to end on a headless host, with the popup plugin, the consent
 * service and clicks on the dialog's buttons. Boot puts the parts together in the order they need;
 * the tests then step frames and read the outcome from the service, the plugin and the recording
 * painter. Launches within a test share one data folder, which is how a second start of the game
 * is played.
 */
using Engine.UI;
using Framework.Tests.Privacy.Support;
using Orlith;
using Orlith.Configuration;
using Orlith.Privacy;
using Platform.Plugins.PrivacyPopup;
using static Orlith.Privacy.ConsentStatus;
using static Orlith.Privacy.ConsentType;

namespace Framework.Tests.Privacy;

/// <summary>The game's first launch with the shipped configuration: the dialog appears, the player uses it with the pointer.</summary>
public sealed class PrivacyDialogFlowTests : IDisposable
{
    /// <summary>
    /// Read from the test's output folder, so the configuration has to be copied there by the
    /// build.
    /// </summary>
    private static readonly string ShippedConfig = Path.Combine(AppContext.BaseDirectory, "Content", ConfigTree.FolderName);

    /// <summary>
    /// xUnit creates a new instance for each test, so each starts with a folder of its own and no
    /// saved consents.
    /// </summary>
    private readonly string dataPath = Path.Combine(Path.GetTempPath(), "qd-privacy-flow-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which would hide the real failure of a test
        // that stopped before anything was written.
        if (Directory.Exists(dataPath))
        {
            Directory.Delete(dataPath, recursive: true);
        }
    }

    /// <summary>
    /// Painter, plugin and service registration all come before Core.Initialize, so they are in
    /// place when the configuration takes effect; the service can be fetched only afterwards.
    /// Without popup settings the plugin comes from PrivacyModule.Install, and with them it is
    /// installed directly so that a test can choose how the dialog closes.
    /// </summary>
    private static (PrivacyPopupPlugin Plugin, IConsentService Service, RecordingUiPainter Painter) Boot(ConsentFixture launch, PrivacyPopupSettings? popup = null)
    {
        var painter = new RecordingUiPainter();
        launch.Runtime.UiPainter = painter;
        var plugin = popup is null ? PrivacyModule.Install(launch.Runtime)! : PrivacyPopupPlugin.Install(launch.Platform, popup);
        PrivacyModule.Register(Core.Services);
        Core.Initialize(launch.Runtime, ConfigTree.LoadFolder(ShippedConfig));
        return (plugin, Core.GetService<IConsentService>()!, painter);
    }

    [Fact]
    public void On_first_launch_the_dialog_pauses_the_game_its_links_open_and_acknowledging_grants_the_four_types()
    {
        using var launch = new ConsentFixture(dataPath);
        var (plugin, service, painter) = Boot(launch);
        var changes = new List<(ConsentType, ConsentStatus)>();
        service.ConsentStatusChanged += (t, s) => changes.Add((t, s));
        var screen = Core.Config.GetNode<PrivacyPolicyViewConfigNode>(PrivacyPolicyViewConfigNode.ConfigKey);

        launch.Host.RunFrame();
        var dialog = plugin.Dialog!;
        // Texts, time scale and status are copied now because acknowledging changes them: the time
        // scale, for example, goes from 0 back to 1.
        var drawn = string.Join(" ", painter.Texts.Select(t => t.Text));
        var paused = launch.Runtime.Time.TimeScale;
        var beforeAcknowledge = service.GetConsentStatus(PrivacyPolicy);
        launch.Host.Click(dialog.TermsOfServiceButton.RectTransform.ScreenCenter);
        launch.Host.Click(dialog.PrivacyPolicyButton.RectTransform.ScreenCenter);
        // Must be the last click, since it closes the dialog and the link buttons go with it. The
        // two frames after it let the close reach the service.
        launch.Host.Click(dialog.AcknowledgeButton.RectTransform.ScreenCenter);
        launch.Host.RunFrames(2);

        Assert.Contains("Important", drawn, StringComparison.Ordinal);
        Assert.Contains("Continue", drawn, StringComparison.Ordinal);
        Assert.Equal(0f, paused);
        Assert.Equal(Unknown, beforeAcknowledge);
        Assert.Equal([screen.termsOfServiceUrl!, screen.privacyPolicyUrl!], launch.Host.Links.Opened);
        // The order is checked too, and AdvertisingIdentifier is absent because the dialog does
        // not grant it.
        Assert.Equal([(PrivacyPolicy, Granted), (Analytics, Granted), (Profiling, Granted), (Over16YearsOld, Granted)], changes);
        Assert.Equal(1f, launch.Runtime.Time.TimeScale);
        Assert.Null(plugin.Dialog);
        Assert.DoesNotContain(painter.Texts, t => t.Text!.Contains("Important", StringComparison.Ordinal));
        Assert.Null(launch.Runtime.FindObject(PrivacyPolicyView.ProxyObjectName));

        // The desktop has no advertising identifier: that consent is Denied, never asked for.
        Assert.Equal(Denied, service.GetConsentStatus(AdvertisingIdentifier));
        Assert.Single(plugin.Requests);
    }

    [Fact]
    public void After_acknowledging_once_the_next_launch_shows_no_dialog()
    {
        using (var first = new ConsentFixture(dataPath))
        {
            var (plugin, _, _) = Boot(first);
            first.Host.RunFrame();
            first.Host.Click(plugin.Dialog!.AcknowledgeButton.RectTransform.ScreenCenter);
            first.Host.RunFrames(2);
        }

        using var second = new ConsentFixture(dataPath);
        var (again, service, _) = Boot(second);
        // A first launch shows its dialog within one frame, so ten frames would reveal a late one.
        second.Host.RunFrames(10);

        Assert.Empty(again.Requests);
        Assert.False(again.IsShowing);
        Assert.Equal(Granted, service.GetConsentStatus(PrivacyPolicy));
    }

    [Fact]
    public void A_popup_that_never_closes_keeps_every_consent_unknown()
    {
        using var launch = new ConsentFixture(dataPath);
        var (plugin, service, _) = Boot(launch, new PrivacyPopupSettings { CloseMode = PrivacyPopupCloseMode.Never });

        launch.Host.RunFrame();
        launch.Host.Click(plugin.Dialog!.AcknowledgeButton.RectTransform.ScreenCenter);
        // The click alone grants nothing: consent depends on the popup reporting its close, and no
        // timeout steps in during 300 frames, so the automatic ask stays pending.
        launch.Host.RunFrames(300);

        Assert.True(plugin.IsShowing);
        Assert.Equal(Unknown, service.GetConsentStatus(PrivacyPolicy));
        Assert.False(((ConsentService)service).AutomaticAsk.IsCompleted);
    }

    [Fact]
    public void A_popup_that_closes_by_itself_after_some_frames_grants_the_consents()
    {
        using var launch = new ConsentFixture(dataPath);
        var (plugin, service, _) = Boot(launch, new PrivacyPopupSettings { CloseMode = PrivacyPopupCloseMode.AfterFrames, CloseAfterFrames = 5 });

        // Nobody clicks here. The limit of 10 frames leaves room for the 5 the popup waits, plus
        // those needed to pass on the close.
        launch.Await(((ConsentService)service).AutomaticAsk, maxFrames: 10);

        Assert.False(plugin.IsShowing);
        Assert.Equal(Granted, service.GetConsentStatus(Over16YearsOld));
    }

    [Fact]
    public void The_module_installs_the_plugin_and_the_service_once()
    {
        using var launch = new ConsentFixture(dataPath);

        var plugin = PrivacyModule.Install(launch.Runtime);
        var again = PrivacyModule.Install(launch.Runtime);

        Assert.NotNull(plugin);
        Assert.Same(plugin, again);
        // Single fails on no registration as well as on two.
        Assert.Single(Core.Services.Names, n => n == PrivacyModule.ServiceName);
    }
}
