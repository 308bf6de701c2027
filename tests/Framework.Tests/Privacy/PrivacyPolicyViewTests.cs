/*
 * Drives PrivacyPolicyView directly against the popup plugin and checks both ends of the exchange:
 * the request the plugin records and the result the view's task returns. Start sets up the plugin
 * and the configuration and has to come before Show, which opens a dialog and hands back its
 * pending task. A test then closes the dialog through the plugin's Acknowledge and awaits the task
 * while frames run. In between, a receiver object with a fixed name exists in the scene, and
 * several tests check that it comes and goes with the dialog.
 */
using Engine;
using Framework.Tests.Privacy.Support;
using Orlith;
using Orlith.Configuration;
using Orlith.Localization;
using Orlith.Native;
using Orlith.Privacy;
using Platform.Plugins.PrivacyPopup;
using static Orlith.Privacy.ConsentStatus;
using static Orlith.Privacy.ConsentType;

namespace Framework.Tests.Privacy;

public sealed class PrivacyPolicyViewTests : IDisposable
{
    /// <summary>
    /// Apart from the title, the values differ from the view's defaults, such as "OK" against
    /// "Accept &amp; Continue" and a pause setting of false against true, so a test can tell that
    /// this node was used.
    /// </summary>
    private static readonly ConfigSource Screen = new(PrivacyPolicyViewConfigNode.ConfigKey, "core.default_pp_screen.json", """
        {
          "termsOfServiceUrl": "https://legal.example.com/terms",
          "privacyPolicyUrl": "https://legal.example.com/privacy",
          "pauseGameWhenDisplayingPopup": false,
          "popupTitle": "Important Notice",
          "popupContent": "Playing means you accept both.",
          "privacyPolicyButtonLabel": "Privacy",
          "termsOfServiceButtonLabel": "Terms",
          "acknowledgeButtonLabel": "OK"
        }
        """);

    private readonly ConsentFixture launch = new();
    private PrivacyPopupPlugin? plugin;

    public void Dispose() => launch.Dispose();

    /// <summary>
    /// Installs the plugin before the fixture starts. The automatic ask is off, so the recorded
    /// requests come only from the tests' own calls to Show. With withPlugin false the field stays
    /// null and so does the returned value, which the caller must then ignore.
    /// </summary>
    private PrivacyPopupPlugin Start(PrivacyPopupSettings? popup = null, bool withPlugin = true, params ConfigSource[] nodes)
    {
        if (withPlugin)
        {
            plugin = PrivacyPopupPlugin.Install(launch.Platform, popup);
        }

        launch.Start(ConsentFixture.OneView(PrivacyPolicy | Analytics, view: nameof(PrivacyPolicyView), automatic: false), nodes);
        return plugin!;
    }

    /// <summary>
    /// Passes each type as Unknown and keeps the order of the arguments, which the order of the
    /// results is compared with.
    /// </summary>
    private static Task<ConsentViewResult> Show(PrivacyPolicyView view, params ConsentType[] types) =>
        view.Show(types.Select(t => new ConsentTypeStatus(t, Unknown)).ToArray());

    [Fact]
    public void Acknowledging_grants_every_pair_asked_for_in_order_after_configuring_and_showing_with_the_seven_texts()
    {
        var popup = Start(nodes: Screen);
        var view = new PrivacyPolicyView();

        var shown = Show(view, Analytics, PrivacyPolicy);
        launch.Host.RunFrame();
        // Has to be read before Acknowledge, as the view no longer counts as showing once the
        // dialog has closed.
        var showing = view.IsShowing;
        popup.Acknowledge();
        var result = launch.Await(shown);

        Assert.True(showing);
        Assert.Equal([new(Analytics, Granted), new(PrivacyPolicy, Granted)], result.ConsentsStatuses!);
        Assert.False(popup.PauseGameWhenDisplayingPopup);
        // Terms come before privacy in both the labels and the links. All seven are plain strings,
        // so swapping two would still compile and only this comparison would notice.
        Assert.Equal(
            new PrivacyPopupRequest("Important Notice", "Playing means you accept both.", "Terms", "Privacy", "OK", "https://legal.example.com/terms", "https://legal.example.com/privacy"),
            Assert.Single(popup.Requests));
        Assert.False(view.IsShowing);
        Assert.Null(launch.Runtime.FindObject(PrivacyPolicyView.ProxyObjectName));
    }

    [Fact]
    public void The_dialog_reports_to_the_receiver_the_plugin_sends_to()
    {
        // View and plugin each hold their own copy of these names and find each other only by
        // them. If one side were renamed alone, the close would go to an object that does not
        // exist and the dialog's task would stay pending.
        Assert.Equal(PrivacyPopupPlugin.ClassName, PrivacyPolicyView.PopupClassName);
        Assert.Equal(PrivacyPopupPlugin.ConfigureMethod, PrivacyPolicyView.ConfigureMethodName);
        Assert.Equal(PrivacyPopupPlugin.ShowMethod, PrivacyPolicyView.ShowMethodName);
        Assert.Equal(PrivacyPopupPlugin.ReceiverName, PrivacyPolicyView.ProxyObjectName);
        Assert.Equal(
            PrivacyPolicy | Analytics | Profiling | Over16YearsOld,
            new PrivacyPolicyView().SupportedConsentTypes);
    }

    [Fact]
    public void A_second_show_on_the_same_view_while_its_dialog_is_open_is_refused_without_touching_it()
    {
        var popup = Start(nodes: Screen);
        var view = new PrivacyPolicyView();
        var first = Show(view, PrivacyPolicy);

        // The refused call completes with an error while the first dialog is still open, so it can
        // be awaited before Acknowledge.
        var second = launch.Await(Show(view, Analytics));
        popup.Acknowledge();
        var firstResult = launch.Await(first);

        Assert.Equal("Can't show multiple consent screens at once", second.Error);
        // A single request shows that the second call was turned away in the view, before it
        // reached the plugin.
        Assert.Single(popup.Requests);
        Assert.Equal([new(PrivacyPolicy, Granted)], firstResult.ConsentsStatuses!);
    }

    [Fact]
    public void A_close_reported_twice_completes_the_dialog_once_and_the_view_can_show_again()
    {
        var popup = Start(new PrivacyPopupSettings { DuplicateClose = true }, nodes: Screen);
        var view = new PrivacyPolicyView();
        var first = Show(view, PrivacyPolicy);
        popup.Acknowledge();
        var firstResult = launch.Await(first);
        // Lets the repeated close arrive while no receiver exists. Receivers share one name, so if
        // it came after the next Show it could close that dialog instead.
        launch.Host.RunFrames(2);

        var again = Show(view, Analytics);
        popup.Acknowledge();
        var againResult = launch.Await(again);

        Assert.True(firstResult.IsSuccessful);
        Assert.True(againResult.IsSuccessful);
        Assert.Equal(2, popup.Requests.Count);
        // The extra close is dropped because the receiver went away with the first one, which is
        // why it leaves a warning and no error.
        Assert.Contains(launch.Logged(LogLevel.Warning), m => m.Contains("dropped: no active object named 'core_default_pp_tos_view'", StringComparison.Ordinal));
        Assert.Empty(launch.Logged(LogLevel.Error));
    }

    [Fact]
    public void Translated_texts_replace_the_configured_ones_and_untranslated_ones_stay()
    {
        // Registered before Start so that it is there when the view looks up its texts. The
        // configured text itself is the key: "OK" becomes "Einverstanden", while "Terms" has no
        // entry and is shown as it stands.
        Core.Services.Register<ILocalizationService, Translations>("Localization", () => new Translations(new Dictionary<string, string>
        {
            ["Important Notice"] = "Wichtiger Hinweis",
            ["OK"] = "Einverstanden",
        }));
        var popup = Start(nodes: Screen);

        // The task is left pending on purpose: the request is recorded during the call to Show,
        // without a frame or an acknowledgement.
        _ = Show(new PrivacyPolicyView(), PrivacyPolicy);

        var request = Assert.Single(popup.Requests);
        Assert.Equal(("Wichtiger Hinweis", "Playing means you accept both.", "Terms", "Privacy", "Einverstanden"),
            (request.Title, request.Description, request.TermsOfServiceLabel, request.PrivacyPolicyLabel, request.AcknowledgeLabel));
        Assert.Equal("https://legal.example.com/terms", request.TermsOfServiceUrl);
    }

    [Fact]
    public void Without_its_node_the_dialog_shows_the_default_texts_and_pauses_the_game()
    {
        var popup = Start();

        _ = Show(new PrivacyPolicyView(), PrivacyPolicy);

        // The links have no default and arrive as null, while each text has one.
        Assert.Equal(
            new PrivacyPopupRequest(
                "Important Notice",
                "I confirm I have read and accept the Privacy Policy and Terms of Service.",
                "Terms of Service",
                "Privacy Policy",
                "Accept & Continue",
                null,
                null),
            Assert.Single(popup.Requests));
        Assert.True(popup.PauseGameWhenDisplayingPopup);
        Assert.Equal(0f, launch.Runtime.Time.TimeScale);
        Assert.Contains("Could not find property tree data under core.default_pp_screen. Defaulting values!", launch.Logged(LogLevel.Warning));
    }

    [Fact]
    public void Without_the_popup_plugin_the_view_reports_an_error_at_once_instead_of_waiting_forever()
    {
        Start(withPlugin: false, nodes: Screen);
        var view = new PrivacyPolicyView();

        // With no plugin, nothing would ever report a close, so the view has to give up by itself.
        // The limit of one frame makes a wait fail the test.
        var result = launch.Await(Show(view, PrivacyPolicy), maxFrames: 1);

        Assert.False(result.IsSuccessful);
        Assert.Contains("com.varnel.privacy.PrivacyPopup", result.Error, StringComparison.Ordinal);
        Assert.False(view.IsShowing);
        // The receiver has to be gone after a failure too, or a leftover with the same name could
        // take the messages meant for a later dialog.
        Assert.Null(launch.Runtime.FindObject(PrivacyPolicyView.ProxyObjectName));
        Assert.Contains(launch.Logged(LogLevel.Error), m => m.StartsWith("PrivacyPolicyView Show could not show the privacy policy popup", StringComparison.Ordinal));
    }

    [Fact]
    public void The_receiver_lives_under_the_persistent_proxy_parent_while_the_dialog_is_open()
    {
        Start(nodes: Screen);

        // Not acknowledged, because the receiver exists only while the dialog is open.
        _ = Show(new PrivacyPolicyView(), PrivacyPolicy);

        var receiver = launch.Runtime.FindObject(PrivacyPolicyView.ProxyObjectName);
        Assert.NotNull(receiver);
        // Checks the parent by name, since the receiver must sit under the shared proxy parent and
        // not at the top of the scene.
        Assert.Equal(NativeProxyUtility.ParentName, receiver.Transform.Parent?.Name);
        Assert.NotNull(receiver.GetComponent<PrivacyPolicyViewController>());
    }
}
